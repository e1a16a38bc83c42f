/*
 * Maps a sprite's content path to a texture, loading it on the first request and answering later
 * ones from a dictionary. Failures are stored too, as null, so a bad path is logged once and not
 * tried again each frame.
 */
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>Textures of the interface's sprites, loaded from the content folder on first use and kept for the run.</summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>
    /// Paths compare by exact case, so two spellings of one file would load it twice.
    /// </summary>
    private readonly Dictionary<string, Rl.Texture2D?> _textures = new(StringComparer.Ordinal);

    public bool TryGet(string path, out Rl.Texture2D texture)
    {
        texture = default;
        if (path.Length == 0) return false;
        if (!_textures.TryGetValue(path, out var loaded))
        {
            loaded = Load(path);
            _textures.Add(path, loaded);
        }
        if (loaded == null) return false;
        texture = loaded.Value;
        return true;
    }

    public void Dispose()
    {
        // Null entries are failed loads with nothing to unload. Raylib needs its window still open
        // here.
        foreach (var texture in _textures.Values)
            if (texture != null) Rl.Raylib.UnloadTexture(texture.Value);
        _textures.Clear();
    }

    private static Rl.Texture2D? Load(string path)
    {
        var full = ContentPaths.Resolve(path);
        if (full == null || !File.Exists(full))
        {
            Log.Error($"Texture '{path}' is missing; its images draw in flat colour.");
            return null;
        }
        var texture = Rl.Raylib.LoadTexture(full);
        // Raylib reports a failed load by an id of 0, not by an exception.
        if (texture.Id == 0)
        {
            Log.Error($"Texture '{path}' could not be read; its images draw in flat colour.");
            return null;
        }
        Rl.Raylib.SetTextureFilter(texture, Rl.TextureFilter.Bilinear);
        return texture;
    }
}
