/*
 * Checks that components described in a scene's JSON come out with the stated settings and also
 * work in the simulation. The scene is written to temporary content, loaded by name and run for 60
 * frames, after which the test reads properties back and looks at the effects: a crate at rest, an
 * agent on the mesh and a hole around an obstacle.
 */
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.Tests.Content;

namespace Dustbound.Engine.Tests.Physics;

public class DocumentTests
{
    [Fact]
    public void Physics_and_navigation_components_are_set_up_from_a_scene_document()
    {
        using var content = new TempContent([
            ("Scenes/Yard.json", """
            {
              "objects": [
                { "name": "Ground", "position": [0, -0.5, 0], "components": [
                    { "type": "BoxCollider", "size": [40, 1, 40] },
                    { "type": "NavMeshSurface", "cellSize": 0.5, "obstacleLayers": ["Default"] } ] },
                { "name": "Crate", "position": [3, 2, 0], "components": [
                    { "type": "BoxCollider", "size": [1, 1, 1], "center": [0, 0.5, 0] },
                    { "type": "Rigidbody", "mass": 3, "constraints": "FreezeRotation", "drag": 0.5 } ] },
                { "name": "Sensor", "position": [-3, 0, 0], "components": [
                    { "type": "CapsuleCollider", "isTrigger": true, "radius": 1, "height": 4, "direction": "Z" } ] },
                { "name": "Walker", "position": [-8, 0, 5], "components": [
                    { "type": "NavMeshAgent", "speed": 5, "stoppingDistance": 1, "updateRotation": false } ] },
                { "name": "Pillar", "position": [0, 1, 8], "components": [
                    { "type": "NavMeshObstacle", "shape": "Capsule", "radius": 1, "carving": true } ] }
              ]
            }
            """),
        ]);
        // The content must exist first, since the host is given its root folder to load scenes
        // from.
        using var host = new TestHost(content.Root);
        SceneManager.LoadScene("Yard");
        host.Run(60);

        Assert.Empty(host.Log.Messages(LogLevel.Error));
        var crate = GameObject.Find("Crate")!.GetComponent<Rigidbody>()!;
        Assert.Equal((3f, RigidbodyConstraints.FreezeRotation, 0.5f), (crate.Mass, crate.Constraints, crate.Drag));
        // The collider's centre is 0.5 above the crate's origin and its half height is 0.5, so the
        // origin lies at the bottom face and comes to rest at y = 0.
        Assert.InRange(crate.Transform.Position.Y, -0.05f, 0.05f);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), crate.CenterOfMass);
        var sensor = GameObject.Find("Sensor")!.GetComponent<CapsuleCollider>()!;
        Assert.Equal((true, CapsuleDirection.Z, 4f), (sensor.IsTrigger, sensor.Direction, sensor.Height));
        var walker = GameObject.Find("Walker")!.GetComponent<NavMeshAgent>()!;
        Assert.True(walker.IsOnNavMesh);
        Assert.Equal((5f, 1f, false), (walker.Speed, walker.StoppingDistance, walker.UpdateRotation));
        // The pillar stands well inside the 40-unit ground and has radius 1, so a search reaching
        // 0.5 from its axis finds no walkable point only if the hole was cut.
        Assert.False(NavMesh.SamplePosition(new Vector3(0f, 0f, 8f), out _, 0.5f), "the pillar carves");
    }
}
