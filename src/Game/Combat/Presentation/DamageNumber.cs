using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// A pooled number that pops up over a point of the world, rises and fades, then goes back to its pool.
/// It is its own small screen canvas and follows the point on screen.
/// </summary>
public sealed class DamageNumber : PoolObjectBase
{
    public Text? text;
    public float riseHeight = 1f;
    public float lifetime = 0.8f;

    private Canvas? _canvas;
    private FadeGroup? _fade;
    private Vector3 _worldPosition;
    private float _age;

    /// <summary>The point of the world it rises from.</summary>
    public Vector3 WorldPosition => _worldPosition;

    /// <summary>A number from <paramref name="template"/>'s pool at <paramref name="position"/>; nothing without a template.</summary>
    public static void Show(DamageNumber? template, Vector3 position, float damage)
    {
        if (template == null) return;
        var manager = ObjectPoolingManager.Instance;
        if (manager == null)
        {
            Log.Warning($"No object pools in the scene: the damage number '{template.Name}' is not shown.");
            return;
        }
        if (manager.GetObjectFromPool(template) is DamageNumber number) number.Begin(position, damage);
    }

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        _fade = GetComponent<FadeGroup>();
    }

    private void Begin(Vector3 position, float damage)
    {
        _worldPosition = position;
        _age = 0f;
        if (text != null) text.text = MathUtil.RoundToInt(damage).LargeIntToString();
        Place(0f);
    }

    protected override void LateUpdate()
    {
        _age += Time.DeltaTime;
        var t = lifetime > 0f ? _age / lifetime : 1f;
        if (t >= 1f)
        {
            ObjectPoolingManager.Instance?.ReturnObjectToPool(this);
            return;
        }
        Place(t);
    }

    private void Place(float t)
    {
        if (_fade != null) _fade.Alpha = 1f - t * t;
        var camera = Camera.Main;
        if (text == null || _canvas == null || camera == null) return;
        var screen = camera.WorldToScreenPoint(_worldPosition + new Vector3(0f, riseHeight * t, 0f));
        // Behind the camera the point would come out mirrored.
        text.Enabled = screen.Z > 0f;
        text.RectTransform.anchoredPosition = new Vector2(screen.X, screen.Y) / _canvas.ScaleFactor;
    }
}
