using Engine.Core;

namespace Quillmere;

/// <summary>A list the authoring tool edits in place: add, remove, fill from dropped objects, name each entry.</summary>
public interface IFoldoutCollection
{
    int Count { get; }

    void AddNew();

    void RemoveAt(int index);

    void SetRange(EngineObject[] objects);

    string? ElementDisplayName(int index);
}
