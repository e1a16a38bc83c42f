using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustbound.Engine;
using Dustbound.Engine.Raylib;

namespace Dustbound.Bench.Rendering;

/// <summary>
/// One drawn frame of a view of 2,000 meshes (crates, barrels, rocks and coins in a few materials) on a ground,
/// under a sun with soft shadows, from the game's camera angle, in a real window. Needs a display: run it under
/// Xvfb, e.g. <c>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Dustbound.Bench --
/// --filter '*MeshView*'</c>.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MeshViewBenchmark
{
    private const int Columns = 50;
    private const int Rows = 40;

    private GameHost _host = null!;

    [Params("1280x720", "1920x1080")]
    public string Size { get; set; } = "1280x720";

    [GlobalSetup]
    public void Setup()
    {
        var size = Size.Split('x');
        _host = new GameHost();
        // No frame rate to hold: the frame takes as long as the drawing does.
        _host.AddSystem(new WindowSystem(new WindowOptions { Width = int.Parse(size[0]), Height = int.Parse(size[1]), DefaultFrameRate = 0 }));
        _host.OpenEmptyScene("Mesh view");
        BuildView();
        _host.Run(10, 1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);

    private static void BuildView()
    {
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 11f, -10f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 0f));
        camera.AddComponent<Camera>().fieldOfView = 50f;
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(44f, -35f, 0f);
        sun.AddComponent<Light>().shadowStrength = 0.85f;
        new GameObject("Air").AddComponent<RenderSettings>();

        Add(Mesh.CreateGround(200f, 200f, 40, 0.15f, 0.1f, 7), new Material { color = new Color(0.86f, 0.7f, 0.5f) }, Vector3.Zero, Vector3.One, 0f);
        var meshes = new[]
        {
            Mesh.Create(MeshPrimitive.Box), Mesh.CreateCylinder(0.5f, 1f, 10), Mesh.CreateSphere(0.5f, 6, 4),
            Mesh.CreateCylinder(0.5f, 0.2f, 12),
        };
        var materials = new[]
        {
            new Material { color = new Color(0.55f, 0.27f, 0.18f) }, new Material { color = new Color(0.45f, 0.5f, 0.55f) },
            new Material { color = new Color(0.45f, 0.5f, 0.28f) }, new Material { color = new Color(1f, 0.78f, 0.2f) },
            new Material { color = new Color(0.78f, 0.6f, 0.3f) },
        };
        // A field filling the view, widening away from the camera as the view does.
        for (var row = 0; row < Rows; row++)
            for (var column = 0; column < Columns; column++)
            {
                var i = row * Columns + column;
                var depth = -6f + row * 0.6f;
                var width = 20f + depth * 1.3f;
                var position = new Vector3((column / (Columns - 1f) - 0.5f) * width, 0f, depth);
                var scale = new Vector3(0.32f + i % 3 * 0.04f);
                position.Y = scale.Y * 0.5f;
                Add(meshes[i % meshes.Length], materials[(i * 7 + row * 3) % materials.Length], position, scale, i * 37f % 360f);
            }
    }

    private static void Add(Mesh mesh, Material material, Vector3 position, Vector3 scale, float yaw)
    {
        var go = new GameObject(mesh.Name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
    }
}
