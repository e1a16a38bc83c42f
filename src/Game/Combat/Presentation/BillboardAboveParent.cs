using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Keeps its object a fixed height straight above its parent's position and turned to face the camera, however
/// the parent tumbles: the place of a health bar.
/// </summary>
public sealed class BillboardAboveParent : Behaviour
{
    public float height = 1.5f;

    protected override void LateUpdate()
    {
        var parent = Transform.Parent;
        if (parent != null) Transform.Position = parent.Position + new Vector3(0f, height, 0f);
        var camera = Camera.Main;
        if (camera != null) Transform.WorldRotation = camera.Transform.WorldRotation;
    }
}
