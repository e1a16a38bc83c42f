using System.Numerics;
using Dustbound.Engine.UI;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// The bundled font, rasterised once at each pixel size the interface asks for, so text is drawn at its true
/// size and stays crisp at any window size; sizes above <see cref="LargestSize"/> are drawn from that one,
/// scaled, since an atlas grows with the square of its size (a 224-pixel one alone takes 32 MB). Also the
/// metrics text is laid out with while the window is open.
/// </summary>
internal sealed class FontLibrary : IFontMetrics, IDisposable
{
    public const string RegularFile = "Fonts/DejaVuSans.ttf";
    public const string BoldFile = "Fonts/DejaVuSans-Bold.ttf";

    private const int SmallestSize = 6;
    public const int LargestSize = 72;

    // Advances come from one large size scaled down: a glyph's whole-pixel advance at a small size is off by
    // up to half a pixel, which would wrap the same text differently at different window sizes. They are read
    // from the font's tables; nothing is rasterised for them.
    private const int MetricsSize = 96;

    // Latin text with its accents, and the punctuation the game's texts use.
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<int, Rl.Font> _fonts = new();
    private readonly Dictionary<char, float>[] _advances = new Dictionary<char, float>[2];
    private readonly string? _regularPath = ContentPaths.Resolve(RegularFile);
    private readonly string? _boldPath = ContentPaths.Resolve(BoldFile);
    private bool _missingReported;

    /// <summary>The whole pixel size a font of <paramref name="fontSize"/> pixels is drawn at.</summary>
    public static int PixelSize(float fontSize) => Math.Clamp((int)MathF.Round(fontSize), SmallestSize, LargestSize);

    public Rl.Font Get(FontStyle style, int pixelSize)
    {
        var key = pixelSize * 2 + (style == FontStyle.Bold ? 1 : 0);
        if (_fonts.TryGetValue(key, out var font)) return font;
        font = Load(style == FontStyle.Bold ? _boldPath : _regularPath, pixelSize);
        _fonts.Add(key, font);
        return font;
    }

    public float Advance(char character, float fontSize, FontStyle style)
    {
        var bold = style == FontStyle.Bold ? 1 : 0;
        var advances = _advances[bold] ??= FontAdvances.Read((bold == 1 ? _boldPath : _regularPath) ?? string.Empty, MetricsSize, Codepoints);
        // Characters the font lacks are drawn as its question mark.
        if (!advances.TryGetValue(character, out var advance)) advances.TryGetValue('?', out advance);
        return advance * fontSize / MetricsSize;
    }

    public float LineHeight(float fontSize, FontStyle style) => fontSize * 1.2f;

    /// <summary>Lets go of every rasterised size (a scene's own sizes go with it); sizes still drawn are made again.</summary>
    public void ReleaseSizes()
    {
        foreach (var font in _fonts.Values)
            if (font.Texture.Id != Rl.Raylib.GetFontDefault().Texture.Id) Rl.Raylib.UnloadFont(font);
        _fonts.Clear();
    }

    public void Dispose() => ReleaseSizes();

    private Rl.Font Load(string? path, int pixelSize)
    {
        if (path == null || !File.Exists(path))
        {
            if (!_missingReported) Log.Error($"Font file '{path ?? RegularFile}' is missing; text falls back to the built-in font.");
            _missingReported = true;
            return Rl.Raylib.GetFontDefault();
        }
        var font = Rl.Raylib.LoadFontEx(path, pixelSize, Codepoints, Codepoints.Length);
        if (Gl.IsLoaded) font.Texture = AlphaOnly(font.Texture);
        Rl.Raylib.SetTextureFilter(font.Texture, Rl.TextureFilter.Bilinear);
        // Drawing reads the atlas only; each glyph's own picture is let go.
        unsafe
        {
            for (var i = 0; i < font.GlyphCount; i++)
            {
                Rl.Raylib.UnloadImage(font.Glyphs[i].Image);
                font.Glyphs[i].Image = default;
            }
        }
        return font;
    }

    /// <summary>
    /// The atlas comes as white with coverage in a second channel; kept as the coverage alone, read back as white
    /// with it for alpha, it takes half the memory.
    /// </summary>
    private static unsafe Rl.Texture2D AlphaOnly(Rl.Texture2D atlas)
    {
        var image = Rl.Raylib.LoadImageFromTexture(atlas);
        if (image.Format != Rl.PixelFormat.UncompressedGrayAlpha || image.Data == null)
        {
            Rl.Raylib.UnloadImage(image);
            return atlas;
        }
        var count = image.Width * image.Height;
        var pairs = (byte*)image.Data;
        var coverage = new byte[count];
        for (var i = 0; i < count; i++) coverage[i] = pairs[i * 2 + 1];
        uint id;
        fixed (byte* data = coverage) id = Rl.Rlgl.LoadTexture(data, image.Width, image.Height, Rl.PixelFormat.UncompressedGrayscale, 1);
        Rl.Raylib.UnloadImage(image);
        if (id == 0) return atlas;
        Gl.ReadAsAlpha(id);
        Rl.Raylib.UnloadTexture(atlas);
        return new Rl.Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedGrayscale };
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        // Ĵ is left out: its accent overflows the glyph box at every size and Raylib warns each time.
        for (var c = 160; c <= 383; c++)
            if (c != 0x134) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713 });
        return list.ToArray();
    }
}
