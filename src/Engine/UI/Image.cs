namespace Dustbound.Engine.UI;

/// <summary>A filled rectangle, plain or with rounded corners.</summary>
public sealed class Image : Graphic
{
    /// <summary>Radius of the corners in canvas units; 0 keeps them square.</summary>
    public float cornerRadius;
}
