/*
 * Finds an event's declarations by object type or type name, with null for no match.
 */
namespace Quillmere.Parlix;

public interface ISceneReferenceInfoListCollection
{
    ISceneReferenceInfoList? GetListForTypeName(Type type);

    ISceneReferenceInfoList? GetListForTypeName(string typeName);

    ISceneReferenceInfo? GetInfoForType(Type type, string id);
}
