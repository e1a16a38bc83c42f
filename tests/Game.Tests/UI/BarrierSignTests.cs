/*
 * Walks the avatar of the full game scene up to the west barrier and away again, and checks that
 * the barrier's sign ends up facing along the main camera's view. Facing is the dot product of two
 * forward directions: 1 means parallel, and the 0.99 bound allows about 8 degrees.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.UI;

public sealed class BarrierSignTests
{
    [Fact]
    public void A_barrier_s_sign_turns_to_the_avatar_s_camera_and_back_to_facing_the_camera_as_it_did()
    {
        using var host = new GameTestHost();
        var play = new GameScenePlay(host);
        host.Run(30);
        var barrier = EngineObject.FindObjectsOfType<Blockate>().First(b => b.Name.StartsWith("West", StringComparison.Ordinal));
        var sign = barrier.infoGroupTransform!;
        float Facing() => Vector3.Dot(sign.Forward, Camera.Main!.Transform.Forward);
        Assert.True(Facing() > 0.99f, "the sign faces the camera from the start");

        play.WalkTo(0.5f, barrier.Transform.Position + new Vector3(3f, 0f, 0f));
        host.Run(60);
        play.WalkTo(0.5f, new Vector3(0f, 0f, -3f));
        host.Run(90);

        Assert.True(Facing() > 0.99f, $"the sign turned back to {sign.Forward}, away from the camera's {Camera.Main!.Transform.Forward}");
    }
}
