namespace Dustbound.Engine;

/// <summary>A number of particles let out at once, at a time within each cycle of the system.</summary>
public sealed class ParticleBurst
{
    /// <summary>Seconds from the start of the system's cycle.</summary>
    public float time;

    public int count = 10;

    /// <summary>How many times the burst repeats within one cycle.</summary>
    public int cycles = 1;

    /// <summary>Seconds between repeats.</summary>
    public float interval = 0.1f;

    public ParticleBurst()
    {
    }

    public ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }
}

/// <summary>How many particles a system lets out: a steady rate, bursts, or both.</summary>
public sealed class ParticleEmission
{
    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;

    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();
}
