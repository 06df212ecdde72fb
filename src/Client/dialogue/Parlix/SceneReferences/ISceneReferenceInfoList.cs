namespace Quillmere.Parlix;

/// <summary>The references of one object type an event declares.</summary>
public interface ISceneReferenceInfoList : IEnumerable<ISceneReferenceInfo>
{
    string ReferenceTypeName { get; }

    ISceneReferenceInfo? GetInfoById(string id);
}
