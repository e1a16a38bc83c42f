/*
 * Turns JSON values into typed field values by reflection, for one content document. FillFields
 * matches member names to fields and hands the value to Read, which picks a reader by the field's
 * type. Plain objects go through ReadPlain back into FillFields, and arrays and lists through
 * ReadElement back into Read, so the recursion follows the nesting of the JSON. The JSON path
 * grows along with it and ends up in the error. Mistakes are thrown, so the first one stops the
 * reading. Object references are looked up in the id table given to the constructor, while assets
 * and prefabs are asked of the ContentLoad.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Dustbound.Engine;

/// <summary>
/// Reads JSON values of one document into designer-set fields: numbers, bools, strings, enums, vectors, colours,
/// layer masks, arrays and lists, plain classes and structs, and references to objects, assets and prefabs.
/// Every mistake is a <see cref="ContentError"/> at the value's JSON path.
/// </summary>
internal sealed class ValueReader
{
    private const string TypeKey = "type";

    private readonly ContentLoad _load;
    private readonly ContentDocument _doc;
    /// <summary>
    /// The dictionary is kept by reference and searched only when a reference is read, so an id
    /// must be in it by the time a field naming it is filled.
    /// </summary>
    private readonly IReadOnlyDictionary<string, GameObject>? _ids;

    /// <param name="ids">The document's objects by id; null in data assets, which cannot point at objects.</param>
    public ValueReader(ContentLoad load, ContentDocument doc, IReadOnlyDictionary<string, GameObject>? ids)
    {
        _load = load;
        _doc = doc;
        _ids = ids;
    }

    /// <summary>Sets the designer-set fields named in <paramref name="json"/>; <paramref name="reserved"/> keys belong to the caller.</summary>
    public void FillFields(object target, JsonElement json, string path, params string[] reserved)
    {
        // The runtime type counts, so fields of a derived class are found even when the holder is
        // declared as its base. A struct arrives boxed and is changed inside its box, which is why
        // ReadPlain returns the same target it passed in.
        var type = target.GetType();
        foreach (var member in _doc.Members(json, path, "an object"))
        {
            if (Array.IndexOf(reserved, member.Name) >= 0) continue;
            var field = SerializedFields.Find(type, member.Name) ?? throw _doc.Error(member.Path, UnknownField(type, member.Name));
            // Fields are set one by one with no rollback: when a later member is wrong, the
            // earlier ones have already been written. The held value goes along so that ReadPlain
            // can fill a nested object in place.
            field.SetValue(target, Read(member.Value, field.FieldType, field.GetValue(target), member.Path));
        }
    }

    /// <summary>
    /// The value of <paramref name="json"/> as a <paramref name="type"/>. A plain object already held in the field
    /// (<paramref name="current"/>) is filled rather than replaced, so an override may set one nested field.
    /// </summary>
    public object? Read(JsonElement json, Type type, object? current, string path)
    {
        // Null is settled before the type is unwrapped, because only here can an int? be told from
        // an int. What passes the three refusals, such as a reference, a nullable value or a plain
        // class, becomes null.
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && Nullable.GetUnderlyingType(type) == null) throw Expected(json, TypeNames.Describe(type), path);
            // The game walks its lists without checking for none; an empty list is written [].
            if (IsList(type)) throw Expected(json, $"an array of {TypeNames.Describe(ElementType(type))}", path);
            // Nor does it check its texts; an empty one is written "".
            if (type == typeof(string)) throw Expected(json, "a string", path);
            return null;
        }
        // From here on an int? is read as an int; a boxed int can be assigned to an int? field by
        // reflection, so nothing has to be wrapped again.
        type = Nullable.GetUnderlyingType(type) ?? type;

        // The order of these tests matters. String is itself an IEnumerable and would be refused
        // further down, and bool and char are primitives that ReadNumber would otherwise demand as
        // JSON numbers.
        if (type == typeof(string)) return Require(json, JsonValueKind.String, "a string", path).GetString();
        if (type == typeof(bool)) return json.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Expected(json, "true or false", path),
        };
        if (type.IsEnum) return ReadEnum(json, type, path);
        if (type == typeof(char)) return ReadChar(json, path);
        if (type.IsPrimitive || type == typeof(decimal)) return ReadNumber(json, type, path);
        if (type == typeof(Vector2))
        {
            var v = ReadFloats(json, path, "[x, y]", 2);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            var v = ReadFloats(json, path, "[x, y, z]", 3);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Vector4))
        {
            var v = ReadFloats(json, path, "[x, y, z, w]", 4);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Quaternion))
        {
            // A rotation is written as three angles, so an array with the four components of a
            // quaternion fails the length check.
            var e = ReadFloats(json, path, "Euler degrees [x, y, z]", 3);
            return Rotation.Euler(e[0], e[1], e[2]);
        }
        if (type == typeof(Color)) return ReadColor(json, path);
        if (type == typeof(LayerMask)) return ReadLayerMask(json, path);
        // An interface field can hold either kind of value: an object with a "ref", "asset" or
        // "prefab" key is a reference, and another object goes on to ReadPlain, where "type" has
        // to name the class.
        if (typeof(EngineObject).IsAssignableFrom(type) || (type.IsInterface && IsReference(json))) return ReadReference(json, type, path);
        if (type.IsArray) return ReadArray(json, type.GetElementType()!, path);
        if (IsList(type)) return ReadList(json, type, path);
        // Arrays and List<> have been handled above, so this catches the other collections, such
        // as dictionaries, which ReadPlain would otherwise treat as objects with fields.
        if (type == typeof(object) || type.IsPointer || typeof(Delegate).IsAssignableFrom(type) || typeof(IEnumerable).IsAssignableFrom(type))
            throw _doc.Error(path, $"a {TypeNames.Describe(type)} field cannot be set from a document");
        return ReadPlain(json, type, current, path);
    }

    // ---- simple values ----

    private JsonElement Require(JsonElement json, JsonValueKind kind, string expected, string path) =>
        json.ValueKind == kind ? json : throw Expected(json, expected, path);

    /// <summary>
    /// Returns the error for the caller to throw, which lets it stand inside switch arms and
    /// conditional expressions.
    /// </summary>
    private ContentError Expected(JsonElement json, string expected, string path) =>
        _doc.Error(path, $"expected {expected}, got {JsonMember.Show(json)}");

    private object ReadNumber(JsonElement json, Type type, string path)
    {
        var name = TypeNames.Describe(type);
        Require(json, JsonValueKind.Number, $"a number ({name})", path);
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Single:
                // The range is checked as a double, before narrowing. 1e39 fits a double but
                // exceeds float.MaxValue (about 3.4e38), and the cast alone would turn it into
                // infinity.
                return json.TryGetDouble(out var single) && Math.Abs(single) <= float.MaxValue
                    ? (float)single
                    : throw OutOfRange(json, name, path);
            case TypeCode.Double:
                return json.TryGetDouble(out var real) && double.IsFinite(real) ? real : throw OutOfRange(json, name, path);
            case TypeCode.Decimal:
                return json.TryGetDecimal(out var money) ? money : throw OutOfRange(json, name, path);
        }
        object whole;
        // Three attempts, from exact to lenient: a long, then a ulong for values above
        // long.MaxValue, then a double without a fraction. 5.0 ends as 5, while 5.5 is refused.
        // The 1e15 limit stays below 2^53 (about 9e15), up to which doubles hold whole numbers
        // exactly.
        if (json.TryGetInt64(out var signed)) whole = signed;
        else if (json.TryGetUInt64(out var unsigned)) whole = unsigned;
        else if (json.TryGetDouble(out var real) && Math.Floor(real) == real && Math.Abs(real) < 1e15) whole = (long)real; // "5.0" from a tool
        else throw _doc.Error(path, $"expected a whole number ({name}), got {json.GetRawText()}");
        try
        {
            // The narrowing to the field's own type is checked: 300 for a byte or -1 for a uint
            // raises OverflowException, which becomes a range error at this path.
            return Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw OutOfRange(json, name, path);
        }
    }

    private ContentError OutOfRange(JsonElement json, string name, string path) =>
        _doc.Error(path, $"{json.GetRawText()} is out of range for {name}");

    private object ReadChar(JsonElement json, string path)
    {
        // Length counts UTF-16 units, so a symbol that needs a surrogate pair is two characters
        // and is refused, as is an empty string.
        var text = Require(json, JsonValueKind.String, "a one-character string", path).GetString()!;
        return text.Length == 1 ? text[0] : throw Expected(json, "a one-character string", path);
    }

    private object ReadEnum(JsonElement json, Type type, string path)
    {
        // Flags skip the IsDefined test below, since a combination usually has no name of its own:
        // with A = 1 and B = 2, the value 3 is valid but not defined. Other enums must match a
        // declared value, even when given as a number.
        var isFlags = type.IsDefined(typeof(FlagsAttribute));
        object? value = null;
        if (json.ValueKind == JsonValueKind.String)
        {
            // Matching is case-sensitive. Enum.TryParse also takes names joined by commas, so "A,
            // B" sets both flags. Text that doesn't parse leaves value null and ends in the error
            // that lists the names.
            var text = json.GetString()!;
            // Names only: "3" would parse as a number, which belongs in a JSON number.
            if (text.Length > 0 && (char.IsLetter(text[0]) || text[0] == '_') && Enum.TryParse(type, text, false, out var parsed)) value = parsed;
        }
        else if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var number))
        {
            value = Enum.ToObject(type, number);
        }
        else
        {
            throw Expected(json, $"a {type.Name} name or number", path);
        }
        if (value != null && (isFlags || Enum.IsDefined(type, value))) return value;
        throw _doc.Error(path, $"{json.GetRawText()} is not a {type.Name} (values: {string.Join(", ", Enum.GetNames(type))})");
    }

    private float[] ReadFloats(JsonElement json, string path, string expected, params int[] lengths)
    {
        // The lengths are alternatives: a vector passes one, a colour passes 3 and 4.
        // GetArrayLength throws on anything but an array, so the kind has to be tested first.
        if (json.ValueKind != JsonValueKind.Array || Array.IndexOf(lengths, json.GetArrayLength()) < 0) throw Expected(json, expected, path);
        var values = new float[json.GetArrayLength()];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The element's index is added to the path, so a wrong z in a Vector3 is reported at
            // index 2 and not at the whole vector.
            values[i] = (float)ReadNumber(item, typeof(float), JsonPaths.Index(path, i));
            i++;
        }
        return values;
    }

    private object ReadColor(JsonElement json, string path)
    {
        const string expected = "a colour: [r, g, b], [r, g, b, a] or \"#RRGGBB(AA)\"";
        // The leading '#' is required before the hex parser is tried, so other text gets the
        // message that shows the accepted forms.
        if (json.ValueKind == JsonValueKind.String)
            return json.GetString()!.StartsWith('#') && Color.TryParseHex(json.GetString()!, out var hex) ? hex : throw Expected(json, expected, path);
        var c = ReadFloats(json, path, expected, 3, 4);
        // With three components the alpha is 1, which makes the colour opaque.
        return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
    }

    private object ReadLayerMask(JsonElement json, string path)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Number:
                // A number is the mask itself, not a layer: 8 is binary 1000 and selects layer 3.
                // ReadLayer differs, where 8 means layer 8.
                return new LayerMask((int)ReadNumber(json, typeof(int), path));
            case JsonValueKind.String:
                return new LayerMask(1 << LayerIndex(json.GetString()!, path));
            case JsonValueKind.Array:
                // Names are combined bit by bit: layers 3 and 5 give 8 | 32 = 40. Naming a layer
                // twice changes nothing, and an empty array gives the mask 0.
                var bits = 0;
                var i = 0;
                foreach (var item in json.EnumerateArray())
                {
                    var itemPath = JsonPaths.Index(path, i++);
                    bits |= 1 << LayerIndex(Require(item, JsonValueKind.String, "a layer name", itemPath).GetString()!, itemPath);
                }
                return new LayerMask(bits);
            default:
                throw Expected(json, "layer names or a mask number", path);
        }
    }

    /// <summary>A layer given by name or number.</summary>
    public int ReadLayer(JsonElement json, string path)
    {
        if (json.ValueKind == JsonValueKind.String) return LayerIndex(json.GetString()!, path);
        var layer = json.ValueKind == JsonValueKind.Number ? (int)ReadNumber(json, typeof(int), path) : throw Expected(json, "a layer name or number", path);
        // The limit matches the 32 bits of a mask. It also matters for shifts, because C# uses
        // only the low five bits of an int's shift count, so 1 << 32 would select layer 0.
        return layer is >= 0 and < 32 ? layer : throw _doc.Error(path, $"layer {layer} is not between 0 and 31");
    }

    private int LayerIndex(string name, string path)
    {
        // A negative result means the name is unknown; 0 is a valid layer and must pass.
        var layer = Layers.NameToLayer(name);
        if (layer >= 0) return layer;
        var named = Enumerable.Range(0, 32).Select(Layers.LayerToName).Where(n => n.Length > 0);
        throw _doc.Error(path, $"unknown layer '{name}' (layers: {string.Join(", ", named)})");
    }

    // ---- collections and plain objects ----

    private static bool IsList(Type type) => type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>));

    /// <summary>
    /// Call this only for types that pass IsList; another type may have no generic argument to
    /// return.
    /// </summary>
    private static Type ElementType(Type listType) => listType.IsArray ? listType.GetElementType()! : listType.GetGenericArguments()[0];

    private object ReadArray(JsonElement json, Type elementType, string path)
    {
        Require(json, JsonValueKind.Array, $"an array of {TypeNames.Describe(elementType)}", path);
        // The array is built afresh and what the field held is not consulted, so an override of an
        // array has to give all its elements, not just the changed ones.
        var array = Array.CreateInstance(elementType, json.GetArrayLength());
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            array.SetValue(ReadElement(item, elementType, JsonPaths.Index(path, i)), i);
            i++;
        }
        return array;
    }

    private object ReadList(JsonElement json, Type listType, string path)
    {
        var elementType = ElementType(listType);
        Require(json, JsonValueKind.Array, $"an array of {TypeNames.Describe(elementType)}", path);
        // The length is passed as the capacity, not the count: the list starts empty and Add
        // appends in JSON order. As with arrays, the new list replaces the one the field held.
        var list = (IList)Activator.CreateInstance(listType, json.GetArrayLength())!;
        var i = 0;
        foreach (var item in json.EnumerateArray()) list.Add(ReadElement(item, elementType, JsonPaths.Index(path, i++)));
        return list;
    }

    // An empty slot in a list of references is a designer's choice ("none"); in a list of plain objects or texts it
    // is a mistake the game would trip over every frame.
    private object? ReadElement(JsonElement json, Type elementType, string path)
    {
        // Decides whether null may stand in a slot. The check is needed for plain classes above
        // all, since Read by itself would let their null through. An int?[] may hold null, an
        // int[] may not.
        var isReference = typeof(EngineObject).IsAssignableFrom(elementType) || elementType.IsInterface || Nullable.GetUnderlyingType(elementType) != null;
        if (json.ValueKind == JsonValueKind.Null && !isReference) throw Expected(json, $"a {TypeNames.Describe(elementType)}", path);
        // No current value is passed, so a plain object in a collection starts from its class's
        // defaults.
        return Read(json, elementType, null, path);
    }

    private object ReadPlain(JsonElement json, Type declared, object? current, string path)
    {
        Require(json, JsonValueKind.Object, $"an object ({TypeNames.Describe(declared)})", path);
        // "type" names a derived class, unless the class has a designer field of that name.
        var typeIsClassName = SerializedFields.Find(declared, TypeKey) == null;
        // Without a "type" key the declared class is used, even if the field now holds an instance
        // of a derived class.
        var type = declared;
        if (typeIsClassName && json.TryGetProperty(TypeKey, out var typeName))
        {
            var typePath = JsonPaths.Member(path, TypeKey);
            var name = Require(typeName, JsonValueKind.String, "a class name", typePath).GetString()!;
            // The declared type is passed along as the base for the search, and the error that
            // comes back is reported at the "type" key, not at the object.
            type = ContentTypes.Find(name, declared, out var error) ?? throw _doc.Error(typePath, error);
        }
        if (type.IsAbstract || type.IsInterface)
            throw _doc.Error(path, $"{TypeNames.Describe(type)} is abstract: name a class with \"type\"");
        // Only an object of exactly the chosen type is filled in place and keeps the values the
        // JSON leaves out. If a field declared as Base holds a Derived and the JSON names no type,
        // a new Base takes its place. For a struct, current is a boxed copy, which FillFields
        // stores back into the field.
        var target = current != null && current.GetType() == type ? current : Create(type, path);
        // "type" is reserved only when it names the class; otherwise FillFields has to see it, as
        // it is an ordinary field then.
        if (typeIsClassName) FillFields(target, json, path, TypeKey);
        else FillFields(target, json, path);
        // The check runs after the fields are filled, so it sees the final values, and nested
        // objects have passed their own check by then. Null means there is no problem.
        if (target is IContentChecked checkedValue && checkedValue.CheckContent() is { } problem) throw _doc.Error(path, problem);
        return target;
    }

    /// <summary>A new instance through its parameterless constructor, so field initialisers give the defaults.</summary>
    public object Create(Type type, string path)
    {
        try
        {
            // Private constructors are accepted too. A struct without a declared constructor comes
            // back zeroed.
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            throw _doc.Error(path, $"{TypeNames.Describe(type)} needs a constructor without parameters");
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps an exception thrown by the constructor, so the inner message is the
            // one that tells what went wrong.
            throw _doc.Error(path, $"creating {TypeNames.Describe(type)} failed: {e.InnerException?.Message ?? e.Message}");
        }
    }

    // ---- references ----

    private static bool IsReference(JsonElement json) =>
        json.ValueKind == JsonValueKind.Object &&
        (json.TryGetProperty("ref", out _) || json.TryGetProperty("asset", out _) || json.TryGetProperty("prefab", out _));

    private object ReadReference(JsonElement json, Type type, string path)
    {
        var expected = $"{{ \"ref\": id }}, {{ \"asset\": path }} or {{ \"prefab\": path }} for a {TypeNames.Describe(type)}";
        string? id = null, asset = null, prefab = null, component = null, child = null;
        // These start at the reference's own path and move to the key that was read, so that a
        // later error points at the wrong key and not at the whole object.
        string kindPath = path, componentPath = path, childPath = path;
        foreach (var member in _doc.Members(json, path, expected))
        {
            var text = Require(member.Value, JsonValueKind.String, "a string", member.Path).GetString()!;
            switch (member.Name)
            {
                case "ref": id = text; kindPath = member.Path; break;
                case "asset": asset = text; kindPath = member.Path; break;
                case "prefab": prefab = text; kindPath = member.Path; break;
                case "component": component = text; componentPath = member.Path; break;
                case "child": child = text; childPath = member.Path; break;
                default: throw _doc.Error(member.Path, $"unknown key '{member.Name}' in a reference; expected {expected}");
            }
        }
        // Exactly one of the three kinds must be given. This and the "child" rule are tested after
        // the loop because the keys may come in any order.
        if ((id != null ? 1 : 0) + (asset != null ? 1 : 0) + (prefab != null ? 1 : 0) != 1) throw _doc.Error(path, "expected " + expected);
        if (child != null && id == null) throw _doc.Error(childPath, "\"child\" goes with \"ref\": a path below an object of this document");

        if (asset != null)
        {
            if (component != null) throw _doc.Error(componentPath, "\"component\" goes with \"ref\" or \"prefab\", not with \"asset\"");
            // An asset is complete in itself, so it only has to fit the field's type; it never
            // reaches PartOf.
            var loaded = _load.Asset(asset, _doc, kindPath);
            return type.IsInstanceOfType(loaded)
                ? loaded
                : throw _doc.Error(kindPath, $"asset '{asset}' is a {loaded.GetType().Name}, not a {TypeNames.Describe(type)}");
        }
        GameObject target;
        if (prefab != null)
        {
            // The field gets the prefab's template, or a component on it, and not a live copy.
            target = _load.PrefabForReference(prefab, _doc, kindPath);
        }
        else
        {
            if (_ids == null) throw _doc.Error(kindPath, "data assets cannot refer to scene objects; use { \"asset\": path } or { \"prefab\": path }");
            if (!_ids.TryGetValue(id!, out target!)) throw _doc.Error(kindPath, $"unknown id '{id}'" + Known(_ids.Keys));
            // The child is found before PartOf runs, so a "component" given together with "child"
            // is looked for on the child and not on the object with the id.
            if (child != null) target = Descendant(target, id!, child, childPath);
        }
        return PartOf(target, type, component, path, componentPath);
    }

    /// <summary>
    /// The object at <paramref name="childPath"/> ("A/B", names from <paramref name="owner"/> down), which may lie inside a
    /// prefab instance the document places: its copy is built by now, so its objects are there to be found.
    /// </summary>
    private GameObject Descendant(GameObject owner, string id, string childPath, string path)
    {
        var names = childPath.Split('/');
        // Splitting "A//B", "/A" or an empty string yields an empty name, so they are all refused
        // here before the walk starts.
        if (Array.IndexOf(names, string.Empty) >= 0)
            throw _doc.Error(path, $"expected a child path of names joined by '/', got \"{childPath}\"");
        var current = owner.Transform;
        for (var i = 0; i < names.Length; i++)
        {
            // One name is looked up per step, instead of the whole path at once, so the error can
            // say how far the walk came.
            var next = current.Find(names[i]);
            if (next == null)
            {
                // If "A/B/C" fails at C, i is 2 and the text reads 'A/B' has no child 'C'. At the
                // first name nothing is added, as the main message already says it. The children
                // listed are those of the last object found.
                var where = i == 0 ? string.Empty : $": '{string.Join('/', names, 0, i)}' has no child '{names[i]}'";
                throw _doc.Error(path, $"the object '{id}' has no child '{childPath}'{where}{ChildNames(current)}");
            }
            current = next;
        }
        return current.GameObject;
    }

    private static string ChildNames(Transform parent)
    {
        var names = new List<string>();
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var name = parent.GetChild(i).GameObject.Name;
            // Siblings can share a name, so repeats are dropped; the names stay in child order.
            if (!names.Contains(name)) names.Add(name);
        }
        return names.Count == 0 ? " (it has no children)" : $" (children: {string.Join(", ", names)})";
    }

    /// <summary>The object itself, or the component a field of <paramref name="type"/> takes from it.</summary>
    private object PartOf(GameObject target, Type type, string? componentName, string path, string componentPath)
    {
        var wanted = type;
        if (componentName != null)
        {
            // Naming a component picks one when several on the object would fit the field, as with
            // a field declared as a base class or an interface. The named class must itself be
            // assignable to the field.
            wanted = ContentTypes.Find(componentName, typeof(Component), out var error) ?? throw _doc.Error(componentPath, error);
            if (!type.IsAssignableFrom(wanted))
                throw _doc.Error(componentPath, $"a {wanted.Name} does not fit a {TypeNames.Describe(type)} field");
        }
        else if (type.IsInstanceOfType(target))
        {
            // With no component named, a field that can hold a GameObject takes the object itself,
            // and its components are not searched.
            return target;
        }
        // What remains is a component search, which makes sense only for component types and
        // interfaces; a data asset field, for example, cannot be filled from an object.
        if (!typeof(Component).IsAssignableFrom(wanted) && !wanted.IsInterface)
            throw _doc.Error(path, $"an object reference cannot fill a {TypeNames.Describe(type)} field");
        return target.GetComponent(wanted) ?? throw _doc.Error(path, $"'{target.Name}' has no {TypeNames.Describe(wanted)}");
    }

    private static string Known(IEnumerable<string> ids)
    {
        // Sorted by ordinal value, so the message doesn't depend on the dictionary's order or the
        // machine's culture.
        var list = ids.Order(StringComparer.Ordinal).ToList();
        return list.Count == 0 ? " (this document has no ids)" : $" (ids: {string.Join(", ", list)})";
    }

    private static string UnknownField(Type type, string name)
    {
        var fields = SerializedFields.Of(type);
        var text = $"unknown field '{name}' on {TypeNames.Describe(type)}";
        // Reflection doesn't return a base class's private fields when asked on a derived type, so
        // the base classes are walked one at a time. A hit means the name is right but the field
        // isn't open to documents, which helps more than a list of other fields.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            if (t.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) != null)
                return text + " (it is not marked [Serialized])";
        return fields.Length == 0
            ? text + " (it has no designer-set fields)"
            : text + $" (fields: {string.Join(", ", fields.Select(f => f.Name))})";
    }
}
