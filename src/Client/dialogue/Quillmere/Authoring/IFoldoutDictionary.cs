namespace Quillmere;

/// <summary>A keyed list the authoring tool edits in place.</summary>
public interface IFoldoutDictionary<TKey, TValue>
{
    List<TValue> Values { get; }

    TValue AddNew(TKey key);

    TValue? Element(TKey key);
}
