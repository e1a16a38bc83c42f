using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>How a floating world text leaves.</summary>
public enum DisappearTypes
{
    JustFadeOut = 0,
    JumpAndFadeOut = 1,
    SlideUpAndFadeOut = 2,
}

/// <summary>
/// A pooled text in the world that pops up over an object, shows a short message and fades away, always facing
/// the screen. Take it from its pool, then <see cref="Initialize"/> it where it should appear.
/// </summary>
public class WorldTextEffect : PoolObjectBase
{
    public const float FadeInDuration = 0.25f;

    /// <summary>The text, on a world canvas below the effect.</summary>
    public Text? text;

    /// <summary>Pictures that fade with the text.</summary>
    public List<Graphic> spriteRenderers = new();

    public DisappearTypes disappearType = DisappearTypes.JustFadeOut;

    private Camera? _camera;
    private Vector3 _textRestPosition;
    private Vector3 _restScale = Vector3.One;
    private bool _hasRestPosition;

    /// <summary>Shows the effect at <paramref name="position"/>; an empty <paramref name="textValue"/> keeps the text it has.</summary>
    public void Initialize(Vector3 position, string textValue)
    {
        _camera ??= Camera.Main;
        Transform.Position = position;
        StopEverything();
        if (text == null)
        {
            Log.Error($"World text '{Name}' has no text to show.");
            return;
        }
        if (!string.IsNullOrEmpty(textValue)) text.text = textValue;
        FadeIn(text);
        for (var i = 0; i < spriteRenderers.Count; i++) FadeIn(spriteRenderers[i]);
        StartRoutine(Transform.DoScale(0.25f, 0f, false, false));

        var textTransform = text.Transform;
        switch (disappearType)
        {
            case DisappearTypes.JumpAndFadeOut:
                var landing = position + Transform.Forward * 0.75f + Vector3.UnitY * 1.25f;
                textTransform.TweenJump(landing, 1f, 1, 0.5f);
                FadeOut(1f, 1f);
                break;
            case DisappearTypes.SlideUpAndFadeOut:
                textTransform.TweenPositionY(position.Y + 0.5f, 0.25f);
                textTransform.TweenPositionY(position.Y + 2f, 0.75f).SetDelay(1f);
                FadeOut(1f, 0.75f);
                break;
            default:
                FadeOut(1f, 1f);
                break;
        }
    }

    /// <summary>Back into its pool, or gone when it has none.</summary>
    public virtual void DestroySelf()
    {
        var pools = ObjectPoolingManager.Instance;
        if (pools != null && OwnerPoolIndex >= 0) pools.ReturnObjectToPool(this);
        else Destroy(GameObject);
    }

    public override void OnReturnedToPool() => StopEverything();

    protected override void Awake() => RememberTextPlace();

    protected override void LateUpdate()
    {
        if (!_camera.IsAlive()) _camera = Camera.Main;
        if (_camera != null) Transform.Forward = _camera.Transform.Forward;
    }

    /// <summary>
    /// Ends what the last showing started: its fades, and the return to the pool at their end, would otherwise
    /// reach this new showing. The effect takes back its own size and the text its place at rest, whatever the
    /// last pop-in or jump was doing.
    /// </summary>
    private void StopEverything()
    {
        StopAllRoutines();
        Transform.KillTweens();
        RememberTextPlace();
        Transform.LocalScale = _restScale;
        if (text == null) return;
        text.KillTweens();
        text.Transform.KillTweens();
        text.Transform.LocalPosition = _textRestPosition;
        for (var i = 0; i < spriteRenderers.Count; i++) spriteRenderers[i].KillTweens();
    }

    private void RememberTextPlace()
    {
        if (_hasRestPosition) return;
        _restScale = Transform.LocalScale;
        _textRestPosition = text?.Transform.LocalPosition ?? Vector3.Zero;
        _hasRestPosition = true;
    }

    private static void FadeIn(Graphic graphic)
    {
        graphic.color = graphic.color.WithAlpha(0f);
        graphic.TweenAlpha(1f, FadeInDuration);
    }

    private void FadeOut(float delay, float duration)
    {
        text!.TweenAlpha(0f, duration).SetDelay(delay).OnComplete(DestroySelf);
        for (var i = 0; i < spriteRenderers.Count; i++) spriteRenderers[i].TweenAlpha(0f, duration).SetDelay(delay);
    }
}
