/*
 * Starts the asset system in two stages. The static creator checks the locator type, registers the
 * asset providers on the facade and requests the catalog, whose location depends on the bundle
 * that holds it. The operation it returns is started with that load as its dependency, and Execute
 * then parses the catalog's bytes against the registered providers. On success the filled locator
 * and the instance and scene providers go to the facade; on bad data the operation completes with
 * the failure. The catalog handle is released either way.
 */
using ABSystem.ResourceProviders;
using Engine.Assets;
using Engine.Core;

namespace ABSystem;

/// <summary>
/// The start of the asset system: registers the providers, loads the catalog from its bundle,
/// fills the locator and installs the instance and scene providers.
/// </summary>
public sealed class InitializationOperation : AsyncOperationBase<IResourceLocator>
{
    public static readonly bool PackedPlayMode = true;
    public const byte RuntimeDataVersion = RuntimeDataReader.RuntimeDataVersion;
    public const string CatalogName = "runtimedata.bytes";

    private readonly AssetFacadeImpl m_Facade;
    private readonly AsyncOperationHandle<TextAsset> m_rtdOp;
    private readonly BundledAssetResourceLocator m_Locator;

    private InitializationOperation(AssetFacadeImpl facade, AsyncOperationHandle<TextAsset> catalog, BundledAssetResourceLocator locator)
    {
        m_Facade = facade;
        m_rtdOp = catalog;
        m_Locator = locator;
    }

    protected override string DebugName => "InitializationOperation";
    /// <summary>
    /// Execute releases the catalog handle, after which it is no longer valid; progress then reads
    /// 1 instead of querying it.
    /// </summary>
    protected override float Progress => m_rtdOp.IsValid ? m_rtdOp.PercentComplete : 1f;

    internal static AsyncOperationHandle<IResourceLocator> CreateInitializationOperation(AssetFacadeImpl facade, Type? locatorType)
    {
        var rm = facade.ResourceManager;
        locatorType ??= typeof(BundledAssetResourceLocator);
        // Checked before anything is registered, so a refused type leaves the facade as it was. A
        // null type has already become the default locator, and Activator.CreateInstance below
        // needs the parameterless constructor.
        if (!typeof(BundledAssetResourceLocator).IsAssignableFrom(locatorType) || locatorType.GetConstructor(Type.EmptyTypes) == null)
            return rm.CreateCompletedOperationWithException<IResourceLocator>(null,
                new ArgumentException($"{locatorType} is not a catalog locator type with a parameterless constructor"));

        // Execute hands the resource manager's provider list to the parser, so the providers have
        // to be registered before the catalog is read.
        facade.Diagnostics = new ResourceManagerDiagnostics(rm);
        facade.AddProvider(new SplatAssetProvider());
        facade.AddProvider(new AssetBundleLocalProvider());
        facade.AddProvider(new DulBundledAssetProvider());
        facade.AddProvider(new AssetBundleUpdateProvider());
        facade.AddProvider(new SpriteAtlasProvider());
        facade.AddProvider(new DulBundleAllAssetProvider());

        var locator = (BundledAssetResourceLocator)Activator.CreateInstance(locatorType)!;
        var catalogLocation = new ResourceLocationBase(CatalogName, CatalogName, BundledAssetResourceLocator.BundledAssetProviderName, typeof(ResourceManagerRuntimeData));
        catalogLocation.Dependencies.Add(locator.CreateAssetBundleFileLocation(CatalogName, CatalogName + ABUtils.AssetBundleSuffix,
            BundledAssetResourceLocator.AssetBundleFileProviderName));
        // The bundle dependency was added after the location was built, so the dependency hash is
        // computed once the list is complete.
        catalogLocation.ComputeDependencyHash();

        var catalog = rm.ProvideResource<TextAsset>(catalogLocation);
        EngineConsole.Log("<color=#0000FF> === ABSystem 在以 AssetBundle 模式运行,请确认已经通过 '打包工具/Builder Panel' 打过包 === </color>");
        return rm.StartOperation(new InitializationOperation(facade, catalog, locator), catalog);
    }

    /// <summary>Parses the catalog against the asset system's providers as registered now.</summary>
    /// <exception cref="InvalidDataException">Wrong version, truncated file, index out of range or an unsafe id.</exception>
    public static ResourceManagerRuntimeData readResourceManagerRuntimeData(byte[] bytes) =>
        RuntimeDataReader.Read(bytes, AssetFacade.Impl.ResourceManager.ResourceProviders);

    protected override void Execute()
    {
        var rm = m_Facade.ResourceManager;
        var text = m_rtdOp.Result;
        ResourceManagerRuntimeData? data = null;
        Exception? failure = null;
        try
        {
            // A failed load leaves no text; its own exception is passed along so the cause is not
            // lost.
            if (text == null)
                failure = new OperationException(string.Format("AssetFacade - Unable to load runtime data at location {0}.", m_rtdOp.DebugName), m_rtdOp.OperationException);
            else
            {
                data = RuntimeDataReader.Read(text.Bytes, rm.ResourceProviders);
                if (data == null) failure = new OperationException(string.Format("AssetFacade - Unable to load runtime data {0}.", m_rtdOp.DebugName));
            }
        }
        catch (InvalidDataException e)
        {
            failure = e;
        }
        finally
        {
            // The catalog's bundle goes away with its handle, whatever the parse gave.
            if (m_rtdOp.IsValid) m_rtdOp.Release();
        }

        // This branch returns before the locator and the instance and scene providers are
        // installed, so a failed start adds none of them; the asset providers registered at
        // creation stay.
        if (failure != null)
        {
            EngineConsole.LogError(failure.Message);
            rm.ClearDiagnosticCallbacks();
            Complete(null, false, failure);
            return;
        }

        ResourceManager.ExceptionHandler = null;
        rm.ClearDiagnosticCallbacks();
        // Filled before it joins the facade's list, so a lookup through that list does not meet an
        // unfilled locator.
        m_Locator.Init(data!.CatalogLocations);
        m_Facade.m_ResourceLocators.Add(m_Locator);
        m_Facade.m_InstanceProvider = new SafeInstanceProvider();
        m_Facade.SceneProvider = new SceneProvider();
        Complete(m_Locator, true, (Exception?)null);
    }
}

/// <summary>No locator knows the key.</summary>
public sealed class InvalidKeyException(object key) : Exception("No asset location was found for the key")
{
    public object Key { get; } = key;
    /// <summary>
    /// A key of hero reads: No asset location was found for the key, Key=hero.
    /// </summary>
    public override string Message => base.Message + ", Key=" + Key;
}
