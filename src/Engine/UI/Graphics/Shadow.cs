using System.Numerics;

namespace Dustbound.Engine.UI;

/// <summary>Draws the text or image of its object once more behind it, offset and in another colour, so it stands out.</summary>
public class Shadow : Behaviour
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>The offset in canvas units; y up.</summary>
    public Vector2 effectDistance = new(2f, -2f);
}

/// <summary>A shadow on every side: an edge of <see cref="Shadow.effectColor"/> around text, legible over any background.</summary>
public sealed class Outline : Shadow
{
}
