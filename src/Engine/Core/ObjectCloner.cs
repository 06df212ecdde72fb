/*
 * Clones in two passes joined by one map from each source object to its copy. BuildTree first
 * recreates the objects and components under an inactive root and fills the map; CopyFields then
 * fills the components' saved fields, with CopyValue redirecting references through the map. Only
 * after that does Clone restore the root's active flag, which can wake the copy.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>
/// Deep copy of a scene object tree: every object, component and saved field. References to objects and components
/// inside the copied tree point to their copies; references outside it, and assets, are kept. The copy wakes after
/// all its fields are set.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Given a component, copies its whole owning object with the children and returns the matching
    /// component of the copy.
    /// </summary>
    public static T Clone<T>(T original, Transform? parent) where T : EngineObject
    {
        var sourceRoot = original switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"cannot copy a {original.GetType().Name}", nameof(original)),
        };

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copyRoot = new GameObject(sourceRoot.Name);
        copyRoot.SetActive(false); // nothing wakes until every field is in place
        if (parent is not null) copyRoot.Transform.SetParent(parent, worldPositionStays: false);
        BuildTree(sourceRoot, copyRoot, map);

        // Runs only once the map is complete, because a field may point to an object further down
        // the tree, such as a parent's field holding its child.
        foreach (var (source, copy) in map)
        {
            // Transforms are skipped because BuildTree has already set their local values and
            // parents.
            if (source is Component sc && source is not Transform) CopyFields(sc, copy, map);
        }

        copyRoot.SetActive(sourceRoot.ActiveSelf);
        return (T)map[original];
    }

    private static void BuildTree(GameObject source, GameObject copy, Dictionary<EngineObject, EngineObject> map)
    {
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Layer = source.Layer;
        copy.Tag = source.Tag;
        var st = source.Transform;
        copy.Transform.LocalPosition = st.LocalPosition;
        copy.Transform.LocalRotation = st.LocalRotation;
        copy.Transform.LocalScale = st.LocalScale;

        foreach (var component in source.Components)
        {
            if (component is Transform || component.IsDestroyed) continue;
            var added = copy.AddComponent(component.GetType());
            if (component is Behaviour sb) ((Behaviour)added).Enabled = sb.Enabled;
            map[component] = added;
        }
        foreach (var child in source.Transform.Children)
        {
            if (child.IsDestroyed) continue;
            var childCopy = new GameObject(child.GameObject.Name);
            childCopy.SetActive(child.GameObject.ActiveSelf);
            // Attached before BuildTree adds components: under the inactive root the child is
            // inactive too, so AddComponent raises no activation callback.
            childCopy.Transform.SetParent(copy.Transform, worldPositionStays: false);
            BuildTree(child.GameObject, childCopy, map);
        }
    }

    private static void CopyFields(object source, object copy, Dictionary<EngineObject, EngineObject> map)
    {
        (source as ISavedStateCallbacks)?.OnBeforeSave();
        foreach (var field in SerializedFields.Of(source.GetType()))
            field.Set(copy, CopyValue(field.Get(source), map));
        (copy as ISavedStateCallbacks)?.OnAfterLoad();
    }

    /// <summary>
    /// Only engine objects are tracked in the map, so a list or record held by two fields becomes
    /// two separate copies.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject obj:
                return map.TryGetValue(obj, out var mapped) ? mapped : obj;
            case string:
                return value;
        }
        var type = value.GetType();
        if (SerializedFields.IsPlainValue(type)) return value;
        if (type.IsArray)
        {
            var source = (Array)value;
            var copy = Array.CreateInstance(type.GetElementType()!, source.Length);
            for (int i = 0; i < source.Length; i++) copy.SetValue(CopyValue(source.GetValue(i), map), i);
            return copy;
        }
        if (SerializedFields.IsList(type))
        {
            var source = (IList)value;
            // The count is only the initial capacity; the list starts empty and Add fills it in
            // order.
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (type.IsValueType)
        {
            // value is a fresh box of the struct; rewrite its reference fields in place.
            CopyFields(value, value, map);
            // The caller stores this box back, which writes the rewritten struct into the copied
            // field or element.
            return value;
        }
        if (!SerializedFields.IsNestedRecord(type)) return value; // an asset or other shared object
        // A non-public parameterless constructor is enough; fields that are not saved keep
        // whatever it sets.
        var nested = Activator.CreateInstance(type, nonPublic: true)!;
        CopyFields(value, nested, map);
        return nested;
    }
}
