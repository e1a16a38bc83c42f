/*
 * Turns one parsed document into live objects for ContentLoad, which makes a builder per document,
 * calls Build for the prefab's root or for each scene entry, then calls FillFields once. Build
 * recurses through children, recording ids and queuing closures that FillFields later runs. The
 * value reader is given the same id table, so it sees ids as they are added. Queued steps hold
 * elements of the document, so FillFields must run before it is disposed. Problems in the content
 * are thrown as document errors, which end the whole load.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Dustbound.Engine;

/// <summary>
/// Builds the objects of one scene or prefab document, in two passes: first every object with its children,
/// components and prefab copies (so every id exists), then every component field and prefab override (so a
/// reference may point forwards). Nothing is activated: the scene goes live later, templates never do.
/// </summary>
internal sealed class ObjectBuilder
{
    private const string EnabledKey = "enabled";
    private const string TypeKey = "type";

    private readonly ContentLoad _load;
    private readonly ContentDocument _doc;
    private readonly Action<GameObject> _rootCreated;
    /// <summary>
    /// Ids of this document only: a prefab's own document is built by another builder with its own
    /// table, so the same id may occur in both.
    /// </summary>
    private readonly Dictionary<string, GameObject> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Work put off until every id is known, in the order the first pass met it.
    /// </summary>
    private readonly List<Action> _fieldSteps = new();
    private readonly ValueReader _values;

    /// <param name="rootCreated">Told of every object made without a parent, the moment it exists.</param>
    public ObjectBuilder(ContentLoad load, ContentDocument doc, Action<GameObject> rootCreated)
    {
        _load = load;
        _doc = doc;
        _rootCreated = rootCreated;
        _values = new ValueReader(load, doc, _ids);
    }

    /// <summary>
    /// The first pass for one object entry and its children: under <paramref name="parent"/>, or a root of
    /// <paramref name="scene"/> (no scene: a template). <paramref name="fileName"/> names a prefab's root.
    /// </summary>
    public GameObject Build(JsonElement entry, string path, Scene? scene, Transform? parent, string? fileName = null)
    {
        // Keys are applied in document order, except "prefab", which is looked up first because
        // the object must exist before any other key can change it. A missing key shows as a
        // default member whose Name is null.
        var members = _doc.Members(entry, path, "an object");
        var prefab = members.FirstOrDefault(m => m.Name == "prefab");
        var isInstance = prefab.Name != null;
        var go = isInstance
            ? ObjectCloner.CopyWithoutActivation(_load.PrefabForCopy(Text(prefab), _doc, prefab.Path), scene, parent)
            : NewObject("GameObject", scene, parent);
        // Set before the keys are read, so an explicit "name" in the document wins over the file's
        // name.
        if (fileName != null) go.Name = fileName;
        // Reported before any key is read, so that if a later key fails the load already knows
        // this root and can destroy it. It also lets a prefab's fields refer to the template being
        // built.
        if (parent == null) _rootCreated(go);

        foreach (var member in members)
        {
            switch (member.Name)
            {
                case "prefab":
                    break;
                case "id":
                    var id = Text(member);
                    // The table spans all nesting levels, so a child may not reuse the id of an
                    // object in another branch.
                    if (!_ids.TryAdd(id, go)) throw _doc.Error(member.Path, $"id '{id}' is used twice in this document");
                    break;
                case "name":
                    go.Name = Text(member);
                    break;
                case "tag":
                    go.Tag = Text(member);
                    break;
                case "layer":
                    go.Layer = _values.ReadLayer(member.Value, member.Path);
                    break;
                case "active":
                    go.SetActiveSelfSilently(Read<bool>(member));
                    break;
                case "position":
                    go.Transform.LocalPosition = Read<Vector3>(member);
                    break;
                case "rotation":
                    go.Transform.LocalRotation = Read<Quaternion>(member);
                    break;
                case "scale":
                    // A single number scales evenly: 2 becomes (2, 2, 2).
                    go.Transform.LocalScale = member.Value.ValueKind == JsonValueKind.Number ? new Vector3(Read<float>(member)) : Read<Vector3>(member);
                    break;
                case "components":
                    AddComponents(go, member);
                    break;
                case "children":
                    var i = 0;
                    // No scene is passed, since a child gets its place from the parent. The index
                    // feeds error paths such as "$.objects[0].children[1]".
                    foreach (var child in Items(member)) Build(child, JsonPaths.Index(member.Path, i++), null, go.Transform);
                    break;
                case "overrides":
                    if (!isInstance) throw _doc.Error(member.Path, "\"overrides\" belong to a prefab instance; set the fields in \"components\"");
                    // Deferred because an override may refer to an id further down. By then the
                    // entry's own "children" and "components" exist too, wherever they stand among
                    // its keys.
                    _fieldSteps.Add(() => ApplyOverrides(go, member));
                    break;
                default:
                    throw _doc.Error(member.Path,
                        $"unknown key '{member.Name}' (an object has id, name, tag, layer, active, position, rotation, scale, components, children, or prefab and overrides)");
            }
        }
        return go;
    }

    /// <summary>The second pass: component fields and overrides, in document order.</summary>
    public void FillFields()
    {
        // A step must not queue another: adding to the list while it is enumerated throws. Prefabs
        // loaded by a step use their own builder and list.
        foreach (var step in _fieldSteps) step();
        _fieldSteps.Clear();
    }

    private static GameObject NewObject(string name, Scene? scene, Transform? parent)
    {
        // A root takes the given scene, which is null for a template; a child is made without one,
        // copies its parent's and is then attached.
        if (parent == null) return new GameObject(name, scene, false);
        var go = new GameObject(name, null, false) { Scene = parent.GameObject.Scene };
        go.Transform.AttachUnder(parent);
        return go;
    }

    /// <summary>
    /// Components are created at once, so references can find them, while their fields wait for the
    /// second pass. On a prefab instance they are added to those the copy brought along.
    /// </summary>
    private void AddComponents(GameObject go, JsonMember list)
    {
        var i = 0;
        foreach (var entry in Items(list))
        {
            var path = JsonPaths.Index(list.Path, i++);
            var members = _doc.Members(entry, path, "a component: an object with \"type\" and its fields");
            var typeMember = members.FirstOrDefault(m => m.Name == TypeKey);
            if (typeMember.Name == null) throw _doc.Error(path, "a component needs \"type\": the name of its class");
            var type = ComponentType(Text(typeMember), typeMember.Path);
            Component component;
            try
            {
                component = go.AddComponentSilently(type);
            }
            catch (TargetInvocationException e)
            {
                // Reflection wraps an exception from the constructor, so the inner message is the
                // one that tells what went wrong.
                throw _doc.Error(typeMember.Path, $"creating {type.Name} failed: {e.InnerException?.Message ?? e.Message}");
            }
            SetEnabled(component, members);
            // "type" and "enabled" are named to the reader because they are handled here and are
            // not fields to fill.
            _fieldSteps.Add(() => _values.FillFields(component, entry, path, TypeKey, EnabledKey));
        }
    }

    private void ApplyOverrides(GameObject instance, JsonMember overrides)
    {
        foreach (var member in _doc.Members(overrides.Value, overrides.Path, "an object of \"Child/Path:Component\": { fields }"))
        {
            // "Component" is on the instance's root; "Child/Path:Component" on a descendant.
            var colon = member.Name.LastIndexOf(':');
            // For "Hand:Weapon" the colon is at 4, giving child "Hand" and component "Weapon".
            // Without a colon the index is -1, so the slice from 0 below takes the whole name.
            // Splitting at the last colon allows colons in child names.
            var childPath = colon < 0 ? string.Empty : member.Name[..colon];
            var target = childPath.Length == 0
                ? instance.Transform
                : instance.Transform.Find(childPath) ?? throw _doc.Error(member.Path, $"the prefab instance has no child '{childPath}'");
            var type = ComponentType(member.Name[(colon + 1)..], member.Path);
            var component = target.GameObject.GetComponent(type) ?? throw _doc.Error(member.Path, $"'{target.GameObject.Name}' has no {type.Name}");
            SetEnabled(component, _doc.Members(member.Value, member.Path, $"the fields of {type.Name} to override"));
            // Only "enabled" is excluded here, as the component's type comes from the key. Fields
            // not mentioned are left to the prefab's values.
            _values.FillFields(component, member.Value, member.Path, EnabledKey);
        }
    }

    /// <summary>
    /// Resolves a class name for both new components and overrides, turning each refusal into an
    /// error at the given path.
    /// </summary>
    private Type ComponentType(string name, string path)
    {
        var type = ContentTypes.Find(name, typeof(Component), out var error) ?? throw _doc.Error(path, error);
        if (type == typeof(Transform)) throw _doc.Error(path, "the transform is set by position, rotation and scale");
        if (type.IsAbstract) throw _doc.Error(path, $"{type.Name} is abstract");
        return type;
    }

    private void SetEnabled(Component component, List<JsonMember> members)
    {
        var enabled = members.FirstOrDefault(m => m.Name == EnabledKey);
        // Without the key the flag stays as it is: the new component's default, or the value
        // copied from the prefab.
        if (enabled.Name == null) return;
        if (component is not Behaviour behaviour) throw _doc.Error(enabled.Path, $"{component.GetType().Name} has no enabled flag");
        behaviour.SetEnabledSilently(Read<bool>(enabled));
    }

    /// <summary>
    /// Checked first because enumerating a non-array throws an exception that carries no document
    /// path.
    /// </summary>
    private JsonElement.ArrayEnumerator Items(JsonMember member) =>
        member.Value.ValueKind == JsonValueKind.Array
            ? member.Value.EnumerateArray()
            : throw _doc.Error(member.Path, $"expected an array, got {JsonMember.Show(member.Value)}");

    private T Read<T>(JsonMember member) => (T)_values.Read(member.Value, typeof(T), null, member.Path)!;

    /// <summary>
    /// Empty text is refused as well, so ids, names, tags, type names and prefab paths have at
    /// least one character.
    /// </summary>
    private string Text(JsonMember member) =>
        member.Value.ValueKind == JsonValueKind.String && member.Value.GetString()!.Length > 0
            ? member.Value.GetString()!
            : throw _doc.Error(member.Path, $"expected a non-empty string, got {JsonMember.Show(member.Value)}");
}
