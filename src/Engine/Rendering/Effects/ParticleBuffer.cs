namespace Dustbound.Engine;

/// <summary>
/// A fixed array of particles, allocated once: live ones first, then those that ended in the last step (kept one
/// step so code can see where they ended), then free room. Removal swaps, so order is not kept.
/// </summary>
internal sealed class ParticleBuffer
{
    private Particle[] _items;

    public ParticleBuffer(int capacity) => _items = new Particle[Math.Max(1, capacity)];

    public int Capacity => _items.Length;

    public int AliveCount { get; private set; }

    /// <summary>Live particles and those that ended in the last step.</summary>
    public int Count { get; private set; }

    public ref Particle this[int index] => ref _items[index];

    public ReadOnlySpan<Particle> All => _items.AsSpan(0, Count);

    /// <summary>Makes room for <paramref name="capacity"/> particles; anything held is dropped.</summary>
    public void Resize(int capacity)
    {
        capacity = Math.Max(1, capacity);
        if (capacity != _items.Length) _items = new Particle[capacity];
        Clear();
    }

    public void Clear() => AliveCount = Count = 0;

    /// <summary>Forgets the particles that ended in the last step.</summary>
    public void DropEnded() => Count = AliveCount;

    /// <summary>A slot for a new live particle, or false when the buffer is full of live ones.</summary>
    public bool TryAdd(out int index)
    {
        index = -1;
        if (AliveCount >= _items.Length) return false;
        if (Count < _items.Length)
        {
            // The first ended particle moves to the end of the ended ones to make room at the live end.
            _items[Count] = _items[AliveCount];
            Count++;
        }
        index = AliveCount++;
        _items[index] = default;
        return true;
    }

    /// <summary>Moves the live particle at <paramref name="index"/> among the ended; the last live one takes its slot.</summary>
    public void End(int index)
    {
        var last = AliveCount - 1;
        (_items[index], _items[last]) = (_items[last], _items[index]);
        AliveCount = last;
    }
}
