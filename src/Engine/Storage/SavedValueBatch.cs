namespace Dustbound.Engine;

/// <summary>The scope of <see cref="SavedValueStore.Batch"/>: disposing it commits the writes made inside.</summary>
public readonly struct SavedValueBatch : IDisposable
{
    private readonly SavedValueStore? _store;

    internal SavedValueBatch(SavedValueStore store) => _store = store;

    public void Dispose() => _store?.EndBatch();
}
