namespace Dustbound.Engine;

/// <summary>
/// Designer data loaded from a content file by its resource path. One object per path: every load of the
/// same path returns the same asset, so state kept on it is shared by all its readers.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>The path it was loaded from, relative to the resource folder and without extension.</summary>
    public string ResourcePath { get; internal set; } = string.Empty;
}
