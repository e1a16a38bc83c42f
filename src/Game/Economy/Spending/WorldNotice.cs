using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>A floating text from the scene's pool of <paramref name="template"/>, shown two units above a point.</summary>
internal static class WorldNotice
{
    public static readonly Vector3 Height = new(0f, 2f, 0f);

    /// <summary>Shows the notice; an empty <paramref name="text"/> keeps the template's own. False when there was nothing to show it with.</summary>
    public static bool Show(WorldTextEffect? template, Vector3 over, string text)
    {
        if (template == null) return false;
        if (ObjectPoolingManager.Instance?.GetObjectFromPool(template) is not WorldTextEffect effect) return false;
        effect.Initialize(over + Height, text);
        return true;
    }
}
