namespace Dustbound.Engine;

/// <summary>
/// Tweens of rendering values: a material's colours and a virtual camera's lens. The material or camera is the
/// tween's target, so <c>KillTweens()</c> on it stops them.
/// </summary>
public static class RenderingTweens
{
    public static Tween TweenColor(this Material material, Color endValue, float duration) =>
        Tweens.To(material, static m => m.color, static (m, c) => m.color = c, endValue, duration);

    public static Tween TweenEmissionColor(this Material material, Color endValue, float duration) =>
        Tweens.To(material, static m => m.emissionColor, static (m, c) => m.emissionColor = c, endValue, duration);

    /// <summary>Widens or narrows the camera's view; the brain shows the change while the camera is live.</summary>
    public static Tween TweenFieldOfView(this VirtualCamera camera, float endValue, float duration) =>
        Tweens.To(camera, static c => c.fieldOfView, static (c, v) => c.fieldOfView = v, endValue, duration);
}
