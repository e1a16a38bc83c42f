using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Keeps its object a fixed height straight above its parent's position and turned to face the camera, however
/// the parent tumbles: the place of a health bar.
/// <para>
/// It is placed at the end of the frame, after the tweens: the avatar turns and lunges by tweens, which run after
/// the late step, and a bar placed before them was turned with the avatar on screen for that frame.
/// </para>
/// A bar faded out wholly (a crate's, until it is hit) is not placed: nobody sees it, and it is placed again in the
/// frame it starts to show, before that frame is drawn.
/// </summary>
public sealed class BillboardAboveParent : Behaviour, IEndOfFrameStep
{
    public float height = 1.5f;

    private FadeGroup? _fade;

    protected override void Awake() => _fade = GetComponent<FadeGroup>();

    protected override void OnEnable() => EndOfFrameSteps.Join(this);

    protected override void OnDisable() => EndOfFrameSteps.Leave(this);

    public void EndOfFrameStep()
    {
        if (_fade != null && _fade.Alpha <= 0f) return;
        var parent = Transform.Parent;
        if (parent != null) Transform.Position = parent.Position + new Vector3(0f, height, 0f);
        var camera = Camera.Main;
        if (camera != null) Transform.WorldRotation = camera.Transform.WorldRotation;
    }
}
