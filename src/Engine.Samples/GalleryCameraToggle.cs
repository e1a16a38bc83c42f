namespace Dustbound.Engine.Gallery;

/// <summary>Gallery prop: every few seconds makes the next of its virtual cameras live, so the brain blends between them.</summary>
public sealed class GalleryCameraToggle : Behaviour
{
    public List<VirtualCamera> cameras = new();

    /// <summary>Seconds each camera stays live.</summary>
    public float interval = 3f;

    private float _wait;
    private int _next;

    protected override void Start()
    {
        _wait = interval;
        if (cameras.Count > 0) cameras[0].Activate();
    }

    protected override void Update()
    {
        if (cameras.Count == 0) return;
        _wait -= Time.DeltaTime;
        if (_wait > 0f) return;
        _wait += interval;
        _next = (_next + 1) % cameras.Count;
        cameras[_next].Activate();
    }
}
