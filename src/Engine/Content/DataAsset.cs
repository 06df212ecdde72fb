using Engine.Core;

namespace Engine.Content;

/// <summary>Base of data assets: named records of saved fields that content files describe.</summary>
public abstract class DataAsset : EngineObject
{
    private string _name = string.Empty;

    public override string Name { get => _name; set => _name = value ?? string.Empty; }

    /// <summary>Called once after the content set every field.</summary>
    protected internal virtual void OnLoaded() { }
}
