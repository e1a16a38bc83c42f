/*
 * Copies engine objects in two passes. CopyTree first builds the new objects and components and
 * records each source with its copy in a map keyed by reference; CopyFields then fills the
 * component fields, and TryCopyValue consults that map for the engine references it meets. Clone
 * goes through CloneObject, which also places the copy and activates it last, while
 * CopyWithoutActivation stops once the copy has its parent and scene. Data assets have no tree, so
 * CloneAsset copies their fields alone.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Dustbound.Engine;

/// <summary>
/// Deep copies of templates. Designer-set fields are copied; references that point inside the template
/// are remapped into the copy, references outside it (assets, other objects) are kept.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Counts nested arrays, lists and records below a field, whose own value is at 0. Plain
    /// records are not entered in the map, so two records that point at each other would recurse
    /// without end if not for this limit.
    /// </summary>
    private const int MaxDepth = 10;

    /// <summary>
    /// A component is cloned by copying its whole game object and looking up its counterpart in the
    /// map. It must not be destroyed, since CopyTree leaves destroyed components out of the map.
    /// </summary>
    public static T Clone<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        switch (original)
        {
            case GameObject go:
                return (T)(EngineObject)CloneObject(go, parent, position, rotation, worldPositionStays, out _);
            case Component component:
                CloneObject(component.GameObject, parent, position, rotation, worldPositionStays, out var map);
                return (T)map[component];
            default:
                return (T)CloneAsset(original);
        }
    }

    /// <summary>A copy of a data asset or another object outside scenes: its fields copied.</summary>
    private static EngineObject CloneAsset(EngineObject original)
    {
        // The constructor runs on the blank instance so that fields the copy does not carry get
        // their initial values; a type without a public parameterless constructor starts zeroed.
        var copy = (EngineObject)RuntimeHelpers.GetUninitializedObject(original.GetType());
        var ctor = original.GetType().GetConstructor(Type.EmptyTypes);
        if (ctor != null) ctor.Invoke(copy, null);
        copy.Name = original.Name + " (Clone)";
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        CopyFields(original, copy, map, 0);
        return copy;
    }

    /// <summary>
    /// A copy placed under <paramref name="parent"/>, or as a root of <paramref name="scene"/> (no scene: a template),
    /// with its template's name and no lifecycle step; documents build prefab instances with it.
    /// </summary>
    internal static GameObject CopyWithoutActivation(GameObject template, Scene? scene, Transform? parent)
    {
        var root = CopyWithFields(template, out _);
        if (parent != null)
        {
            root.Transform.AttachUnder(parent);
            SetScene(root, parent.GameObject.Scene);
        }
        else
        {
            SetScene(root, scene);
            scene?.RootList.Add(root);
        }
        return root;
    }

    private static GameObject CopyWithFields(GameObject template, out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(template, map);
        // Fields wait until the whole tree is in the map, so a reference to an object later in the
        // tree is remapped too. Transforms are left out because CopyTree has already set their
        // pose and parent.
        foreach (var (from, to) in map.ToArray())
            if (from is Component source && source is not Transform)
                CopyFields(source, to, map, 0);
        return root;
    }

    private static GameObject CloneObject(GameObject template, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays,
        out Dictionary<object, object> map)
    {
        var root = CopyWithFields(template, out map);
        root.Name = template.Name + "(Clone)";

        var world = World.Current;
        if (parent != null)
        {
            root.Scene = null;
            root.Transform.AttachUnder(parent);
            SetScene(root, parent.GameObject.Scene);
            // An explicit position switches this off entirely, template rotation included; a
            // rotation given without a position is applied below and wins over the template's.
            if (worldPositionStays && position == null)
            {
                // Keep the template's placement as world placement.
                root.Transform.Position = template.Transform.Position;
                root.Transform.WorldRotation = template.Transform.WorldRotation;
            }
        }
        else
        {
            SetScene(root, world.Scenes.ActiveScene);
            world.Scenes.ActiveScene.RootList.Add(root);
        }
        if (position.HasValue) root.Transform.Position = position.Value;
        if (rotation.HasValue) root.Transform.WorldRotation = rotation.Value;

        // Activation comes last, so lifecycle steps see the copy with its final name, parent,
        // scene and placement.
        world.RefreshActivation(root);
        return root;
    }

    private static GameObject CopyTree(GameObject source, Dictionary<object, object> map)
    {
        var copy = new GameObject(source.Name, null, false)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActiveSelfSilently(source.ActiveSelf);
        var st = source.Transform;
        copy.Transform.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        copy.Transform.LocalScale = st.LocalScale;
        map[source] = copy;
        map[st] = copy.Transform;

        foreach (var component in source.ComponentList)
        {
            // The new object already has its transform. Destroyed components get no map entry, so
            // references to them keep pointing at the source's.
            if (component is Transform || component.IsDestroyed) continue;
            var added = copy.AddComponentSilently(component.GetType());
            if (component is Behaviour sb && added is Behaviour cb) cb.SetEnabledSilently(sb.Enabled);
            map[component] = added;
        }

        foreach (var child in st.ChildList)
        {
            if (child.GameObject.IsDestroyed) continue;
            var childCopy = CopyTree(child.GameObject, map);
            childCopy.Transform.AttachUnder(copy.Transform);
        }
        return copy;
    }

    /// <summary>
    /// Changes only the scene reference of the subtree; the caller looks after the scene's root
    /// list.
    /// </summary>
    private static void SetScene(GameObject go, Scene? scene)
    {
        go.Scene = scene;
        foreach (var child in go.Transform.ChildList) SetScene(child.GameObject, scene);
    }

    private static void CopyFields(object source, object target, Dictionary<object, object> map, int depth)
    {
        foreach (var field in SerializedFields.Of(source.GetType()))
        {
            var value = field.GetValue(source);
            // A refused value leaves the target field as it was, for example as its constructor
            // set it; a null is accepted and overwrites that.
            if (!TryCopyValue(value, map, depth, out var copied)) continue;
            field.SetValue(target, copied);
        }
    }

    /// <summary>Copies one field value; false when the kind of value is not carried by copies.</summary>
    private static bool TryCopyValue(object? value, Dictionary<object, object> map, int depth, out object? copy)
    {
        copy = value;
        if (value == null) return true;
        var type = value.GetType();
        if (SerializedFields.IsPlainValue(type)) return true;
        if (value is EngineObject engineObject)
        {
            // An engine object is never copied from a field: it is swapped for its mapped copy or
            // stays shared with the source.
            if (map.TryGetValue(engineObject, out var mapped)) copy = mapped;
            return true;
        }
        if (value is Delegate) return false;
        // Checked after plain values and engine references, so those still copy at depth 10 while
        // a list or record there is refused.
        if (depth >= MaxDepth)
        {
            Log.Warning($"Copy stopped at depth {MaxDepth} in a value of {type.Name}; deeper values keep their defaults.");
            return false;
        }

        if (type.IsArray)
        {
            var array = (Array)value;
            var result = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++)
                if (TryCopyValue(array.GetValue(i), map, depth + 1, out var item)) result.SetValue(item, i);
            copy = result;
            return true;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var result = (IList)Activator.CreateInstance(type, list.Count)!;
            // A refused element becomes null rather than being skipped, so the others keep their
            // index.
            foreach (var element in list)
                result.Add(TryCopyValue(element, map, depth + 1, out var item) ? item : null);
            copy = result;
            return true;
        }

        // Collections other than arrays and the exact List type, such as dictionaries or classes
        // derived from List, are refused here before the field-by-field copy.
        if (value is IEnumerable) return false;

        // A plain record or struct: copied field by field.
        var instance = RuntimeHelpers.GetUninitializedObject(type);
        if (!type.IsValueType) type.GetConstructor(Type.EmptyTypes)?.Invoke(instance, null);
        // For a struct the instance is a box, and setting fields by reflection changes that box,
        // so the values are kept.
        CopyFields(value, instance, map, depth + 1);
        copy = instance;
        return true;
    }
}
