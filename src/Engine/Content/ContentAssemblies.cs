using System.Reflection;

namespace Dustbound.Engine;

/// <summary>
/// The assemblies whose classes content documents may name, beyond the engine and the program's own: a library
/// the program ships but calls no code of (the gallery samples) is included here.
/// </summary>
public static class ContentAssemblies
{
    public static void Include(Assembly assembly) => ContentTypes.Include(assembly);
}
