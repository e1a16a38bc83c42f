/*
 * Checks the rotation helpers and the transform hierarchy: Euler conversion, world placement
 * worked out from parent and local values, reparenting, facing and sibling order. Angles are in
 * degrees, +Z is forward and +Y is up. The hierarchy tests open a host first and then create their
 * objects, reading placement back without stepping a frame.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance because rotated float values seldom land exactly on the expected ones.
    /// The tolerance is absolute, and for Euler angles it is in degrees.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Rotating_ninety_degrees_about_y_turns_forward_into_right()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, 90, 0)));
        // A positive turn about x tips forward downwards, from +Z to -Y.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(90, 0, 0)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(45, 0, 300)]
    [InlineData(350, 120, 5)]
    public void Euler_angles_read_back_what_was_written(float x, float y, float z)
    {
        var back = Rotation.ToEuler(Rotation.Euler(x, y, z));
        // Angles are compared as plain numbers, so 350 has to come back as 350 and not as the
        // equal -10. The cases keep x away from 90, where one rotation has many Euler triples.
        Near(new Vector3(x, y, z), back);
    }

    [Fact]
    public void World_placement_follows_the_parent_and_survives_reparenting()
    {
        using var host = new TestHost();
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.WorldRotation = Rotation.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("Child").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // The local (0, 0, 1) is scaled to (0, 0, 2), turned about y to (2, 0, 0) and moved by the
        // parent's 10, giving x = 12.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));

        child.SetParent(null, true);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);

        // Without keeping world placement, the local values carry over unchanged.
        child.SetParent(parent, false);
        Near(new Vector3(12, 0, 0), child.LocalPosition);
        // Here (12, 0, 0) is scaled to 24, turned to (0, 0, -24) and moved to (10, 0, -24).
        Near(parent.TransformPoint(new Vector3(12, 0, 0)), child.Position);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        using var host = new TestHost();
        var t = new GameObject("Looker").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, -5));
        Near(-Vector3.UnitZ, t.Forward);
        // Forward alone would leave the roll about the view line open, so Up is checked too.
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        using var host = new TestHost();
        var parent = new GameObject("Parent").Transform;
        var names = new[] { "a", "b", "c" };
        foreach (var name in names) new GameObject(name).Transform.SetParent(parent);
        // Index 2 is "c", the last one parented.
        parent.GetChild(2).SetAsFirstSibling();
        Assert.Equal("c", parent.GetChild(0).GameObject.Name);
        Assert.Equal(0, parent.GetChild(0).GetSiblingIndex());
        Assert.NotNull(parent.Find("b"));
    }

    [Fact]
    public void A_child_placed_in_the_world_while_its_parent_is_scaled_to_nothing_stays_finite()
    {
        using var host = new TestHost();
        var parent = new GameObject("Popping").Transform;
        parent.Position = new System.Numerics.Vector3(1, 2, 3);
        parent.LocalScale = System.Numerics.Vector3.Zero;
        var child = new GameObject("Label").Transform;
        child.SetParent(parent, false);

        // Under a zero scale no local position leads to this world position, and dividing by the
        // scale would give NaN or infinity. Once the scale is back at one, the child has to stand
        // at the place asked for here.
        child.Position = new System.Numerics.Vector3(1, 4, 3);
        parent.LocalScale = System.Numerics.Vector3.One;

        Assert.False(float.IsNaN(child.LocalPosition.X) || float.IsNaN(child.LocalPosition.Y) || float.IsNaN(child.LocalPosition.Z));
        Approx.Equal(new System.Numerics.Vector3(1, 4, 3), child.Position);
    }
}
