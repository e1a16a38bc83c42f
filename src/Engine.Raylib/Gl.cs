using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// The few OpenGL calls Raylib does not wrap (multisampled buffers, depth-compared shadow lookups, 16-bit
/// depth), taken from the entry points Raylib's own loader found when the window opened. Where one
/// is missing, <see cref="IsLoaded"/> is false and drawing falls back to what Raylib offers.
/// </summary>
internal static unsafe class Gl
{
    public const int Texture2D = 0x0DE1;
    public const int TextureMinFilter = 0x2801;
    public const int TextureMagFilter = 0x2800;
    public const int TextureWrapS = 0x2802;
    public const int TextureWrapT = 0x2803;
    public const int Nearest = 0x2600;
    public const int Linear = 0x2601;
    public const int ClampToEdge = 0x812F;
    public const int TextureCompareMode = 0x884C;
    public const int TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int LessOrEqual = 0x0203;
    public const int DepthComponent = 0x1902;
    public const int DepthComponent16 = 0x81A5;
    public const int DepthComponent24 = 0x81A6;
    public const int UnsignedShort = 0x1403;
    public const int Rgba8 = 0x8058;
    public const int Framebuffer = 0x8D40;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int Renderbuffer = 0x8D41;
    public const int ColorAttachment0 = 0x8CE0;
    public const int DepthAttachment = 0x8D00;
    public const int ColorBufferBit = 0x4000;
    public const int DepthBufferBit = 0x0100;
    public const int TextureSwizzleR = 0x8E42;
    public const int TextureSwizzleG = 0x8E43;
    public const int TextureSwizzleB = 0x8E44;
    public const int TextureSwizzleA = 0x8E45;
    public const int One = 1;
    public const int Red = 0x1903;

    private static delegate* unmanaged<int, int, int, void> _texParameteri;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texImage2D;
    private static delegate* unmanaged<int, uint*, void> _genTextures;
    private static delegate* unmanaged<int, uint, void> _bindTexture;
    private static delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private static delegate* unmanaged<int, uint, void> _bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, void> _renderbufferStorageMultisample;
    private static delegate* unmanaged<int, int, int, uint, void> _framebufferRenderbuffer;
    private static delegate* unmanaged<int, uint, void> _bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;

    /// <summary>True once every call below is known for the open window.</summary>
    public static bool IsLoaded { get; private set; }

    /// <summary>
    /// Looks the calls up in the loaded Raylib library, each time a window opens (the driver behind them may have
    /// been unloaded with the last window); false (and a log line) when any is missing.
    /// </summary>
    public static bool Load()
    {
        IsLoaded = false;
        if (!NativeLibrary.TryLoad("raylib", typeof(Rl.Raylib).Assembly, null, out var library))
        {
            Log.Warning("The OpenGL calls for multisampling and shadows were not found; the world is drawn without them.");
            return false;
        }
        var found = true;
        _texParameteri = (delegate* unmanaged<int, int, int, void>)Entry(library, "glTexParameteri", ref found);
        _texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Entry(library, "glTexImage2D", ref found);
        _genTextures = (delegate* unmanaged<int, uint*, void>)Entry(library, "glGenTextures", ref found);
        _bindTexture = (delegate* unmanaged<int, uint, void>)Entry(library, "glBindTexture", ref found);
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(library, "glGenRenderbuffers", ref found);
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(library, "glDeleteRenderbuffers", ref found);
        _bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Entry(library, "glBindRenderbuffer", ref found);
        _renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Entry(library, "glRenderbufferStorageMultisample", ref found);
        _framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Entry(library, "glFramebufferRenderbuffer", ref found);
        _bindFramebuffer = (delegate* unmanaged<int, uint, void>)Entry(library, "glBindFramebuffer", ref found);
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Entry(library, "glBlitFramebuffer", ref found);
        if (!found) Log.Warning("Some OpenGL calls for multisampling and shadows were not found; the world is drawn without them.");
        IsLoaded = found;
        return found;
    }

    /// <summary>
    /// A depth texture of <paramref name="width"/> by <paramref name="height"/> with 16 bits a texel, read as a
    /// comparison: a lookup gives how much of the four texels around the point lie farther than the given depth.
    /// </summary>
    public static uint CreateShadowTexture(int width, int height)
    {
        uint texture;
        _genTextures(1, &texture);
        _bindTexture(Texture2D, texture);
        _texImage2D(Texture2D, 0, DepthComponent16, width, height, 0, DepthComponent, UnsignedShort, null);
        _texParameteri(Texture2D, TextureMinFilter, Linear);
        _texParameteri(Texture2D, TextureMagFilter, Linear);
        _texParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        _texParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
        _texParameteri(Texture2D, TextureWrapS, ClampToEdge);
        _texParameteri(Texture2D, TextureWrapT, ClampToEdge);
        _bindTexture(Texture2D, 0);
        return texture;
    }

    /// <summary>Makes a one-channel texture read as white with its channel for alpha (a font atlas at half the memory).</summary>
    public static void ReadAsAlpha(uint texture)
    {
        _bindTexture(Texture2D, texture);
        _texParameteri(Texture2D, TextureSwizzleR, One);
        _texParameteri(Texture2D, TextureSwizzleG, One);
        _texParameteri(Texture2D, TextureSwizzleB, One);
        _texParameteri(Texture2D, TextureSwizzleA, Red);
        _bindTexture(Texture2D, 0);
    }

    /// <summary>A renderbuffer with <paramref name="samples"/> samples a pixel in <paramref name="format"/>.</summary>
    public static uint CreateRenderbuffer(int format, int width, int height, int samples)
    {
        uint buffer;
        _genRenderbuffers(1, &buffer);
        _bindRenderbuffer(Renderbuffer, buffer);
        _renderbufferStorageMultisample(Renderbuffer, samples, format, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        return buffer;
    }

    public static void DeleteRenderbuffer(uint buffer) => _deleteRenderbuffers(1, &buffer);

    public static void AttachRenderbuffer(uint framebuffer, int attachment, uint buffer)
    {
        _bindFramebuffer(Framebuffer, framebuffer);
        _framebufferRenderbuffer(Framebuffer, attachment, Renderbuffer, buffer);
        _bindFramebuffer(Framebuffer, 0);
    }

    /// <summary>Copies (and resolves, when the source is multisampled) the colour of one framebuffer into another of the same size.</summary>
    public static void BlitColor(uint from, uint to, int width, int height)
    {
        _bindFramebuffer(ReadFramebuffer, from);
        _bindFramebuffer(DrawFramebuffer, to);
        _blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        _bindFramebuffer(Framebuffer, 0);
    }

    /// <summary>Copies the depth of one framebuffer into another of the same size and depth format.</summary>
    public static void BlitDepth(uint from, uint to, int width, int height)
    {
        _bindFramebuffer(ReadFramebuffer, from);
        _bindFramebuffer(DrawFramebuffer, to);
        _blitFramebuffer(0, 0, width, height, 0, 0, width, height, DepthBufferBit, Nearest);
        _bindFramebuffer(Framebuffer, 0);
    }

    // Raylib's loader keeps each entry point in a pointer named after the call.
    private static void* Entry(nint library, string name, ref bool found)
    {
        if (NativeLibrary.TryGetExport(library, "glad_" + name, out var slot) && *(void**)slot != null) return *(void**)slot;
        found = false;
        return null;
    }
}
