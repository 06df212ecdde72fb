namespace Quillmere;

/// <summary>A value the authoring tool draws as a titled fold.</summary>
public interface IFoldout
{
    string Title { get; }

    bool Expanded { get; set; }
}
