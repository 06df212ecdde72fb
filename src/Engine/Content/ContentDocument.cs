/*
 * Turns a JSON object tree into game objects in two stages. Parse converts the text to ObjectNode
 * and ComponentNode records, collects their ids, and runs a Checker over the components' fields so
 * that bad values and references surface before any scene object exists. Build, which the
 * instantiating methods share, walks the same nodes later: it creates objects and components, sets
 * fields through a Resolver that maps ids to the new instances, and activates the roots last.
 * Building leaves the nodes unchanged, so one document can be instantiated repeatedly.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// A parsed and checked object-tree file (a template or a scene):
/// <code>
/// { "objects": [ { "name": "Root", "id": 1, "active": true, "layer": 0, "tag": "Untagged",
///                  "position": [0,0,0], "rotation": [0,0,0] (degrees) or [x,y,z,w], "scale": [1,1,1],
///                  "components": [ { "type": "RegisteredName", "id": 2, "enabled": true, "fields": { ... } } ],
///                  "children": [ ... ] } ] }
/// </code>
/// Field values: numbers, strings, booleans, enum names, arrays, objects for records, structs also as arrays in
/// field order; {"ref": id} for an object or component of the same file, {"asset": "key"} for an asset, null.
/// Every type, field, value and reference is checked at <see cref="Parse"/>; faults name the file and JSON path.
/// </summary>
public sealed class ContentDocument
{
    private readonly List<ObjectNode> _roots;
    /// <summary>
    /// Holds just the nodes that declare an id. Objects and components share this one number space.
    /// </summary>
    private readonly Dictionary<long, Node> _ids;

    private ContentDocument(string fileName, List<ObjectNode> roots, Dictionary<long, Node> ids, List<string> assetKeys)
    {
        FileName = fileName;
        _roots = roots;
        _ids = ids;
        AssetKeys = assetKeys;
    }

    public string FileName { get; }

    public int RootCount => _roots.Count;

    public string RootName(int index) => _roots[index].Name;

    /// <summary>Every asset key the file refers to, in order of appearance, without repeats.</summary>
    public IReadOnlyList<string> AssetKeys { get; }

    private abstract record Node(string Path);

    /// <summary>
    /// Components and Children are the same list instances that ParseObject goes on filling after
    /// it has constructed the node.
    /// </summary>
    private sealed record ObjectNode(
        string Path, string Name, bool Active, int Layer, string Tag, Vector3 Position, Quaternion Rotation, Vector3 Scale,
        List<ComponentNode> Components, List<ObjectNode> Children) : Node(Path);

    /// <summary>
    /// Fields is null when the file gives none; otherwise it is a view into the parsed
    /// JsonDocument, read again at each build.
    /// </summary>
    private sealed record ComponentNode(string Path, Type Type, bool Enabled, JsonElement? Fields, ObjectNode? Owner) : Node(Path)
    {
        /// <summary>
        /// Redeclared with a setter because a positional property is init-only, and ParseObject
        /// assigns the owner after the component has been parsed.
        /// </summary>
        public ObjectNode? Owner { get; set; } = Owner;
    }

    public static ContentDocument Parse(string json, string fileName)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new ContentException(fileName, $"line {e.LineNumber + 1}", $"not valid JSON: {e.Message}", e); }
        // The JsonDocument must stay undisposed: the component nodes keep JsonElements that read
        // from it, and Build uses them long after Parse has returned.
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw new ContentException(fileName, "$", "expected an object with an \"objects\" array");

        var ids = new Dictionary<long, Node>();
        var roots = new List<ObjectNode>();
        int i = 0;
        // The whole tree is parsed before any reference is checked, so ids is complete and a
        // component may refer to an object that comes later in the file.
        foreach (var o in objects.EnumerateArray()) roots.Add(ParseObject(o, $"objects[{i++}]", fileName, ids));

        // Check every value and reference once, without creating anything.
        var keys = new List<string>();
        // The checker appends to keys while CheckTree runs; the same list then becomes AssetKeys.
        var checker = new Checker(fileName, ids, keys);
        foreach (var r in roots) CheckTree(r, checker);
        return new ContentDocument(fileName, roots, ids, keys);
    }

    /// <summary>
    /// Visits an object's components before its children, depth first, which fixes the order of
    /// AssetKeys and which of several faults is reported.
    /// </summary>
    private static void CheckTree(ObjectNode node, Checker checker)
    {
        foreach (var c in node.Components) checker.Check(c);
        foreach (var child in node.Children) CheckTree(child, checker);
    }

    private static ObjectNode ParseObject(JsonElement e, string path, string file, Dictionary<long, Node> ids)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ContentException(file, path, "an object entry must be a JSON object");
        // Unknown names are faults rather than ignored, so a misspelt "postion" cannot silently
        // leave an object at its default place. A new object property must be added to this set as
        // well as read below.
        var known = new HashSet<string> { "name", "id", "active", "layer", "tag", "position", "rotation", "scale", "components", "children" };
        foreach (var p in e.EnumerateObject())
            if (!known.Contains(p.Name)) throw new ContentException(file, $"{path}.{p.Name}", $"unknown object property \"{p.Name}\"");

        // The types read here are plain values that never lead to a reference, so the resolver is
        // one that throws if it is called.
        var reader = new ContentValueReader(file, NoReferences.Instance);
        // A missing name gives "GameObject", while an explicit null gives an empty name.
        string name = e.TryGetProperty("name", out var n) ? (string?)reader.Read(n, typeof(string), $"{path}.name") ?? "" : "GameObject";
        // Missing means active; an explicit null is a fault, because the reader accepts just true
        // or false for a bool.
        bool active = !e.TryGetProperty("active", out var a) || (bool)reader.Read(a, typeof(bool), $"{path}.active")!;
        int layer = e.TryGetProperty("layer", out var l) ? (int)reader.Read(l, typeof(int), $"{path}.layer")! : 0;
        // The cast to uint covers both ends in one comparison: -1 becomes 4294967295, which is
        // above 31.
        if ((uint)layer > 31) throw new ContentException(file, $"{path}.layer", $"layer {layer} is outside 0..31");
        string tag = e.TryGetProperty("tag", out var t) ? (string?)reader.Read(t, typeof(string), $"{path}.tag") ?? "Untagged" : "Untagged";
        var position = e.TryGetProperty("position", out var pos) ? (Vector3)reader.Read(pos, typeof(Vector3), $"{path}.position")! : Vector3.Zero;
        var scale = e.TryGetProperty("scale", out var sc) ? (Vector3)reader.Read(sc, typeof(Vector3), $"{path}.scale")! : Vector3.One;
        var rotation = Quaternion.Identity;
        if (e.TryGetProperty("rotation", out var rot))
        {
            // The array length picks the form: three numbers are Euler angles, anything else is
            // read as a quaternion. Normalizing lets a file give unscaled values, so [0,0,0,2]
            // becomes [0,0,0,1].
            rotation = rot.ValueKind == JsonValueKind.Array && rot.GetArrayLength() == 3
                ? EulerAngles.ToQuaternion((Vector3)reader.Read(rot, typeof(Vector3), $"{path}.rotation")!)
                : Quaternion.Normalize((Quaternion)reader.Read(rot, typeof(Quaternion), $"{path}.rotation")!);
        }

        var components = new List<ComponentNode>();
        var children = new List<ObjectNode>();
        var node = new ObjectNode(path, name, active, layer, tag, position, rotation, scale, components, children);
        // Registered before its components and children, so if a child repeats its parent's id,
        // the fault is placed at the child and names the parent's path as the first use.
        Identify(e, path, file, ids, node);

        if (e.TryGetProperty("components", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array) throw new ContentException(file, $"{path}.components", "must be an array");
            int i = 0;
            foreach (var c in list.EnumerateArray())
            {
                var component = ParseComponent(c, $"{path}.components[{i++}]", file, ids);
                // Set here because ParseComponent has no access to the object node.
                component.Owner = node;
                components.Add(component);
            }
        }
        if (e.TryGetProperty("children", out var kids))
        {
            if (kids.ValueKind != JsonValueKind.Array) throw new ContentException(file, $"{path}.children", "must be an array");
            int i = 0;
            foreach (var c in kids.EnumerateArray()) children.Add(ParseObject(c, $"{path}.children[{i++}]", file, ids));
        }
        return node;
    }

    private static ComponentNode ParseComponent(JsonElement e, string path, string file, Dictionary<long, Node> ids)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ContentException(file, path, "a component entry must be a JSON object");
        foreach (var p in e.EnumerateObject())
            if (p.Name is not ("type" or "id" or "enabled" or "fields")) throw new ContentException(file, $"{path}.{p.Name}", $"unknown component property \"{p.Name}\"");
        if (!e.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            throw new ContentException(file, path, "a component needs a \"type\" name");
        var name = typeName.GetString()!;
        // Data assets are registered in the same table, so a known name must also prove to be a
        // Component.
        if (!ContentTypes.TryResolve(name, out var type) || !typeof(Component).IsAssignableFrom(type))
            throw new ContentException(file, $"{path}.type", $"unknown component type \"{name}\"");
        // Everything except false counts as true for the moment; the next check rejects values
        // that are not booleans.
        bool enabled = !e.TryGetProperty("enabled", out var en) || en.ValueKind != JsonValueKind.False;
        if (e.TryGetProperty("enabled", out en) && en.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw new ContentException(file, $"{path}.enabled", "must be true or false");
        // A missing "fields" becomes null and is skipped later, whereas "fields": null is kept as
        // an element and rejected by SetFields.
        JsonElement? fields = e.TryGetProperty("fields", out var f) ? f : null;
        var node = new ComponentNode(path, type, enabled, fields, null);
        Identify(e, path, file, ids, node);
        return node;
    }

    private static void Identify(JsonElement e, string path, string file, Dictionary<long, Node> ids, Node node)
    {
        // Ids are optional; a node without one simply cannot be the target of a "ref".
        if (!e.TryGetProperty("id", out var id)) return;
        if (id.ValueKind != JsonValueKind.Number || !id.TryGetInt64(out var value)) throw new ContentException(file, $"{path}.id", "an id must be an integer");
        if (ids.TryGetValue(value, out var other)) throw new ContentException(file, $"{path}.id", $"id {value} is already used at {other.Path}");
        ids[value] = node;
    }

    /// <summary>Creates the file's objects under <paramref name="parent"/> (or as roots of the active scene) and wakes them.</summary>
    public GameObject[] Instantiate(Transform? parent = null, IContentAssets? assets = null) => Build(parent, assets);

    /// <summary>The first (usually only) root, for template files.</summary>
    public GameObject InstantiateTemplate(Transform? parent = null, IContentAssets? assets = null)
    {
        // Tested before building, so a wrong file leaves nothing behind in the scene.
        if (_roots.Count != 1) throw new ContentException(FileName, "objects", $"a template has exactly one root object, this file has {_roots.Count}");
        return Instantiate(parent, assets)[0];
    }

    /// <summary>
    /// Loads the template as a dormant object tree that never wakes and no lookup finds: the "template asset" that
    /// <see cref="EngineObject.Instantiate{T}"/> copies into the scene.
    /// </summary>
    public GameObject LoadAsTemplateObject(IContentAssets? assets = null)
    {
        if (_roots.Count != 1) throw new ContentException(FileName, "objects", $"a template has exactly one root object, this file has {_roots.Count}");
        // Build runs inside BuildInto with no parent, so the root is created while the template
        // store is the target.
        return SceneManager.BuildInto(SceneManager.TemplateStore, () => Build(null, assets))[0];
    }

    /// <summary>
    /// Works in three passes whose order matters: create every object and component, set the
    /// fields, then activate. References may point forward or into another root, so every target
    /// must exist before the first field is read.
    /// </summary>
    private GameObject[] Build(Transform? parent, IContentAssets? assets)
    {
        // Nodes are records, which compare by value; comparing by reference makes the key the node
        // itself and avoids hashing all its members.
        var built = new Dictionary<Node, EngineObject>(ReferenceEqualityComparer.Instance);
        var roots = new GameObject[_roots.Count];
        try
        {
            for (int i = 0; i < roots.Length; i++)
            {
                roots[i] = new GameObject(_roots[i].Name);
                roots[i].SetActive(false); // nothing wakes before every field is set
                // With worldPositionStays false, the position, rotation and scale that BuildTree
                // sets are relative to the given parent.
                if (parent is not null) roots[i].Transform.SetParent(parent, worldPositionStays: false);
                BuildTree(_roots[i], roots[i], built);
            }
            var reader = new ContentValueReader(FileName, new Resolver(this, built, assets));
            // Object nodes are in the map only as reference targets; just component nodes that
            // have fields are handled here.
            foreach (var (node, obj) in built)
                if (node is ComponentNode { Fields: { } fields } c) reader.SetFields(obj, fields, $"{c.Path}.fields");
        }
        catch
        {
            // A fault, such as an asset that cannot be resolved, undoes the partial build. Entries
            // are still null for roots that were not reached.
            foreach (var r in roots) if (r is not null) EngineObject.DestroyImmediate(r);
            throw;
        }
        // Each root gets the state from the file only now, so one marked inactive stays inactive.
        for (int i = 0; i < roots.Length; i++) roots[i].SetActive(_roots[i].Active);
        return roots;
    }

    private static void BuildTree(ObjectNode node, GameObject go, Dictionary<Node, EngineObject> built)
    {
        // Recorded for every node, with or without an id, since the field pass in Build also finds
        // its components through this map.
        built[node] = go;
        go.Layer = node.Layer;
        go.Tag = node.Tag;
        go.Transform.LocalPosition = node.Position;
        go.Transform.LocalRotation = node.Rotation;
        go.Transform.LocalScale = node.Scale;
        foreach (var c in node.Components)
        {
            var component = go.AddComponent(c.Type);
            // The flag takes effect only on Behaviour types; for other components it is checked
            // and then not applied.
            if (component is Behaviour b) b.Enabled = c.Enabled;
            built[c] = component;
        }
        foreach (var childNode in node.Children)
        {
            var child = new GameObject(childNode.Name);
            // The child has no components yet and joins the inactive root on the next line, before
            // BuildTree adds any. Its own flag can therefore be set at once without waking
            // anything.
            child.SetActive(childNode.Active);
            child.Transform.SetParent(go.Transform, worldPositionStays: false);
            BuildTree(childNode, child, built);
        }
    }

    /// <summary>What a reference to <paramref name="target"/> gives a field of <paramref name="fieldType"/>, by node kind.</summary>
    private static string? WhyIncompatible(Node target, Type fieldType)
    {
        // Null means compatible. These three types accept any target, because Fit can always give
        // the game object, its transform or the target itself.
        if (fieldType == typeof(GameObject) || fieldType == typeof(Transform) || fieldType == typeof(EngineObject)) return null;
        if (target is ComponentNode c)
            return fieldType.IsAssignableFrom(c.Type) ? null : $"refers to a {ContentValueReader.TypeName(c.Type)}, not a {fieldType.Name}";
        var o = (ObjectNode)target;
        // A reference to an object also fits a component field if one of the components listed for
        // it has a suitable type; Fit then fetches it with GetComponent.
        foreach (var comp in o.Components) if (fieldType.IsAssignableFrom(comp.Type)) return null;
        return $"refers to object \"{o.Name}\", which has no {fieldType.Name}";
    }

    /// <summary>
    /// Gives the instance that a field can hold, following the same cases as WhyIncompatible; the
    /// two must change together. A component target with a GameObject field gives the object that
    /// carries it.
    /// </summary>
    private static object Fit(EngineObject obj, Type fieldType)
    {
        var go = obj as GameObject ?? ((Component)obj).GameObject;
        if (fieldType == typeof(GameObject)) return go;
        if (fieldType == typeof(Transform)) return go.Transform;
        if (fieldType.IsInstanceOfType(obj)) return obj;
        // Reached for a game object whose field wants a component. The check at Parse has
        // established that the file lists a matching one, hence the null-forgiving operator.
        return go.GetComponent(fieldType)!;
    }

    private sealed class Resolver(ContentDocument doc, Dictionary<Node, EngineObject> built, IContentAssets? assets) : IReferenceResolver
    {
        /// <summary>
        /// Both lookups index directly: Checker has already proved that the id exists, and Build
        /// has created every node before fields are read.
        /// </summary>
        public object? ResolveReference(long id, Type type, string path) => Fit(built[doc._ids[id]], type);

        public object? ResolveAsset(string key, Type type, string path)
        {
            // Parse only collects asset keys, so a missing source or an unknown asset first shows
            // up here, while building.
            if (assets is null) throw new ContentException(doc.FileName, path, $"asset \"{key}\" cannot be resolved: no asset source was given");
            return assets.Resolve(key, type) ?? throw new ContentException(doc.FileName, path, $"asset \"{key}\" ({type.Name}) not found");
        }
    }

    /// <summary>
    /// Runs the real reader against throwaway objects, so checking and building accept exactly the
    /// same field syntax.
    /// </summary>
    private sealed class Checker(string fileName, Dictionary<long, Node> ids, List<string> keys) : IReferenceResolver
    {
        public void Check(ComponentNode c)
        {
            if (c.Fields is not { } fields) return;
            var reader = new ContentValueReader(fileName, this);
            // Allocated without running a constructor, so checking a component type does not
            // create a working component.
            var probe = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(c.Type);
            reader.SetFields(probe, fields, $"{c.Path}.fields");
        }

        public object? ResolveReference(long id, Type type, string path)
        {
            if (!ids.TryGetValue(id, out var target)) throw new ContentException(fileName, path, $"reference to id {id}, which no object or component in this file has");
            if (WhyIncompatible(target, type) is { } why) throw new ContentException(fileName, path, why);
            // Null is stored in the probe's field; only the checks above matter.
            return null;
        }

        public object? ResolveAsset(string key, Type type, string path)
        {
            // The Contains test keeps the first appearance of each key and drops repeats.
            if (!keys.Contains(key)) keys.Add(key);
            return null;
        }
    }

    /// <summary>
    /// A call here would be a programming error, not a fault in the file, hence
    /// InvalidOperationException instead of ContentException.
    /// </summary>
    private sealed class NoReferences : IReferenceResolver
    {
        public static readonly NoReferences Instance = new();

        public object? ResolveReference(long id, Type type, string path) => throw new InvalidOperationException();

        public object? ResolveAsset(string key, Type type, string path) => throw new InvalidOperationException();
    }
}
