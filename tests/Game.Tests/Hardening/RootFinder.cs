/*
 * Searches the object graph from static fields towards given targets and reports the field paths
 * that hold them. Describe seeds a queue with the values of the statics, then takes objects off it
 * and asks References for what each one holds, noting for every new object where it was first met.
 * Chain reads those notes backwards to print a path from its root. Reflection does all the
 * reading, and a field that can't be read counts as null.
 */
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace Dustbound.Game.Tests.Hardening;

/// <summary>
/// Names what keeps objects in memory: chains of fields from static fields to them, walked breadth first, so
/// a failing memory test says which root to cut. Statics of generic classes are read for every class of the
/// game's own that closes them (a singleton base's instance slot, a per-type registry).
/// </summary>
internal static partial class RootFinder
{
    /// <summary>
    /// DeclaredOnly makes each class list just its own fields, so an inherited static isn't read
    /// again for every subclass.
    /// </summary>
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags Instances = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>One chain for each distinct way (up to <paramref name="most"/>) by which a static reaches a target.</summary>
    public static string Describe(IReadOnlyCollection<object> targets, int most = 20)
    {
        // Compared by reference, so a type's own Equals can neither merge two objects nor run
        // during the search.
        var wanted = new HashSet<object>(targets, ReferenceEqualityComparer.Instance);
        // Serves both as the visited set, which ends the walk on cycles, and as the back links for
        // Chain. A null From marks a root.
        var cameFrom = new Dictionary<object, (object? From, string Field)>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<object>();
        foreach (var (type, field) in StaticFields())
        {
            var value = Read(field, null);
            if (value == null || !Followed(value) || cameFrom.ContainsKey(value)) continue;
            cameFrom[value] = (null, $"static {type.FullName}.{field.Name}");
            queue.Enqueue(value);
        }

        var report = new StringBuilder();
        var ways = new HashSet<string>();
        while (queue.Count > 0 && ways.Count < most)
        {
            var current = queue.Dequeue();
            if (wanted.Contains(current))
            {
                // Targets are not walked through: each chain shows a root outside them.
                var chain = Chain(current, cameFrom);
                // The key drops the target's own step and blanks the indexes, so holders at [3]
                // and [17] of one list count as one way and don't use up the limit twice.
                if (ways.Add(Index().Replace(string.Join(" ", chain.SkipLast(1)), "[]"))) report.AppendLine(string.Join("\n  -> ", chain));
                continue;
            }
            foreach (var (child, field) in References(current))
            {
                // The first link found is kept; the queue's order makes it one with the fewest
                // steps.
                if (!Followed(child) || cameFrom.ContainsKey(child)) continue;
                cameFrom[child] = (current, field);
                queue.Enqueue(child);
            }
        }
        return report.Length == 0 ? "No chain from a static field reaches them." : report.ToString();
    }

    [GeneratedRegex(@"\[\d+\]")]
    private static partial Regex Index();

    private static IEnumerable<(Type, FieldInfo)> StaticFields()
    {
        var types = AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic).SelectMany(TypesOf).ToList();
        var own = types.Where(t => t.Namespace?.StartsWith("Dustbound", StringComparison.Ordinal) == true && !t.IsGenericTypeDefinition).ToList();
        // An open generic definition has no static values to read, so its closed forms stand in
        // for it. Constants hold no live object, and pointers and ref structs can't be boxed as
        // objects.
        foreach (var type in types)
            foreach (var closed in type.IsGenericTypeDefinition ? Closings(type, own) : [type])
                foreach (var field in closed.GetFields(Statics))
                    if (!field.IsLiteral && !field.FieldType.IsPointer && !field.FieldType.IsByRefLike)
                        yield return (closed, field);
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // The types that failed to load are null entries in this array; OfType drops them and
            // keeps the rest.
            return e.Types.OfType<Type>();
        }
    }

    private static IEnumerable<Type> Closings(Type definition, List<Type> own)
    {
        if (definition.Namespace?.StartsWith("Dustbound", StringComparison.Ordinal) != true) yield break;
        // Just one type parameter is tried, as each further one would multiply the combinations by
        // the number of own types.
        if (definition.GetGenericArguments().Length != 1 || definition.GetFields(Statics).Length == 0) yield break;
        foreach (var argument in own)
        {
            Type? closed;
            try
            {
                closed = definition.MakeGenericType(argument);
            }
            catch (ArgumentException)
            {
                continue; // the argument breaks a constraint
            }
            yield return closed;
        }
    }

    /// <summary>
    /// Leaves out values that lead to no target, and reflection objects, which would draw the walk
    /// into the runtime's metadata.
    /// </summary>
    private static bool Followed(object value) =>
        value is not (string or MemberInfo or Assembly or Module) && !value.GetType().IsPrimitive && !value.GetType().IsEnum;

    private static IEnumerable<(object, string)> References(object value)
    {
        if (value is Array array)
        {
            var element = array.GetType().GetElementType()!;
            // GetValue below takes a single index, so arrays of other ranks are not entered.
            if (element.IsPrimitive || element.IsEnum || element.IsPointer || array.Rank != 1) yield break;
            for (var i = 0; i < array.Length; i++)
            {
                var item = array.GetValue(i);
                if (item == null) continue;
                // A struct is boxed anew on each read and has no lasting identity for the visited
                // set, so its fields are yielded in its place, with a path such as [3].value.
                if (item.GetType().IsValueType)
                    foreach (var (inner, field) in References(item)) yield return (inner, $"[{i}].{field}");
                else yield return (item, $"[{i}]");
            }
            yield break;
        }
        // Climbs the base classes because a class doesn't list the private fields of its bases.
        for (var type = value.GetType(); type != null; type = type.BaseType)
            foreach (var field in type.GetFields(Instances))
            {
                if (field.FieldType.IsPrimitive || field.FieldType.IsEnum || field.FieldType.IsPointer || field.FieldType.IsByRefLike) continue;
                var held = Read(field, value);
                if (held == null) continue;
                if (held.GetType().IsValueType)
                    foreach (var (inner, innerField) in References(held)) yield return (inner, $"{field.Name}.{innerField}");
                else yield return (held, field.Name);
            }
    }

    /// <summary>
    /// Reading a static can run its class's initializer, which may throw; null then makes the
    /// callers skip that field instead of ending the search.
    /// </summary>
    private static object? Read(FieldInfo field, object? owner)
    {
        try
        {
            return field.GetValue(owner);
        }
        catch (Exception e) when (e is TargetInvocationException or TypeInitializationException or NotSupportedException or FieldAccessException)
        {
            return null;
        }
    }

    private static List<string> Chain(object target, Dictionary<object, (object? From, string Field)> cameFrom)
    {
        var steps = new List<string>();
        // Walks from the target back to the root, whose From is null, so the steps are reversed to
        // put the static first.
        for (object? at = target; at != null; at = cameFrom[at].From) steps.Add($"{cameFrom[at].Field} ({at.GetType().Name})");
        steps.Reverse();
        return steps;
    }
}
