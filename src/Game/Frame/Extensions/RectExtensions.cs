using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

public static class RectExtensions
{
    /// <summary>A point drawn inside the rectangle, edges included.</summary>
    public static Vector2 GetRandomPointInRect(this Rect rect) =>
        new(GameRandom.Range(rect.X, rect.XMax), GameRandom.Range(rect.Y, rect.YMax));
}
