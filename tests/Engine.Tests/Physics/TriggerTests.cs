/*
 * Exercises trigger callbacks: who hears enter, stay and exit, in what order, and what happens
 * when colliders move, sleep, switch off or are destroyed inside a trigger. Scenes are built after
 * the TestHost, advanced in fixed steps, and judged by ContactLog components, whose Events hold
 * lines such as "TriggerEnter Walker": the callback, then the other collider's object. Several
 * tests clear a log midway so that exact comparisons cover only the steps that follow. Crossing
 * supplies the scene with a moving walker, and StepUntil waits for a body to fall asleep.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A trigger pad and a kinematic ball that walks through it along x, one step at a time.</summary>
    private sealed class Crossing
    {
        /// <summary>
        /// The pad covers x from -1 to 1 and the walker starts at -3, so it begins outside. Both
        /// objects carry a log, because each side gets its own callbacks.
        /// </summary>
        public Crossing()
        {
            Pad = PhysicsScene.Box("Pad", Vector3.Zero, new Vector3(2f, 1f, 2f), trigger: true);
            PadLog = Pad.GameObject.AddComponent<ContactLog>();
            Walker = PhysicsScene.Ball("Walker", new Vector3(-3f, 0f, 0f), kinematic: true);
            WalkerLog = Walker.GameObject.AddComponent<ContactLog>();
        }

        public BoxCollider Pad { get; }
        public ContactLog PadLog { get; }
        public Rigidbody Walker { get; }
        public ContactLog WalkerLog { get; }

        /// <summary>
        /// Sets the next target from the walker's current position and then steps, so a second call
        /// carries on from where the first stopped. The target has to be renewed before each step,
        /// or the kinematic walker stands still.
        /// </summary>
        public void Walk(TestHost host, int steps, float speed = 3f)
        {
            for (var i = 0; i < steps; i++)
            {
                Walker.MovePosition(Walker.Position + new Vector3(speed * PhysicsScene.Step, 0f, 0f));
                host.Step(PhysicsScene.Step);
            }
        }
    }

    [Fact]
    public void Walking_through_a_trigger_gives_one_enter_stays_and_one_exit_on_both_sides()
    {
        using var host = new TestHost();
        var scene = new Crossing();

        scene.Walk(host, 120);

        foreach (var log in new[] { scene.PadLog, scene.WalkerLog })
        {
            Assert.Equal(1, log.Count("TriggerEnter"));
            Assert.Equal(1, log.Count("TriggerExit"));
            Assert.True(log.Count("TriggerStay") > 10);
            Assert.StartsWith("TriggerEnter", log.Events[0]);
            Assert.StartsWith("TriggerExit", log.Events[^1]);
            Assert.Equal(0, log.Count("Collision"));
        }
        Assert.Equal("TriggerEnter Walker", scene.PadLog.Events[0]);
        Assert.Equal("TriggerEnter Pad", scene.WalkerLog.Events[0]);
    }

    public static TheoryData<string> Departures => new()
    {
        "walker collider disabled",
        "walker deactivated",
        "walker destroyed",
        "pad collider disabled",
        "pad deactivated",
        "pad destroyed",
    };

    [Theory]
    [MemberData(nameof(Departures))]
    public void Leaving_the_world_inside_a_trigger_sends_one_exit_to_the_side_that_remains(string departure)
    {
        using var host = new TestHost();
        var scene = new Crossing();
        scene.Walk(host, 60);
        Assert.Equal(1, scene.PadLog.Count("TriggerEnter"));

        // The text doubles as the instruction: its first word picks the side, its ending how that
        // side leaves. For "pad destroyed" the pad leaves, the walker's log remains and the pad's
        // log is the one that is gone.
        var padLeaves = departure.StartsWith("pad", StringComparison.Ordinal);
        var leaving = padLeaves ? (Collider)scene.Pad : scene.Walker.GetComponent<SphereCollider>()!;
        var remaining = padLeaves ? scene.WalkerLog : scene.PadLog;
        var gone = padLeaves ? scene.PadLog : scene.WalkerLog;
        // Only the leaving side's log is cleared. The remaining side keeps its first enter, which
        // is why one enter is expected below, and two after the collider is enabled again.
        gone.Events.Clear();
        if (departure.EndsWith("collider disabled", StringComparison.Ordinal)) leaving.Enabled = false;
        else if (departure.EndsWith("deactivated", StringComparison.Ordinal)) leaving.GameObject.SetActive(false);
        else EngineObject.Destroy(leaving.GameObject);

        host.Run(5, PhysicsScene.Step);

        Assert.Equal(1, remaining.Count("TriggerEnter"));
        Assert.Equal(1, remaining.Count("TriggerExit"));
        Assert.StartsWith("TriggerExit", remaining.Events[^1]);
        if (departure.EndsWith("collider disabled", StringComparison.Ordinal))
        {
            // Its object is still active, so it hears the exit too, and nothing after it.
            Assert.Equal(["TriggerExit " + (padLeaves ? "Walker" : "Pad")], gone.Events);
            leaving.Enabled = true;
            host.Step(PhysicsScene.Step);
            Assert.Equal(2, remaining.Count("TriggerEnter"));
        }
        else
        {
            // A deactivated or destroyed object gets no callback, not even the exit.
            Assert.Empty(gone.Events);
        }
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_body_reports_to_the_child_and_to_the_body()
    {
        using var host = new TestHost();
        var player = PhysicsScene.Ball("Player", new Vector3(0f, 0f, 0f), kinematic: true);
        var bodyLog = player.GameObject.AddComponent<ContactLog>();
        var sensor = new GameObject("Sensor");
        // The sensor has no Rigidbody of its own, so its collider attaches to the player's body
        // above it, and the callbacks go to both objects.
        sensor.Transform.SetParent(player.Transform, false);
        var sensorShape = sensor.AddComponent<SphereCollider>();
        sensorShape.Radius = 2f;
        sensorShape.IsTrigger = true;
        var sensorLog = sensor.AddComponent<ContactLog>();
        // The pile spans x from 1.55 to 2.05, so it reaches into the sensor's radius of 2 around
        // the origin.
        var pile = PhysicsScene.Box("Pile", new Vector3(1.8f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var pileLog = pile.GameObject.AddComponent<ContactLog>();

        host.Step(PhysicsScene.Step);

        Assert.Same(player, sensorShape.AttachedRigidbody);
        Assert.Equal(["TriggerEnter Pile"], sensorLog.Events);
        Assert.Equal(["TriggerEnter Pile"], bodyLog.Events);
        // The pile is told about the object that holds the collider, not the body that carries it.
        Assert.Equal(["TriggerEnter Sensor"], pileLog.Events);
    }

    [Fact]
    public void Static_triggers_do_not_report_static_colliders_and_callbacks_may_disable_what_they_touch()
    {
        using var host = new TestHost();
        var zone = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        // The rock sits in the middle of the zone, but neither has a body, so the pair must leave
        // no event.
        PhysicsScene.Box("Rock", Vector3.Zero, Vector3.One);
        var coin = PhysicsScene.Ball("Coin", new Vector3(0.5f, 0f, 0f), 0.2f, kinematic: true);
        // Deactivates the coin from inside the enter callback. The zone must still get the
        // matching exit, with no stay before or after it over the three steps.
        zoneLog.OnEnter = other => other.GameObject.SetActive(false);

        host.Run(3, PhysicsScene.Step);

        Assert.Equal(["TriggerEnter Coin", "TriggerExit Coin"], zoneLog.Events);
        Assert.False(coin.GameObject.ActiveSelf);
    }
    /// <summary>
    /// Checks the condition before each step, so nothing runs if it already holds. The final
    /// assertion makes a wait that used up maxSteps fail here instead of at a later, less telling
    /// check.
    /// </summary>
    private static void StepUntil(TestHost host, Func<bool> done, int maxSteps = 1000)
    {
        for (var i = 0; i < maxSteps && !done(); i++) host.Step(PhysicsScene.Step);
        Assert.True(done(), "the condition never held");
    }

    [Fact]
    public void A_body_that_stops_inside_a_trigger_keeps_staying_and_exits_when_it_moves_on()
    {
        using var host = new TestHost();
        var scene = new Crossing();
        scene.Walk(host, 50);
        Assert.Equal(1, scene.PadLog.Count("TriggerEnter"));

        scene.PadLog.Events.Clear();
        host.Run(20, PhysicsScene.Step);
        Assert.Equal(Enumerable.Repeat("TriggerStay Walker", 20), scene.PadLog.Events);

        scene.Walk(host, 60);
        Assert.Equal(1, scene.PadLog.Count("TriggerExit"));
        // The log was cleared after the first enter, so zero here means that neither standing
        // still nor moving on caused a second one.
        Assert.Equal(0, scene.PadLog.Count("TriggerEnter"));
    }

    public static TheoryData<float, string> RestingMoves => new()
    {
        // trigger size, what code moves
        { 3f, "ball's transform" },
        { 3f, "ball's body" },
        { 3f, "trigger's transform" },
        { 3f, "trigger's parent" },
        { 80f, "ball's transform" }, // wider than the cells moving shapes look triggers up in
    };

    [Theory]
    [MemberData(nameof(RestingMoves))]
    public void A_body_asleep_in_a_trigger_stays_and_meets_triggers_when_code_moves_it_or_the_trigger(float zoneSize, string moved)
    {
        using var host = new TestHost();
        PhysicsScene.Ground(300f);
        var zone = PhysicsScene.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(zoneSize, 2f, zoneSize), trigger: true);
        var log = zone.GameObject.AddComponent<ContactLog>();
        var holder = new GameObject("Holder").Transform;
        // The holder sits at the origin, so parenting leaves the zone in place and lets one case
        // move it through its parent.
        zone.Transform.SetParent(holder);
        var ball = PhysicsScene.Ball("Ball", new Vector3(0.3f, 1.5f, 0f));
        StepUntil(host, ball.IsSleeping);
        Assert.Equal("TriggerEnter Ball", log.Events[0]);
        Assert.Equal(0, log.Count("TriggerExit"));

        log.Events.Clear();
        host.Run(10, PhysicsScene.Step);
        Assert.Equal(Enumerable.Repeat("TriggerStay Ball", 10), log.Events);
        Assert.True(ball.IsSleeping());

        // Half the zone plus 5 clears its edge: for size 3 the offset is 6.5, taking the ball from
        // about x = 0.3 to 6.8 while the zone ends at 1.5. For size 80 it is 45.
        var away = new Vector3(zoneSize / 2f + 5f, 0f, 0f);
        // The trigger cases subtract the offset, so the ball ends up in the same place relative to
        // the zone whichever object is moved.
        void Move(Vector3 offset)
        {
            switch (moved)
            {
                case "ball's transform": ball.Transform.Position += offset; break;
                case "ball's body": ball.Position += offset; break;
                case "trigger's parent": holder.Position -= offset; break;
                default: zone.Transform.Position -= offset; break;
            }
        }

        log.Events.Clear();
        Move(away);
        // A move made by code must show in the very next step, as a single event with no stay
        // beside it.
        host.Step(PhysicsScene.Step);
        Assert.Equal(["TriggerExit Ball"], log.Events);

        log.Events.Clear();
        Move(-away);
        host.Step(PhysicsScene.Step);
        Assert.Equal(["TriggerEnter Ball"], log.Events);
    }
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_listener_added_beside_a_body_asleep_in_a_trigger_hears_the_overlap_at_the_next_step(bool onTheBall)
    {
        using var host = new TestHost();
        PhysicsScene.Ground();
        var zone = PhysicsScene.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
        var ball = PhysicsScene.Ball("Ball", new Vector3(0.3f, 1.5f, 0f));
        StepUntil(host, ball.IsSleeping);

        // The overlap began before this listener existed, yet it must hear an enter first and a
        // stay in the second step, the same order as for a new overlap.
        var log = (onTheBall ? ball.GameObject : zone.GameObject).AddComponent<ContactLog>();
        host.Run(2, PhysicsScene.Step);

        var other = onTheBall ? "Zone" : "Ball";
        Assert.Equal(["TriggerEnter " + other, "TriggerStay " + other], log.Events);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_trigger_under_a_body_leaves_the_trigger_list_with_the_body_and_comes_back_once(bool backAgain, int listed)
    {
        using var host = new TestHost();
        var body = PhysicsScene.Ball("Carrier", Vector3.Zero, kinematic: true);
        var child = new GameObject("Sensor");
        child.Transform.SetParent(body.Transform);
        var sensor = child.AddComponent<BoxCollider>();
        sensor.IsTrigger = true;
        host.Step(PhysicsScene.Step);

        if (backAgain)
        {
            body.GameObject.SetActive(false);
            body.GameObject.SetActive(true);
        }
        else
        {
            EngineObject.DestroyImmediate(body.GameObject);
        }
        host.Step(PhysicsScene.Step);

        // Counting the entries tells two failures apart: 0 if the sensor was not listed again, 2
        // if it was listed twice.
        Assert.Equal(listed, PhysicsWorld.Current!.Triggers.Count(t => t == sensor));
    }
}
