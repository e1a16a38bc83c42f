using System.Buffers.Binary;
using System.Numerics;

namespace Dustbound.Engine.UI;

/// <summary>Built-in pictures, drawn as vector shapes in the image's colour at any size.</summary>
public enum SpriteShape
{
    /// <summary>The picture comes from <see cref="Sprite.texture"/>.</summary>
    Texture,
    Circle,
    Ring,
    Coin,
    Gem,
    Gear,
    Cross,
    Check,
    Plus,
    Lock,
    ArrowUp,
    ArrowRight,
    Heart,
    Sword,
    Shield,
    Star,
    Speaker,
    Note,
    Vibration,
    Play,
    Shine,
    Hand,
    Wifi,
}

/// <summary>
/// A picture for images: a built-in shape, or a PNG file in the content folder. A texture can carry a border
/// (left, bottom, right, top in texture pixels) that a sliced image keeps unstretched at its edges.
/// </summary>
public sealed class Sprite : DataAsset
{
    public SpriteShape shape = SpriteShape.Texture;

    /// <summary>The PNG file, relative to the content folder, for <see cref="SpriteShape.Texture"/>.</summary>
    public string texture = string.Empty;

    /// <summary>Left, bottom, right and top insets in texture pixels that slicing keeps at their size.</summary>
    public Vector4 border;

    /// <summary>The size the picture wants; a texture's is read from its file when left at zero.</summary>
    public Vector2 size;

    private Vector2? _textureSize;

    /// <summary>The size an image takes with <see cref="Image.SetNativeSize"/> and prefers in layouts.</summary>
    public Vector2 NativeSize
    {
        get
        {
            if (size != Vector2.Zero || shape != SpriteShape.Texture) return size == Vector2.Zero ? new Vector2(100f, 100f) : size;
            return _textureSize ??= ReadTextureSize();
        }
    }

    public bool HasBorder => border != Vector4.Zero;

    /// <summary>Width and height from the PNG header, without decoding the picture.</summary>
    private Vector2 ReadTextureSize()
    {
        var path = texture.Length == 0 ? null : ContentPaths.Resolve(texture);
        if (path == null || !File.Exists(path))
        {
            Log.Error($"{Where()}: the texture '{texture}' is missing.");
            return Vector2.Zero;
        }
        Span<byte> header = stackalloc byte[24];
        using var stream = File.OpenRead(path);
        if (stream.Read(header) < 24 || header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G')
        {
            Log.Error($"{Where()}: '{texture}' is not a PNG file.");
            return Vector2.Zero;
        }
        return new Vector2(BinaryPrimitives.ReadInt32BigEndian(header[16..20]), BinaryPrimitives.ReadInt32BigEndian(header[20..24]));
    }

    private string Where() => ContentFile.Length == 0 ? $"Sprite '{Name}'" : ContentFile;
}
