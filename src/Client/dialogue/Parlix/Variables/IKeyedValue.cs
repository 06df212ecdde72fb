namespace Quillmere.Parlix;

/// <summary>A named variable as the authoring tool labels it.</summary>
public interface IKeyedValue
{
    string Label { get; set; }
}
