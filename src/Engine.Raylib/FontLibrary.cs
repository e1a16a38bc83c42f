using System.Numerics;
using Dustbound.Engine.UI;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// The bundled font, rasterised once at each pixel size the interface asks for, so text is drawn at its true
/// size and stays crisp at any window size. Also the metrics text is laid out with while the window is open.
/// </summary>
internal sealed class FontLibrary : IFontMetrics, IDisposable
{
    public const string RegularFile = "Fonts/DejaVuSans.ttf";
    public const string BoldFile = "Fonts/DejaVuSans-Bold.ttf";

    private const int SmallestSize = 6;
    private const int LargestSize = 256;

    // Advances come from one large rasterisation scaled down: a glyph's whole-pixel advance at a small size
    // is off by up to half a pixel, which would wrap the same text differently at different window sizes.
    private const int MetricsSize = 96;

    // Latin text with its accents, and the punctuation the game's texts use.
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<int, Rl.Font> _fonts = new();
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
        var font = Get(style, MetricsSize);
        var glyph = Rl.Raylib.GetGlyphInfo(font, character);
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Rl.Raylib.GetGlyphAtlasRec(font, character).Width;
        return advance * fontSize / font.BaseSize;
    }

    public float LineHeight(float fontSize, FontStyle style) => fontSize * 1.2f;

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
            if (font.Texture.Id != Rl.Raylib.GetFontDefault().Texture.Id) Rl.Raylib.UnloadFont(font);
        _fonts.Clear();
    }

    private Rl.Font Load(string? path, int pixelSize)
    {
        if (path == null || !File.Exists(path))
        {
            if (!_missingReported) Log.Error($"Font file '{path ?? RegularFile}' is missing; text falls back to the built-in font.");
            _missingReported = true;
            return Rl.Raylib.GetFontDefault();
        }
        var font = Rl.Raylib.LoadFontEx(path, pixelSize, Codepoints, Codepoints.Length);
        Rl.Raylib.SetTextureFilter(font.Texture, Rl.TextureFilter.Bilinear);
        return font;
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
