namespace Dustbound.Engine;

/// <summary>
/// Groups that sources play through, each with a volume in decibels under its parent's, and parameters that
/// expose group volumes by name ("Music_Volume"). Kept in content; the values set at run time live on the
/// loaded asset for the run.
/// </summary>
public sealed class AudioMixer : DataAsset
{
    public List<MixerGroupData> groups = new();

    private AudioMixerGroup[]? _groups;
    private Dictionary<string, AudioMixerGroup>? _byParameter;

    public IReadOnlyList<AudioMixerGroup> Groups => Built();

    /// <summary>The groups whose path ("Master/Music") or name starts with <paramref name="subPath"/>, in order.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath) =>
        Built().Where(g => g.Path.StartsWith(subPath, StringComparison.Ordinal) || g.Name.StartsWith(subPath, StringComparison.Ordinal)).ToArray();

    public AudioMixerGroup? FindGroup(string name) => Built().FirstOrDefault(g => g.Name == name);

    /// <summary>Sets an exposed parameter in decibels (clamped to -80..20); false when there is no such parameter.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        Built();
        if (!_byParameter!.TryGetValue(parameter, out var group))
        {
            Log.Warning($"Mixer {DisplayName} has no exposed parameter '{parameter}'.");
            return false;
        }
        group.Volume = Math.Clamp(decibels, Decibels.Silent, Decibels.Maximum);
        return true;
    }

    public bool GetFloat(string parameter, out float decibels)
    {
        Built();
        decibels = 0f;
        if (!_byParameter!.TryGetValue(parameter, out var group)) return false;
        decibels = group.Volume;
        return true;
    }

    private AudioMixerGroup[] Built()
    {
        if (_groups != null) return _groups;
        var where = DisplayName;
        var list = new List<AudioMixerGroup>();
        _byParameter = new Dictionary<string, AudioMixerGroup>(StringComparer.Ordinal);
        for (var i = 0; i < groups.Count; i++)
        {
            var data = groups[i];
            if (string.IsNullOrEmpty(data.name) || list.Any(g => g.Name == data.name))
            {
                Log.Error($"{where}: groups[{i}] has an empty or repeated name '{data.name}'; it is left out.");
                continue;
            }
            AudioMixerGroup? parent = null;
            if (!string.IsNullOrEmpty(data.parent))
            {
                parent = list.FirstOrDefault(g => g.Name == data.parent);
                if (parent == null) Log.Error($"{where}: groups[{i}].parent '{data.parent}' is not a group listed before it; '{data.name}' hangs from no parent.");
            }
            var group = new AudioMixerGroup(this, data.name, parent, data.volume);
            list.Add(group);
            if (string.IsNullOrEmpty(data.volumeParameter)) continue;
            if (!_byParameter.TryAdd(data.volumeParameter, group))
                Log.Error($"{where}: groups[{i}].volumeParameter '{data.volumeParameter}' is exposed twice; the first group keeps it.");
        }
        _groups = list.ToArray();
        return _groups;
    }

    internal string DisplayName => string.IsNullOrEmpty(ResourcePath) ? $"'{Name}'" : ResourcePath;
}

public sealed class MixerGroupData
{
    public string name = string.Empty;
    /// <summary>A group listed earlier; the group hangs from no parent when empty.</summary>
    public string parent = string.Empty;
    /// <summary>Decibels at the start.</summary>
    public float volume;
    /// <summary>The name code uses to set this group's volume; not exposed when empty.</summary>
    public string volumeParameter = string.Empty;
}

/// <summary>A group of a mixer: its level is its own volume times its parents'.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, float volume)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Volume = volume;
        Path = parent == null ? name : parent.Path + "/" + name;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }
    public string Path { get; }

    /// <summary>Decibels.</summary>
    public float Volume { get; internal set; }

    /// <summary>The linear gain of this group and every parent.</summary>
    public float Gain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g != null && gain > 0f; g = g.Parent) gain *= Decibels.ToLinear(g.Volume);
            return gain;
        }
    }

    public override string ToString() => Path;
}
