/*
 * Checks the geometry that Mesh builds for primitives, ground and custom triangles: bounds,
 * winding, normals, colours, coarser levels and rebuilding after a change. Geometry is read as a
 * flat list in which every three vertices form one face. A mesh whose fields were changed needs
 * MarkChanged before its geometry is read again, and broken input must end in a logged error and
 * an empty mesh rather than an exception.
 */
using System.Numerics;

namespace Dustbound.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Each row is a shape with the lowest and highest corner of its box. Capsule and cylinder are
    /// two units tall, and the plane has no height.
    /// </summary>
    public static TheoryData<MeshPrimitive, Vector3, Vector3> Primitives => new()
    {
        { MeshPrimitive.Box, new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f) },
        { MeshPrimitive.Sphere, new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f) },
        { MeshPrimitive.Capsule, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { MeshPrimitive.Cylinder, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { MeshPrimitive.Plane, new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_fill_their_unit_bounds_with_outward_clockwise_faces(MeshPrimitive primitive, Vector3 min, Vector3 max)
    {
        var geometry = Mesh.Create(primitive).Geometry;

        Assert.True(geometry.TriangleCount > 0);
        Approx.Equal(min, geometry.Bounds.Min);
        Approx.Equal(max, geometry.Bounds.Max);
        var positions = geometry.Positions;
        var normals = geometry.Normals;
        // Faces share no vertices, so stepping by three visits each triangle once and i / 3 is its
        // number.
        for (var i = 0; i < geometry.VertexCount; i += 3)
        {
            // This order of the edges gives the front side for clockwise faces: corners at zero,
            // +Y and +X give Y × X = -Z. Swapping the operands would flip the test.
            var face = Vector3.Cross(positions[i + 1] - positions[i], positions[i + 2] - positions[i]);
            var centroid = (positions[i] + positions[i + 1] + positions[i + 2]) / 3f;
            for (var k = 0; k < 3; k++)
            {
                Approx.Equal(1f, normals[i + k].Length());
                // Flat: every corner of a face has the face's normal, wound clockwise when seen from its front.
                Approx.Equal(Vector3.Normalize(face), normals[i + k]);
            }
            // The solids are centred on the origin, so the direction from there to a face's middle
            // points outward. The plane passes through the origin, where that dot product would be
            // zero, so up is used instead.
            var outward = primitive == MeshPrimitive.Plane ? Vector3.UnitY : centroid;
            Assert.True(Vector3.Dot(normals[i], outward) > 0f, $"{primitive} face {i / 3} points inward");
        }
    }

    [Fact]
    public void Primitive_measures_and_a_bumpy_ground_stay_within_their_fields()
    {
        Approx.Equal(new Vector3(2, 3, 4), Mesh.CreateBox(new Vector3(2, 3, 4)).Bounds.Size);
        // The arguments are radius and full height, caps included: 0.6 gives a width of 1.2, and
        // the height stays 5.
        Approx.Equal(new Vector3(1.2f, 5f, 1.2f), Mesh.CreateCapsule(0.6f, 5f).Bounds.Size);
        Approx.Equal(new Vector3(2f, 2f, 2f), Mesh.CreateSphere(1f, segments: 8, rings: 4).Bounds.Size, 1e-3f);

        var ground = Mesh.CreateGround(40f, 20f, subdivisions: 16, bumpiness: 0.5f, colorVariation: 0.1f, seed: 3);
        var bounds = ground.Bounds;
        Approx.Equal(40f, bounds.Size.X);
        Approx.Equal(20f, bounds.Size.Z);
        // Bumps go both ways from zero by at most the bumpiness of 0.5.
        Assert.InRange(bounds.Min.Y, -0.5f, 0f);
        Assert.InRange(bounds.Max.Y, 0f, 0.5f);
        Assert.True(bounds.Size.Y > 0.05f, "the ground should not be flat");
        // Each of the 16 × 16 cells is split into two triangles, 512 in all.
        Assert.Equal(16 * 16 * 2, ground.Geometry.TriangleCount);
        foreach (var normal in ground.Geometry.Normals) Assert.True(normal.Y > 0f);
        // Shades are factors around 1, so a variation of 0.1 allows 0.9 to 1.1.
        foreach (var shade in ground.Geometry.Colors) Assert.InRange(shade.R, 0.9f, 1.1f);

        // The same seed makes the same ground.
        var again = Mesh.CreateGround(40f, 20f, subdivisions: 16, bumpiness: 0.5f, colorVariation: 0.1f, seed: 3);
        Assert.Equal(ground.Geometry.Positions.ToArray(), again.Geometry.Positions.ToArray());
    }

    [Fact]
    public void A_custom_mesh_keeps_its_winding_and_colours_and_rebuilds_when_marked_changed()
    {
        var mesh = Mesh.CreateCustom(
            new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX },
            new[] { 0, 1, 2 },
            new[] { Color.Red, Color.Green, Color.Blue });

        var geometry = mesh.Geometry;
        Assert.Equal(3, geometry.VertexCount);
        // Clockwise as seen from -z: the face looks at a camera standing behind it on the -z side.
        Approx.Equal(-Vector3.UnitZ, geometry.Normals[0]);
        Assert.Equal(Color.Green, geometry.Colors[1]);

        // The version must grow with each marked change, so that whoever keeps a built copy can
        // tell it is out of date.
        var version = mesh.Version;
        // The triangle indices stay as they were; only the corners move, to y = 2 and x = 2, which
        // gives the new bounds.
        mesh.vertices = new[] { Vector3.Zero, Vector3.UnitY * 2f, Vector3.UnitX * 2f };
        mesh.MarkChanged();
        Assert.True(mesh.Version > version);
        Approx.Equal(new Vector3(2f, 2f, 0f), mesh.Bounds.Size);
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "not a multiple of 3")]
    [InlineData(new[] { 0, 1, 5 }, "triangle index 5")]
    public void A_broken_custom_mesh_is_logged_by_name_and_drawn_empty(int[] triangles, string message)
    {
        using var log = new MemoryLogSink();
        var mesh = Mesh.CreateCustom(new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX }, triangles);
        // The name is set before Geometry is read, because the error is logged only when the
        // geometry is built and has to name the mesh.
        mesh.Name = "Crate";

        // Two indices do not make a triangle, and index 5 is outside the three vertices 0 to 2;
        // either way nothing is built.
        Assert.Equal(0, mesh.Geometry.VertexCount);
        Assert.True(log.Contains(LogLevel.Error, "Mesh 'Crate'"));
        Assert.True(log.Contains(LogLevel.Error, message));
    }

    [Theory]
    [InlineData(MeshPrimitive.Capsule, 320, 64, 48)]
    [InlineData(MeshPrimitive.Cylinder, 64, 32, 24)]
    [InlineData(MeshPrimitive.Box, 12, 12, 12)]
    [InlineData(MeshPrimitive.Plane, 2, 2, 2)]
    public void Round_shapes_have_coarser_forms_within_their_bounds_and_other_shapes_keep_their_own(MeshPrimitive primitive, int full, int half, int quarter)
    {
        using var host = new TestHost();
        var mesh = Mesh.Create(primitive);

        // Level 0 is the full form. The levels are not strict halves and quarters: a capsule goes
        // from 320 to 64 to 48 triangles.
        Assert.Equal([full, half, quarter], new[] { 0, 1, 2 }.Select(level => mesh.GeometryAt(level).TriangleCount));
        // Culling and shadows go by the mesh's own box, so a coarser form must not stick out of it.
        var coarse = mesh.GeometryAt(2).Bounds;
        // If the coarse box lies inside the full one, taking the larger maximum and the smaller
        // minimum changes nothing, so exact equality is the test.
        Assert.True(Vector3.Max(coarse.Max, mesh.Bounds.Max) == mesh.Bounds.Max && Vector3.Min(coarse.Min, mesh.Bounds.Min) == mesh.Bounds.Min);
        mesh.segments = 32;
        mesh.MarkChanged();
        // More segments must also reach the coarser levels, which shows that they are rebuilt with
        // the mesh. Box and plane have no segments to refine and pass at once.
        Assert.True(primitive is MeshPrimitive.Box or MeshPrimitive.Plane || mesh.GeometryAt(1).TriangleCount > half);
    }
}
