/*
 * Runs the culling manager frame by frame and watches which objects it switches off and on as the
 * camera turns or moves. Most tests use Rig, a bare scene in which LooksAway puts everything ahead
 * of the camera behind it; the last one uses the real game scene. Culling a checked object
 * switches off its whole GameObject, so Shown counts ActiveSelf. Checks are spread over frames,
 * which is why the tests step until a state is reached or run a few frames before they look.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Frame;

/// <summary>Culling by the main camera's view: pacing, pausing and resuming, and what a switched-off object keeps.</summary>
public class VisibilityCullingTests
{
    /// <summary>An empty scene with a camera at the origin and a culling manager; the camera looks along +z, or away.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Host = new GameTestHost();
            // Opened first, so that the camera and the manager are created in this scene.
            Host.Host.OpenEmptyScene("Culling");
            Camera = new GameObject("Main Camera") { Tag = Engine.Camera.MainCameraTag }.AddComponent<Engine.Camera>();
            Manager = new GameObject("Culling").AddComponent<VisibilityCheckerObjectsManager>();
        }

        public GameTestHost Host { get; }

        public Engine.Camera Camera { get; }

        public VisibilityCheckerObjectsManager Manager { get; }

        public bool LooksAway
        {
            // A half turn about the vertical axis makes the camera look along -z, with the rows at
            // positive z behind it.
            set => Camera.Transform.WorldRotation = Rotation.Euler(0f, value ? 180f : 0f, 0f);
        }

        /// <summary><paramref name="count"/> small objects in a row ten metres in front of the camera.</summary>
        public List<VisibilityCheckerObject> Row(int count, float z = 10f)
        {
            var row = new List<VisibilityCheckerObject>();
            for (var i = 0; i < count; i++)
            {
                var go = new GameObject("Checked " + i);
                // Spreads the row from x = -4 in steps of 8 / count, so the last object stops
                // short of +4: with 40 objects it stands at 3.8.
                go.Transform.Position = new Vector3(-4f + 8f * i / count, 0f, z);
                var checker = go.AddComponent<VisibilityCheckerObject>();
                checker.bounds = new Bounds(Vector3.Zero, new Vector3(0.5f));
                row.Add(checker);
            }
            return row;
        }

        public void Dispose() => Host.Dispose();
    }

    private static int Shown(List<VisibilityCheckerObject> row) => row.Count(c => c.GameObject.ActiveSelf);

    [Fact]
    public void Objects_out_of_view_go_in_one_frame_and_come_back_fifteen_a_frame()
    {
        using var rig = new Rig();
        rig.LooksAway = true;
        var row = rig.Row(40);
        rig.Host.StepUntil(() => Shown(row) < 40, maxFrames: 10);
        // The wait ends in the first frame in which any object goes, so finding none left proves
        // that all 40 went together.
        Assert.Equal(0, Shown(row));

        rig.LooksAway = false;
        var counts = new List<int>();
        for (var frame = 0; frame < 10; frame++)
        {
            rig.Host.Step();
            // Notes the first count above zero and then each change. A frame that changes nothing
            // adds no entry.
            if (counts.Count == 0 ? Shown(row) > 0 : Shown(row) != counts[^1]) counts.Add(Shown(row));
        }
        // Three frames of checking, one after the other: 15, 15 and 10 objects.
        Assert.Equal([15, 30, 40], counts);
        Assert.All(row, c => Assert.True(c.IsEnabled));
    }

    [Fact]
    public void A_disabled_manager_holds_everything_as_it_is_and_enabled_again_checks_all_it_had_and_got_meanwhile()
    {
        using var rig = new Rig();
        var row = rig.Row(20);
        // Lets the manager check the row while it is in view, before it is disabled.
        rig.Host.Run(5);
        rig.Manager.Enabled = false;
        rig.LooksAway = true;
        rig.Host.Run(10);
        Assert.Equal(20, Shown(row));

        var gone = row[3];
        EngineObject.Destroy(gone.GameObject);
        // Keeps Shown from reading a destroyed object.
        row.Remove(gone);
        row.AddRange(rig.Row(2, z: 20f));
        rig.Host.Run(3);
        // 20 less the destroyed one plus the two new ones: the list is kept up to date even while
        // the manager is disabled.
        Assert.Equal(21, rig.Manager.Objects.Count);

        rig.Manager.Enabled = true;
        rig.Host.StepUntil(() => Shown(row) == 0, maxFrames: 10);
        // The object destroyed meanwhile must not trip the pass that follows.
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void An_object_the_game_switched_off_stays_off_when_it_comes_into_view()
    {
        using var rig = new Rig();
        var row = rig.Row(2);
        // Switched off by the game before the manager's first check. The second object stays on as
        // the comparison.
        row[0].GameObject.SetActive(false);
        rig.Host.Run(10);
        Assert.Equal((false, true), (row[0].GameObject.ActiveSelf, row[1].GameObject.ActiveSelf));
    }

    [Fact]
    public void A_culled_damageable_stays_in_its_level_until_it_is_destroyed()
    {
        using var rig = new Rig();
        var level = new GameObject("Level").AddComponent<LevelController>();
        var enemy = new GameObject("Enemy", typeof(HealthController), typeof(Damageable), typeof(VisibilityCheckerObject));
        enemy.Transform.SetParent(level.Transform);
        enemy.Transform.Position = new Vector3(0f, 0f, 10f);
        var damageable = enemy.GetComponent<Damageable>()!;
        var left = new List<Damageable>();
        // Collects each report of a damageable leaving, so a false or doubled one shows in the
        // list.
        level.OnADamageableDisappeared += left.Add;
        enemy.SetActive(true);
        rig.Host.Run(5);

        rig.LooksAway = true;
        rig.Host.StepUntil(() => !enemy.ActiveSelf, maxFrames: 10);
        rig.LooksAway = false;
        rig.Host.StepUntil(() => enemy.ActiveSelf, maxFrames: 10);
        // A second round of culling shows that coming back does not add the damageable to the
        // level twice.
        rig.LooksAway = true;
        rig.Host.StepUntil(() => !enemy.ActiveSelf, maxFrames: 10);
        Assert.Equal([damageable], level.damageables);
        Assert.Empty(left);

        EngineObject.Destroy(enemy);
        // The step lets the destruction take effect. After it the level must have dropped the
        // damageable and reported it exactly once.
        rig.Host.Step();
        Assert.Empty(level.damageables);
        Assert.Equal([damageable], left);
    }

    [Fact]
    public void In_the_game_scene_the_props_and_collectables_follow_the_camera_view()
    {
        using var host = new GameTestHost();
        var play = new GameScenePlay(host);
        var manager = VisibilityCheckerObjectsManager.Instance!;
        // Copied to a list, because Crates is a query that would be run again at each use.
        var crates = play.Crates.ToList();
        // The checkers are gathered from the crates and their children. Since the crates must stay
        // active below, culling may switch off their looks alone.
        var looks = crates.SelectMany(c => c.GetComponentsInChildren<VisibilityCheckerObject>()).ToList();
        Assert.NotEmpty(looks);
        Assert.All(looks, look => Assert.Contains(look, manager.Objects));

        // Far from the camp, the camera follows and the crates by the camp go out of view: their looks, not the crates.
        play.Player.SetPositionAndRotation(new GameObject("Far") { Transform = { Position = new Vector3(30f, 0f, 30f) } }.Transform);
        host.StepUntil(() => looks.All(l => !l.IsEnabled), maxFrames: 600);
        // Long enough for the camera to come to rest and a whole pass to run with its view.
        host.Run(60);
        Assert.All(crates, crate => Assert.True(crate.GameObject.ActiveInHierarchy));
        // Taken after the camera has come to rest; with a view still moving, the manager's last
        // decisions could rest on an older one.
        var view = Engine.Camera.Main!.ViewVolume;
        foreach (var checker in manager.Objects)
            if (!checker.IsSwitchedOffElsewhere) Assert.Equal(view.Intersects(checker.WorldBounds), checker.IsEnabled);
        // All the crates must still be listed in the level while their looks are culled.
        Assert.Equal(crates.Count, play.Level.damageables.Count(d => crates.Contains(d)));
        Assert.Empty(host.Errors);
    }
}
