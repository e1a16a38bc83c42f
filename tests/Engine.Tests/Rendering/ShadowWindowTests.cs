using System.Numerics;
using Dustbound.Engine.Raylib;
using Dustbound.Engine.Tests.Window;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Tests.Rendering;

public class ShadowWindowTests
{
    private static readonly Vector3 First = new(-2.5f, 0.9f, 0f);
    private static readonly Vector3 Second = new(2.5f, 0.9f, 1f);

    [WindowFact]
    public void Shadows_kept_for_props_that_stand_still_stay_right_when_one_of_them_moves()
    {
        // A second is long enough for the crate and the pillar to count as still, so their shadows are kept
        // from frame to frame. Then the crate moves: its shadow is drawn anew over the pillar's kept one, and the
        // picture is the one where both had always stood there.
        var moved = Draw(crate => crate.Position = Second, standFrames: 60);
        var kept = Draw(_ => { }, standFrames: 60, start: Second);
        Pictures.AssertAlike(moved, kept);
    }

    private static Rl.Color[] Draw(Action<Transform> move, int standFrames, Vector3? start = null)
    {
        using var host = new TestHost();
        var window = host.Host.AddSystem(new WindowSystem(new WindowOptions { Width = 640, Height = 360 }));
        host.Host.OpenEmptyScene("Shadows");
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 7f, -7f);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>().intensity = 0.7f;
        // Dim air, so a shadow is a plain dark patch.
        new GameObject("Air").AddComponent<RenderSettings>().ambientColor = new Color(0.2f, 0.2f, 0.2f);
        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        ground.mesh = Mesh.CreatePlane(30f, 30f);
        ground.castShadows = false;
        var crate = new GameObject("Crate");
        crate.Transform.Position = start ?? First;
        crate.Transform.LocalScale = new Vector3(1.8f);
        crate.AddComponent<MeshRenderer>().mesh = Mesh.Create(MeshPrimitive.Box);
        var pillar = new GameObject("Pillar");
        pillar.Transform.Position = new Vector3(-1f, 1.5f, 2.5f);
        pillar.AddComponent<MeshRenderer>().mesh = Mesh.CreateCylinder(1.2f, 3f);

        host.Run(standFrames);
        move(crate.Transform);
        host.Run(2);
        var path = Path.Combine(host.DataDirectory, "shadows.png");
        window.RequestScreenshot(path);
        host.Step();
        Assert.Empty(host.Log.Messages(LogLevel.Error));
        return Pictures.Read(path);
    }
}
