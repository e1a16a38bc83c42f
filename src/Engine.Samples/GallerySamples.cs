using Dustbound.Engine;

namespace Dustbound.Engine.Gallery;

/// <summary>Makes the gallery behaviours known to scene documents, so the gallery scenes open.</summary>
public static class GallerySamples
{
    public static void Include() => ContentAssemblies.Include(typeof(GallerySamples).Assembly);
}
