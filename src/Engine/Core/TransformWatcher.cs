namespace Dustbound.Engine;

/// <summary>
/// Told when a transform's world placement may have changed (its own or an ancestor's), the first time after it
/// was last read. Several may watch one transform; they form a chain from <see cref="Transform"/>.
/// </summary>
internal abstract class TransformWatcher
{
    internal TransformWatcher? NextWatcher;

    internal abstract void TransformWritten();
}
