namespace Dustbound.Engine;

/// <summary>
/// Designer data loaded from a content file by its resource path. One object per path: every load of the
/// same path returns the same asset, so state kept on it is shared by all its readers.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>The path it was loaded from, relative to the resource folder and without extension.</summary>
    public string ResourcePath { get; internal set; } = string.Empty;

    /// <summary>The content file it was loaded from, as log lines name it; empty for assets made in code.</summary>
    public string ContentFile => ResourcePath.Length == 0 ? string.Empty : $"{ContentLoad.ResourcesFolder}/{ResourcePath}.json";

    /// <summary>
    /// Once, after the asset and everything its load pulled in were read. Checks of designer data that need the
    /// whole asset go here; they log what is wrong, since the asset is already in use.
    /// </summary>
    protected internal virtual void OnLoaded()
    {
    }
}
