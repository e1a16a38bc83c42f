namespace Dustbound.Engine.Gallery;

/// <summary>Gallery prop: every few seconds plays a one-shot effect again and flashes a glow.</summary>
public sealed class GalleryRepeater : Behaviour
{
    /// <summary>Seconds between plays.</summary>
    public float interval = 2f;

    /// <summary>Seconds before the first play.</summary>
    public float delay = 0.5f;

    public ParticleSystem? particles;

    public EmissionFlash? flash;

    private float _wait;

    protected override void Start() => _wait = delay;

    protected override void Update()
    {
        _wait -= Time.DeltaTime;
        if (_wait > 0f) return;
        _wait += interval;
        if (particles != null)
        {
            // Stopping first restarts a burst whose last particles are still out.
            particles.Stop();
            particles.Play();
        }
        flash?.Flash();
    }
}
