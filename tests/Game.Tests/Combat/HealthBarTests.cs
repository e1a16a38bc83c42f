/*
 * Turns the avatar round to face behind it and checks on each of 15 frames that its health bar
 * keeps the camera's rotation.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

public sealed class HealthBarTests
{
    [Fact]
    public void The_avatar_s_health_bar_faces_the_camera_every_frame_while_the_avatar_turns()
    {
        using var arena = new CombatArena();
        var bar = arena.Player.GetComponentInChildren<BillboardAboveParent>()!;
        var camera = Engine.Camera.Main!.Transform;

        arena.Combat.FaceThis(arena.Player.Transform.Position + new Vector3(0f, 0f, -5f));
        for (var i = 0; i < 15; i++)
        {
            arena.Step();
            // A quaternion and its negative are the same rotation, hence the absolute value;
            // 0.9999 allows about 1.6 degrees.
            var facing = MathF.Abs(Quaternion.Dot(bar.Transform.WorldRotation, camera.WorldRotation));
            Assert.True(facing > 0.9999f, $"frame {i}: the bar is turned away from the camera");
        }
    }
}
