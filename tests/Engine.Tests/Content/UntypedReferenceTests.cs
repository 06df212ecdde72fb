/*
 * Checks references stored in fields declared as plain object, where the field type cannot say
 * what to expect. SlotHolder keeps a list of NamedSlot, and the JSON fills each slot with a "ref",
 * an "asset" or null. One test builds a tree and compares identities; the other expects a bad id
 * to be refused with its path.
 */
using Engine.Content;
using Engine.Core;
using Engine.Tests.Core;

namespace Engine.Tests.Content;

[Serializable]
public sealed class NamedSlot
{
    public string Name = "";
    /// <summary>
    /// With no declared type to convert to, the id decides: an object's id yields the GameObject
    /// and a component's id yields that component.
    /// </summary>
    public object? Obj;
}

public sealed class SlotHolder : Behaviour
{
    public List<NamedSlot> Slots = new();
}

[Collection(EngineStateCollection.Name)]
public sealed class UntypedReferenceTests : EngineTest
{
    static UntypedReferenceTests() => ContentTypes.Register<SlotHolder>("SlotHolder");

    [Fact]
    public void ObjectTypedFieldsTakeComponentsObjectsAndAssets()
    {
        const string json = """
        { "objects": [ { "name": "Root", "id": 1, "components": [
            { "type": "SlotHolder", "fields": { "Slots": [
                { "Name": "self", "Obj": { "ref": 1 } },
                { "Name": "marker", "Obj": { "ref": 3 } },
                { "Name": "icon", "Obj": { "asset": "ui/icon.png" } },
                { "Name": "none", "Obj": null } ] } } ],
          "children": [ { "name": "Child", "components": [ { "type": "Marker", "id": 3 } ] } ] } ] }
        """;
        var icon = new Texture("icon");
        // Instantiate returns the created roots, and this document has one.
        var root = ContentDocument.Parse(json, "slots.prefab").Instantiate(null, new ContentAssetTable().Add("ui/icon.png", icon))[0];
        var slots = root.GetComponent<SlotHolder>()!.Slots;
        Assert.Same(root, slots[0].Obj);
        Assert.Same(root.Transform.Find("Child")!.GameObject.GetComponent<Marker>(), slots[1].Obj);
        Assert.Same(icon, slots[2].Obj);
        Assert.Null(slots[3].Obj);
    }

    [Fact]
    public void UnknownIdInAnObjectTypedFieldNamesThePath()
    {
        const string json = """{ "objects": [ { "name": "Root", "components": [ { "type": "SlotHolder", "fields": { "Slots": [ { "Obj": { "ref": 9 } } ] } } ] } ] }""";
        // Thrown by Parse, so ids are checked even where the field accepts any type.
        var error = Assert.Throws<ContentException>(() => ContentDocument.Parse(json, "slots.prefab"));
        Assert.Contains("Slots[0].Obj", error.Message);
    }
}
