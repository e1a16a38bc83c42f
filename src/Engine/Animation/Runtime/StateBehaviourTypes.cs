/*
 * Resolves a name to a concrete StateMachineBehaviour type by scanning the loaded assemblies. Find
 * answers from the cache when it can and otherwise runs Search, holding one lock throughout so
 * that concurrent callers do not scan at once.
 */
using System.Reflection;

namespace Dustbound.Engine;

/// <summary>Finds state behaviour classes by the names content gives them: the class name, or its full name.</summary>
internal static class StateBehaviourTypes
{
    private static readonly Dictionary<string, Type> Cache = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static Type? Find(string name)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var cached)) return cached;
            // Only hits are kept: a miss may be a class whose assembly loads later.
            var found = Search(name);
            if (found != null) Cache[name] = found;
            return found;
        }
    }

    private static Type? Search(string name)
    {
        Type? match = null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // Some types failed to load; the exception's array holds null in their places,
                // hence the null test below.
                types = e.Types;
            }
            foreach (var type in types)
            {
                if (type == null || type.IsAbstract || !typeof(StateMachineBehaviour).IsAssignableFrom(type)) continue;
                if (type.Name != name && type.FullName != name) continue;
                // Only types with a public parameterless constructor count, so others cannot make
                // a name ambiguous.
                if (type.GetConstructor(Type.EmptyTypes) == null) continue;
                // Scanning goes on after a match to detect a second one. An ambiguous name yields
                // null and is not cached, so each lookup searches and logs again.
                if (match != null && match != type)
                {
                    Log.Error($"The state behaviour name '{name}' fits both {match.FullName} and {type.FullName}; use the full name.");
                    return null;
                }
                match = type;
            }
        }
        return match;
    }
}
