namespace Dustbound.Engine.Raylib;

/// <summary>
/// Which shadow casters have stood still for a while: their placement has not changed for <see cref="StillFrames"/>
/// frames. Those go into the shadow map's still layer; the rest are drawn anew every frame.
/// </summary>
internal sealed class CasterMotion
{
    public const int StillFrames = 30;

    private sealed class Entry
    {
        public int Version;
        public int Since;
        public int Seen;
    }

    private readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _gone = new();

    public bool IsStill(MeshRenderer renderer, int frame)
    {
        var version = renderer.PlacementVersion;
        if (!_entries.TryGetValue(renderer, out var entry))
        {
            _entries.Add(renderer, new Entry { Version = version, Since = frame, Seen = frame });
            return false;
        }
        entry.Seen = frame;
        if (entry.Version != version)
        {
            entry.Version = version;
            entry.Since = frame;
        }
        return frame - entry.Since >= StillFrames;
    }

    /// <summary>Forgets renderers not asked about for a while (gone, or far from every view).</summary>
    public void Forget(int frame)
    {
        foreach (var (renderer, entry) in _entries)
            if (frame - entry.Seen > StillFrames) _gone.Add(renderer);
        for (var i = 0; i < _gone.Count; i++) _entries.Remove(_gone[i]);
        _gone.Clear();
    }
}
