using System.Reflection;

namespace Dustbound.Engine;

/// <summary>
/// Classes named in content, by simple name ("PlayerMovement") or full name, across the engine and every
/// assembly of the application that references it (the game, tests). Assemblies shipped beside the program
/// are loaded when first needed, so a document can name a class before game code has touched its assembly.
/// </summary>
internal static class ContentTypes
{
    private static readonly object Gate = new();
    private static Dictionary<string, List<Type>> _index = new();
    private static volatile bool _stale = true;

    private static readonly string EngineName = typeof(EngineObject).Assembly.GetName().Name!;
    private static readonly List<Assembly> Included = new();

    static ContentTypes() => AppDomain.CurrentDomain.AssemblyLoad += (_, e) =>
    {
        if (!e.LoadedAssembly.IsDynamic && e.LoadedAssembly.GetReferencedAssemblies().Any(r => r.Name == EngineName)) _stale = true;
    };

    /// <summary>Adds the classes of <paramref name="assembly"/>, one no code of the program may have touched yet.</summary>
    public static void Include(Assembly assembly)
    {
        lock (Gate)
        {
            if (Included.Contains(assembly)) return;
            Included.Add(assembly);
            _stale = true;
        }
    }

    /// <summary>The class called <paramref name="name"/> that is or derives from <paramref name="baseType"/>; null with the reason otherwise.</summary>
    public static Type? Find(string name, Type baseType, out string error)
    {
        error = string.Empty;
        var named = Named(name);
        var matching = named.Where(baseType.IsAssignableFrom).ToList();
        if (matching.Count == 1) return matching[0];
        if (matching.Count > 1)
            error = $"type name '{name}' is ambiguous: {string.Join(", ", matching.Select(FullName))}; write the full name";
        else if (named.Count > 0)
            error = $"type '{name}' is not a {TypeNames.Describe(baseType)}";
        else
            error = $"unknown type '{name}'";
        return null;
    }

    private static List<Type> Named(string name)
    {
        lock (Gate)
        {
            if (_stale)
            {
                _index = BuildIndex();
                _stale = false;
            }
            return _index.TryGetValue(name, out var types) ? types : new List<Type>();
        }
    }

    private static Dictionary<string, List<Type>> BuildIndex()
    {
        var engine = typeof(EngineObject).Assembly;
        var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Concat(Included));
        while (queue.TryDequeue(out var assembly))
        {
            if (assembly.IsDynamic || !seen.Add(assembly.FullName ?? string.Empty)) continue;
            var references = assembly.GetReferencedAssemblies();
            if (assembly != engine && !references.Any(r => r.Name == EngineName)) continue;
            foreach (var type in TypesOf(assembly))
            {
                if (type.Name.Contains('<') || type.Name.Contains('`')) continue;
                Add(index, type.Name, type);
                Add(index, FullName(type), type);
            }
            if (assembly == engine) continue;
            foreach (var reference in references)
                if (LoadBesideProgram(reference) is { } loaded) queue.Enqueue(loaded);
        }
        return index;
    }

    /// <summary>The full name as documents write it: namespace and outer classes joined by '.'.</summary>
    private static string FullName(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    private static void Add(Dictionary<string, List<Type>> index, string key, Type type)
    {
        if (!index.TryGetValue(key, out var list)) index[key] = list = new List<Type>();
        if (!list.Contains(type)) list.Add(type);
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null)!;
        }
    }

    /// <summary>An application assembly (one whose file sits beside the program), loaded; framework ones are skipped.</summary>
    private static Assembly? LoadBesideProgram(AssemblyName name)
    {
        if (name.Name == null || !File.Exists(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll"))) return null;
        try
        {
            return Assembly.Load(name);
        }
        catch (Exception e) when (e is IOException or BadImageFormatException)
        {
            return null;
        }
    }
}
