/*
 * Checks how ResourceManager loads, shares, chains and releases operations, with two fake
 * providers in place of real loading. A location names its provider by id and lists its
 * dependencies, and the providers' logs show what was loaded or released. xUnit creates the class
 * anew for each test, so manager and logs start empty, but the exception handler is static and has
 * to be restored by the test that replaces it.
 */
using Engine.Assets;

namespace Engine.Tests.Assets;

[Collection(ResourceFrameworkCollection.Name)]
public class ResourceManagerTests
{
    private readonly ResourceManager _rm = new();
    private readonly FakeProvider _bundles = new("bundle");
    private readonly FakeProvider _assets = new("asset");

    public ResourceManagerTests()
    {
        _rm.ResourceProviders.Add(_bundles);
        _rm.ResourceProviders.Add(_assets);
    }

    /// <summary>
    /// Key and internal id differ for bundles: "b" is the key while logs and failures use "b.ab".
    /// The third argument has to equal the id of a registered provider.
    /// </summary>
    private static ResourceLocationBase Bundle(string name) => new(name, name + ".ab", "bundle", typeof(object));
    private static ResourceLocationBase Asset(string name, params IResourceLocation[] deps) => new(name, name, "asset", typeof(object), deps);

    [Fact]
    public void Dependencies_load_first_and_their_results_reach_the_provider_in_order()
    {
        var h = _rm.ProvideResource<string>(Asset("a", Bundle("b1"), Bundle("b2")));

        Assert.Equal(AsyncOperationStatus.Succeeded, h.Status);
        Assert.Equal("value:a", h.Result);
        Assert.Equal(["provide b1.ab deps=[]", "provide b2.ab deps=[]"], _bundles.Log);
        Assert.Equal(["provide a deps=[value:b1.ab,value:b2.ab]"], _assets.Log);
    }

    /// <summary>
    /// Asset builds a new location object on each call, so sharing rests on equal content and not
    /// on the same instance.
    /// </summary>
    [Fact]
    public void Two_loads_share_one_operation_and_the_last_release_unloads_asset_then_bundle()
    {
        var bundle = Bundle("b");
        var first = _rm.ProvideResource<string>(Asset("a", bundle));
        var second = _rm.ProvideResource<string>(Asset("a", bundle));

        Assert.Equal(first, second);
        Assert.Equal(2, first.ReferenceCount);
        Assert.Single(_assets.Log);

        // Takes the count from 2 to 1, so the operation both handles refer to must stay valid and
        // loaded.
        first.Release();
        Assert.True(second.IsValid);
        Assert.DoesNotContain(_assets.Log, l => l.StartsWith("release"));

        second.Release();
        Assert.False(second.IsValid);
        Assert.Equal("release a", _assets.Log[^1]);
        Assert.Equal("release b.ab", _bundles.Log[^1]);
        Assert.Equal(0, _rm.OperationCacheCount);
    }

    /// <summary>
    /// Each asset holds its own reference to the one bundle operation, so releasing the first must
    /// not unload it.
    /// </summary>
    [Fact]
    public void A_bundle_shared_by_two_assets_stays_until_both_are_released()
    {
        var bundle = Bundle("b");
        var a = _rm.ProvideResource<string>(Asset("a", bundle));
        var c = _rm.ProvideResource<string>(Asset("c", bundle));
        Assert.Single(_bundles.Log, l => l.StartsWith("provide"));

        a.Release();
        Assert.DoesNotContain("release b.ab", _bundles.Log);
        c.Release();
        Assert.Contains("release b.ab", _bundles.Log);
    }

    [Fact]
    public void A_failed_dependency_fails_the_dependant_without_calling_its_provider()
    {
        // The internal id of Bundle("broken"), which is what the provider compares.
        _bundles.Failing.Add("broken.ab");
        var reported = new List<Exception>();
        var previous = ResourceManager.ExceptionHandler;
        // Replaced to collect the report of the failure, and put back in the finally block since
        // the handler is shared by every manager.
        ResourceManager.ExceptionHandler = (_, e) => reported.Add(e);
        try
        {
            var h = _rm.ProvideResource<string>(Asset("a", Bundle("broken")));

            Assert.Equal(AsyncOperationStatus.Failed, h.Status);
            Assert.Null(h.Result);
            // The provider's message may sit in an inner exception of the dependant's own error,
            // so the whole chain is searched.
            Assert.Contains("cannot load broken.ab", FullMessage(h.OperationException));
            Assert.Empty(_assets.Log);
            Assert.NotEmpty(reported);
        }
        finally { ResourceManager.ExceptionHandler = previous; }
    }

