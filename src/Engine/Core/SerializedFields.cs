using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Dustbound.Engine;

/// <summary>
/// The fields designers set: public instance fields and non-public ones marked <see cref="SerializedAttribute"/>,
/// from the class up to (not including) the engine's base classes. Copies and documents use the same set.
/// </summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();
    private static readonly ConcurrentDictionary<Type, bool> ValueLike = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Collect);

    /// <summary>A field by its exact name, or null.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var field in Of(type))
            if (field.Name == name) return field;
        return null;
    }

    private static FieldInfo[] Collect(Type type)
    {
        var result = new List<FieldInfo>();
        var seen = new HashSet<string>();
        for (var t = type; t != null && !IsEngineBase(t); t = t.BaseType)
        {
            var declared = new List<FieldInfo>();
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(NonSerializedAttribute)) || field.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                if (!field.IsPublic && !field.IsDefined(typeof(SerializedAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
                if (seen.Add(field.Name)) declared.Add(field);
            }
            // Base class fields first, each class's in the order they are declared.
            result.InsertRange(0, declared);
        }
        return result.ToArray();
    }

    private static bool IsEngineBase(Type t) =>
        t == typeof(object) || t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Behaviour) || t == typeof(ValueType);

    /// <summary>True for values copied as they are: primitives, enums, strings and structs without references.</summary>
    public static bool IsPlainValue(Type type) => ValueLike.GetOrAdd(type, static t =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || (t.IsValueType && HoldsNoReferences(t)));

    private static bool HoldsNoReferences(Type valueType)
    {
        foreach (var field in valueType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var f = field.FieldType;
            if (f.IsPrimitive || f.IsEnum || f.IsPointer) continue;
            if (!f.IsValueType || f == valueType || !HoldsNoReferences(f)) return false;
        }
        return true;
    }
}
