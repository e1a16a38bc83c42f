/*
 * Checks the contact finders for balls, capsules and boxes against the physics library's general
 * test, and then against bodies left to settle. The two theories build a pair of shapes, run one
 * step, freeze both at the wanted pose and call the private Find, which picks the finder for the
 * pair. A positive result is the number of contacts written to the buffer, zero means the shapes
 * are apart, and -1 leaves the pair to the general test. The last test goes through the whole
 * simulation instead and looks at where the bodies come to rest.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Dustbound.Engine.Tests.Physics;

public class RoundContactTests
{
    /// <summary>
    /// A row has to overlap, since the theory fails on a count of zero. The two standing capsules,
    /// for example, have radii of 0.25 and upright axes 0.45 apart, so they overlap by 0.5 - 0.45 =
    /// 0.05.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, string, Vector3, Vector3> Layouts => new()
    {
        // each shape: kind, position, rotation (Euler degrees)
        { "ball", new Vector3(0f, 2f, 0f), Vector3.Zero, "ball", new Vector3(0.9f, 2.1f, 0.2f), Vector3.Zero },
        { "standing capsule", new Vector3(0f, 1f, 0f), Vector3.Zero, "standing capsule", new Vector3(0.45f, 1.2f, 0f), Vector3.Zero },
        { "standing capsule", new Vector3(0f, 1f, 0f), Vector3.Zero, "lying capsule", new Vector3(0.4f, 1.6f, 0.1f), new Vector3(0f, 30f, 90f) },
        { "lying capsule", new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 90f), "lying capsule", new Vector3(0.3f, 1.42f, 0f), new Vector3(0f, 0f, 90f) },
        { "lying capsule", new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 90f), "lying capsule", new Vector3(0.1f, 1.4f, 0.05f), new Vector3(0f, 90f, 90f) },
        { "lying capsule", new Vector3(0f, 1f, 0f), new Vector3(10f, 20f, 70f), "ball", new Vector3(0.4f, 1.4f, 0.1f), Vector3.Zero },
        { "ball", new Vector3(0f, 1f, 0f), Vector3.Zero, "standing capsule", new Vector3(0.2f, 2.2f, 0.1f), Vector3.Zero },
        // against a unit box: on a face, over an edge, over a corner, lying along a face, and a ball
        { "box", new Vector3(0f, 1f, 0f), new Vector3(0f, 30f, 0f), "standing capsule", new Vector3(0.1f, 2.45f, 0.05f), Vector3.Zero },
        { "box", new Vector3(0f, 1f, 0f), Vector3.Zero, "lying capsule", new Vector3(0.65f, 1.6f, 0f), new Vector3(90f, 0f, 0f) },
        { "box", new Vector3(0f, 1f, 0f), new Vector3(20f, 10f, 5f), "ball", new Vector3(0.55f, 1.55f, 0.45f), Vector3.Zero },
        { "box", new Vector3(0f, 1f, 0f), Vector3.Zero, "lying capsule", new Vector3(0.2f, 1.7f, 0.1f), new Vector3(0f, 40f, 90f) },
        { "lying capsule", new Vector3(0.72f, 1f, 0f), new Vector3(90f, 0f, 0f), "box", new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 3f) },
        { "box", new Vector3(0f, 1f, 0f), new Vector3(35f, 45f, 0f), "ball", new Vector3(0.3f, 1.9f, -0.2f), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Round_shapes_that_overlap_are_pushed_apart_the_way_the_general_test_finds(string kindA, Vector3 positionA, Vector3 rotationA, string kindB, Vector3 positionB, Vector3 rotationB)
    {
        using var host = new TestHost();
        var a = PhysicsScene.Shape(kindA, positionA, rotationA);
        var b = PhysicsScene.Shape(kindB, positionB, rotationB);
        host.Run(1, PhysicsScene.Step);
        // The step may have moved the overlapping bodies, so both go back to the layout's exact
        // pose before anything is measured.
        PhysicsScene.Freeze(a, positionA, rotationA);
        PhysicsScene.Freeze(b, positionB, rotationB);
        // The normal's sign depends on which shape comes first, so Find and GeneralTest must get
        // the pair in the same order, here by ascending ShapeId.
        var (first, second) = a.Shape!.ShapeId < b.Shape!.ShapeId ? (a.Shape, b.Shape) : (b.Shape, a.Shape);

        Span<RoundContacts.Contact> contacts = stackalloc RoundContacts.Contact[RoundContacts.MaxContacts];
        var count = Find(first, second, contacts);
        Assert.True(count > 0, "the layout overlaps");
        // A pair can yield several contacts while the general test gives one normal and one depth,
        // so the deepest contact stands for the pair. Reading index 0 is valid because count is
        // above zero.
        var deepest = contacts[0];
        for (var i = 1; i < count; i++) if (contacts[i].Depth > deepest.Depth) deepest = contacts[i];
        var (libraryNormal, libraryDepth) = PhysicsScene.GeneralTest(first, second);
        // For unit normals a dot product of 0.9995 allows about 1.8 degrees between them; a normal
        // pointing the opposite way gives about -1 and fails.
        Assert.True(Vector3.Dot(deepest.Normal, libraryNormal) > 0.9995f, $"normal {deepest.Normal}, the general test's {libraryNormal}");
        Assert.InRange(deepest.Depth, libraryDepth - 2e-3f, libraryDepth + 2e-3f);
    }

    /// <summary>
    /// The number x is b's offset from a, and turn is an angle in degrees used for a's z rotation
    /// and for b's y and z rotations. In the last row the capsule's centre is at 0.3 and the box's
    /// face at 0.5, so its core runs inside the box and the answer is -1.
    /// </summary>
    [Theory]
    [InlineData("balls apart", "ball", 1.01f, 0f, 0)]
    [InlineData("capsules side by side apart", "standing capsule", 0.51f, 0f, 0)]
    [InlineData("segments meeting", "lying capsule", 0f, 90f, -1)]
    [InlineData("a capsule by a box", "box", 1.01f, 0f, 0)]
    [InlineData("a capsule reaching into a box", "box", 0.3f, 90f, -1)]
    public void Round_shapes_apart_have_no_contact_and_meeting_segments_are_left_to_the_general_test(string why, string kind, float x, float turn, int expected)
    {
        using var host = new TestHost();
        var a = PhysicsScene.Shape(kind, new Vector3(0f, 2f, 0f), new Vector3(0f, 0f, turn));
        var bKind = kind == "box" ? "lying capsule" : kind;
        // With turn at 90 the first capsule lies along x and the second along z. At x = 0 their
        // core segments cross at the shared centre, which leaves no direction between closest
        // points to take a normal from.
        var b = PhysicsScene.Shape(bKind, new Vector3(x, 2f, 0f), new Vector3(0f, turn, turn));
        host.Run(1, PhysicsScene.Step);
        PhysicsScene.Freeze(a, new Vector3(0f, 2f, 0f), new Vector3(0f, 0f, turn));
        PhysicsScene.Freeze(b, new Vector3(x, 2f, 0f), new Vector3(0f, turn, turn));

        Span<RoundContacts.Contact> contacts = stackalloc RoundContacts.Contact[RoundContacts.MaxContacts];
        Assert.True(Find(a.Shape!, b.Shape!, contacts) == expected, why);
    }

    [Fact]
    public void Capsules_laid_across_others_or_along_a_crate_rest_on_them_and_walkers_pressed_together_stand_apart()
    {
        using var host = new TestHost();
        PhysicsScene.Ground();
        // The lower pair lies along z with axes 0.6 apart, a gap of 0.1 between the surfaces, so
        // the third capsule, laid along x, is carried by both.
        var left = PhysicsScene.Shape("lying capsule", new Vector3(-0.3f, 0.25f, 0f), new Vector3(90f, 0f, 0f)).AttachedRigidbody!;
        var right = PhysicsScene.Shape("lying capsule", new Vector3(0.3f, 0.25f, 0f), new Vector3(90f, 0f, 0f)).AttachedRigidbody!;
        var across = PhysicsScene.Shape("lying capsule", new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 90f)).AttachedRigidbody!;
        // The walkers start 0.3 apart although their radii add up to 0.5, so the solver has to
        // push out 0.2 of overlap.
        var walkerA = PhysicsScene.Shape("standing capsule", new Vector3(5f, 1f, 0f), Vector3.Zero).AttachedRigidbody!;
        var walkerB = PhysicsScene.Shape("standing capsule", new Vector3(5.3f, 1f, 0f), Vector3.Zero).AttachedRigidbody!;
        // Without frozen rotation the push could tip the capsules over, and the distance between
        // centres would no longer show the gap between upright axes.
        foreach (var walker in new[] { walkerA, walkerB }) walker.Constraints = RigidbodyConstraints.FreezeRotation;
        var crate = PhysicsScene.Shape("box", new Vector3(-5f, 0.5f, 0f), Vector3.Zero).AttachedRigidbody!;
        // Starts 0.15 above its resting height: the crate's top at 1 plus the radius of 0.25 gives
        // 1.25.
        var barrel = PhysicsScene.Shape("lying capsule", new Vector3(-5f, 1.4f, 0f), new Vector3(90f, 0f, 0f)).AttachedRigidbody!;

        host.Run(300, PhysicsScene.Step);

        // Radius 0.25 each: the one across lies one diameter up, on top of the two below.
        Assert.InRange(across.Position.Y, 0.73f, 0.77f);
        Assert.InRange(MathF.Abs(across.Position.X), 0f, 0.05f);
        Assert.InRange(left.Position.Y, 0.23f, 0.27f);
        Assert.InRange(right.Position.Y, 0.23f, 0.27f);
        // A barrel lying along the crate's top rests on it without rolling off.
        Assert.InRange(barrel.Position.Y, 1.23f, 1.27f);
        Assert.InRange(barrel.Position.X, -5.05f, -4.95f);
        Assert.InRange(crate.Position.Y, 0.48f, 0.52f);
        // Their radii apart, less the little overlap the solver allows.
        Assert.InRange(Vector3.Distance(walkerA.Position, walkerB.Position), 0.48f, 0.52f);
    }

    /// <summary>
    /// A box on either side sends the pair to BoxRoundContacts; balls and capsules among themselves
    /// go to RoundContacts. The order of the shapes is passed on unchanged.
    /// </summary>
    private static int Find(ColliderShape first, ColliderShape second, Span<RoundContacts.Contact> contacts) =>
        first.OriginalShape is BoxShape || second.OriginalShape is BoxShape
            ? BoxRoundContacts.Find(first, second, contacts)
            : RoundContacts.Find(first, second, contacts);
}
