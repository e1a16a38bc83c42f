using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Navigation;

internal static class NavScene
{
    public const float Frame = 1f / 60f;

    /// <summary>A square ground with its top at y = 0, marked as a walkable surface.</summary>
    public static NavMeshSurface Ground(float size = 30f, float cellSize = 0.25f)
    {
        var go = new GameObject("Ground");
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        var surface = go.AddComponent<NavMeshSurface>();
        surface.CellSize = cellSize;
        return surface;
    }

    /// <summary>A wall along z standing on the ground at x = <paramref name="x"/>.</summary>
    public static BoxCollider Wall(float x, float length, float z = 0f)
    {
        var go = new GameObject("Wall");
        go.Transform.Position = new Vector3(x, 1f, z);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 2f, length);
        return box;
    }

    public static NavMeshAgent Agent(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.AddComponent<NavMeshAgent>();
    }
}