    [Fact]
    public void A_deferred_load_completes_later_and_completion_subscribed_afterwards_fires_at_once()
    {
        var deferred = new FakeProvider("slow", deferred: true);
        _rm.ResourceProviders.Add(deferred);
        var h = _rm.ProvideResource<string>(new ResourceLocationBase("x", "x", "slow", typeof(object)));
        var seen = new List<string?>();
        h.Completed += d => seen.Add("early:" + d.Result);

        Assert.False(h.IsDone);
        deferred.FinishPending();
        // Subscribed when the result is already there, so the callback has to run inside this
        // statement: nothing else happens before the check.
        h.Completed += d => seen.Add("late:" + d.Result);

        Assert.Equal(["early:value:x", "late:value:x"], seen);
        Assert.True(h.Task.IsCompleted);
    }

    /// <summary>
    /// The handle is dropped while the provider still works on it. The value that arrives
    /// afterwards has no holder, so it must go back to the provider's Release or it would leak.
    /// </summary>
    [Fact]
    public void Releasing_before_a_deferred_provider_finishes_hands_the_late_result_back()
    {
        var deferred = new FakeProvider("slow", deferred: true);
        _rm.ResourceProviders.Add(deferred);
        var h = _rm.ProvideResource<string>(new ResourceLocationBase("x", "x", "slow", typeof(object)));
        h.Release();
        deferred.FinishPending();

        Assert.Equal("release x", deferred.Log[^1]);
        Assert.Equal(0, _rm.OperationCacheCount);
    }

    [Fact]
    public void A_result_of_the_wrong_type_fails_the_operation()
    {
        // An int where the caller asked for a string: the provider itself succeeds and the
        // operation fails on the conversion.
        _assets.Produce = _ => 42;
        var h = _rm.ProvideResource<string>(Asset("a"));
        Assert.Equal(AsyncOperationStatus.Failed, h.Status);
        Assert.Contains("cannot be converted", h.OperationException!.Message);
    }

    /// <summary>
    /// The error is carried by the handle, so callers check one place and need no catch around the
    /// request.
    /// </summary>
    [Fact]
    public void An_unknown_provider_id_gives_a_failed_handle()
    {
        var h = _rm.ProvideResource<string>(new ResourceLocationBase("x", "x", "nobody", typeof(object)));
        Assert.Equal(AsyncOperationStatus.Failed, h.Status);
        Assert.IsType<UnknownResourceProviderException>(h.OperationException);
    }

    [Fact]
    public void A_chain_waits_for_its_dependency_and_takes_the_outcome_of_the_operation_it_starts()
    {
        var deferred = new FakeProvider("slow", deferred: true);
        _rm.ResourceProviders.Add(deferred);
        var start = _rm.ProvideResource<string>(new ResourceLocationBase("s", "s", "slow", typeof(object)));
        // The callback runs once the first load is done and uses its result: "value:s" leads to
        // the asset "after-value:s", whose own value is "value:after-value:s".
        var chain = _rm.CreateChainOperation<string, string>(start, s => _rm.ProvideResource<string>(Asset("after-" + s.Result)));

        Assert.False(chain.IsDone);
        Assert.Empty(_assets.Log);
        deferred.FinishPending();
        Assert.Equal("value:after-value:s", chain.Result);

        // Releasing the chain unloads both loads although the test does not release the first
        // handle itself, so the chain has taken over that reference.
        chain.Release();
        Assert.Equal("release after-value:s", _assets.Log[^1]);
        Assert.Equal("release s", deferred.Log[^1]);
    }

    [Fact]
    public void A_group_load_collects_every_result_calls_back_per_item_and_fails_when_one_fails()
    {
        var seen = new List<string>();
        var ok = _rm.ProvideResources<string>([Asset("a"), Asset("b")], seen.Add);
        Assert.Equal(["value:a", "value:b"], ok.Result);
        Assert.Equal(["value:a", "value:b"], seen);

        // "a" still loads; a single failing member is enough to fail the whole group.
        _assets.Failing.Add("c");
        var bad = _rm.ProvideResources<string>([Asset("a"), Asset("c")]);
        Assert.Equal(AsyncOperationStatus.Failed, bad.Status);
    }

    [Fact]
    public async Task Awaiting_a_handle_gives_its_result()
    {
        var h = _rm.ProvideResource<string>(Asset("a"));
        Assert.Equal("value:a", await h);
    }

    [Fact]
    public void Destroyed_fires_once_when_the_last_holder_releases()
    {
        var h = _rm.ProvideResource<string>(Asset("a"));
        int destroyed = 0;
        h.Destroyed += _ => destroyed++;
        // Raises the count to 2, so the first release below must not destroy the operation. Once
        // the second has, a further release throws.
        h.Acquire();
        h.Release();
        Assert.Equal(0, destroyed);
        h.Release();
        Assert.Equal(1, destroyed);
        Assert.Throws<InvalidOperationException>(() => _rm.Release(h));
    }

    private static string FullMessage(Exception? e)
    {
        var parts = new List<string>();
        for (; e != null; e = e.InnerException) parts.Add(e.Message);
        return string.Join(" | ", parts);
    }
}

/// <summary>
/// Keeps these tests from running alongside other collections, since they replace static state such
/// as the exception handler.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ResourceFrameworkCollection
{
    public const string Name = "Resource framework statics";
}
