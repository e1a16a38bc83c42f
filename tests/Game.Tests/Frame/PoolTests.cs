/*
 * Tests object pooling through ObjectPoolingManager, with the scenes and prefabs written as JSON
 * fixtures. PoolTests opens a scene with two pools for each test: FixtureSpark copies come from
 * pool 0 and effect copies from pool 1. Copies are taken and then returned at once or after a
 * delay, and a delayed return completes only while the host runs frames. FixtureSpark logs its
 * returns in a shared static list, and FixtureEffect counts its plays and stops.
 * PoolValidationTests opens a scene with incomplete pools and reads the reported errors.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Frame;

public sealed class FixtureSpark : PoolObjectBase
{
    /// <summary>
    /// Static, so it collects from all copies and outlives a single test; the PoolTests constructor
    /// clears it. The frame number lets a test check how returns are spread over time.
    /// </summary>
    public static readonly List<(FixtureSpark Spark, int Frame)> Returns = new();

    public override void OnReturnedToPool() => Returns.Add((this, Time.FrameCount));
}

/// <summary>
/// Stands in for a real effect and counts the calls that ParticlePoolObject makes on it.
/// </summary>
public sealed class FixtureEffect : Behaviour, IPlayableEffect
{
    public int Plays;
    public int Stops;

    public void Play() => Plays++;

    public void Stop() => Stops++;
}

public sealed class PoolTests : IDisposable
{
    private readonly FixtureContent _content;
    private readonly GameTestHost _host;

    public PoolTests()
    {
        FixtureSpark.Returns.Clear();
        // A pool's index is its position in ObjectPools: Spark is 0 and Burst is 1. The burst
        // prefab has an id so that its particle field can refer to the effect on the same object.
        // Spark's scale of 2 and turn of 90° are the values a reused copy must come back with.
        _content = new FixtureContent(
            ("Scenes/BuildList.json", """["Pools"]"""),
            ("Scenes/Pools.json", """
                { "objects": [ { "name": "ObjectPoolingManager", "components": [ { "type": "ObjectPoolingManager", "ObjectPools": [
                    { "poolObjectPrefab": { "prefab": "Prefabs/Spark" } },
                    { "poolObjectPrefab": { "prefab": "Prefabs/Burst" } } ] } ] } ] }
                """),
            ("Prefabs/Spark.json", """{ "scale": 2, "rotation": [0, 90, 0], "components": [ { "type": "FixtureSpark" } ] }"""),
            ("Prefabs/Burst.json", """
                { "id": "burst", "components": [ { "type": "FixtureEffect" },
                  { "type": "ParticlePoolObject", "particle": { "ref": "burst", "component": "FixtureEffect" } } ] }
                """));
        // The host reads its scenes from the content's folder, so the content must be written
        // first.
        _host = new GameTestHost(_content.Root);
        _host.Open("Pools");
    }

    private static ObjectPoolingManager Manager => ObjectPoolingManager.Instance!;

    private static FixtureSpark Take() => (FixtureSpark)Manager.GetObjectFromPool(0)!;

    /// <summary>
    /// The pool that Take draws from; its Objects are the idle copies, not those in use.
    /// </summary>
    private static ObjectPool Sparks => Manager.ObjectPools[0];

    [Fact]
    public void A_first_request_makes_a_copy_and_a_returned_copy_comes_back_on_the_next()
    {
        var template = (FixtureSpark)Manager.GetPrefabObjectOfAPool(0)!;
        Assert.Equal(0, template.OwnerPoolIndex);
        Assert.Equal(1, ((PoolObjectBase)Manager.GetPrefabObjectOfAPool(1)!).OwnerPoolIndex);

        var copy = Take();
        Assert.NotSame(template, copy);
        // A copy carries the index of its pool, which is why ReturnObjectToPool needs no index.
        Assert.Equal(0, copy.OwnerPoolIndex);
        Assert.True(copy.GameObject.ActiveInHierarchy);

        Manager.ReturnObjectToPool(copy);
        Assert.False(copy.GameObject.ActiveSelf);
        Assert.Same(Manager.Transform, copy.Transform.Parent);
        Assert.Equal([copy], FixtureSpark.Returns.Select(r => r.Spark));
        // The idle copy is handed out again instead of a new one being made.
        Assert.Same(copy, Take());
        Assert.True(copy.GameObject.ActiveInHierarchy);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void The_last_copy_returned_is_the_first_taken_and_comes_back_with_the_templates_scale_and_rotation()
    {
        var a = Take();
        var b = Take();
        // Changes the copy as a user might; the template's values must replace these before the
        // next user gets it.
        b.Transform.LocalScale = new Vector3(5f);
        b.Transform.WorldRotation = Rotation.Euler(30f, 0f, 0f);
        Manager.ReturnObjectToPool(a);
        // The idle list is now a, b and is taken from its end, so b comes out first and a second.
        Manager.ReturnObjectToPool(b);

        var first = Take();
        Assert.Same(b, first);
        Assert.Equal(new Vector3(2f), first.Transform.LocalScale);
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 90f, 0f), first.Transform.WorldRotation) < 0.01f);
        Assert.Same(a, Take());
        Assert.True(Sparks.IsPoolEmpty());
    }

    [Fact]
    public void Returns_that_fall_due_together_complete_one_per_frame_in_request_order()
    {
        var sparks = new[] { Take(), Take(), Take() };
        foreach (var spark in sparks) Manager.ReturnObjectToPool(spark, 0.1f);
        // Five frames at 60 a second are about 0.083 s, short of the 0.1 s delay, so all three are
        // still in use.
        _host.Run(5);
        Assert.All(sparks, s => Assert.True(s.GameObject.ActiveSelf));
        _host.Run(10);

        Assert.Equal(sparks, FixtureSpark.Returns.Select(r => r.Spark));
        var frames = FixtureSpark.Returns.Select(r => r.Frame).ToArray();
        // The three are due at the same moment, but if the first completes in frame n, the others
        // follow in n + 1 and n + 2.
        Assert.Equal([frames[0], frames[0] + 1, frames[0] + 2], frames);
        Assert.Empty(Manager.DelayedPoolObjectReturns);
    }

    [Fact]
    public void A_copy_destroyed_before_its_delayed_return_is_never_returned()
    {
        var spark = Take();
        Manager.ReturnObjectToPool(spark, 0.5f);
        // The copy goes while its return is still waiting. Sixty frames run past the 0.5 s, and
        // the request must drop out without a callback, an error or a dead entry in the pool.
        EngineObject.Destroy(spark.GameObject);
        _host.Run(60);

        Assert.Empty(Manager.DelayedPoolObjectReturns);
        Assert.Empty(FixtureSpark.Returns);
        Assert.True(Sparks.IsPoolEmpty());
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void A_copy_returned_twice_is_in_its_pool_once()
    {
        var spark = Take();
        Manager.ReturnObjectToPool(spark);
        Manager.ReturnObjectToPool(spark);
        // A delayed return of an idle copy is refused at once, not queued. With the second direct
        // return, that makes the two warnings counted below.
        Manager.ReturnObjectToPool(spark, 0.1f);

        Assert.Single(Sparks.Objects);
        Assert.Single(FixtureSpark.Returns);
        Assert.Empty(Manager.DelayedPoolObjectReturns);
        Assert.Equal(2, _host.Log.Messages(LogLevel.Warning).Count());
        Assert.Same(spark, Take());
        // With a double entry, this second take would hand the same copy to two users.
        Assert.NotSame(spark, Take());
    }

    [Fact]
    public void A_late_return_does_not_take_a_copy_away_from_its_next_user()
    {
        var spark = Take();
        Manager.ReturnObjectToPool(spark, 0.2f);
        // A second delayed request for the same copy adds no second entry.
        Manager.ReturnObjectToPool(spark, 0.3f);
        Assert.Single(Manager.DelayedPoolObjectReturns);

        // The direct return must also void the waiting one. Otherwise it would fall due about 0.2
        // s later and pull the copy away from its next user.
        Manager.ReturnObjectToPool(spark);
        var nextUser = Take();
        Assert.Same(spark, nextUser);
        _host.Run(60);

        Assert.True(nextUser.GameObject.ActiveSelf);
        Assert.True(Sparks.IsPoolEmpty());
        Assert.Single(FixtureSpark.Returns);
    }

    [Fact]
    public void A_pooled_effect_plays_while_taken_and_stops_when_returned()
    {
        var burst = (ParticlePoolObject)Manager.GetObjectFromPool(1)!;
        var effect = burst.GetComponent<FixtureEffect>()!;
        Assert.Same(effect, burst.particle);
        // The pairs are (plays, stops): taking the copy adds a play and returning it adds a stop,
        // so the counts go (1, 0), (1, 1), (2, 1).
        Assert.Equal((1, 0), (effect.Plays, effect.Stops));

        Manager.ReturnObjectToPool(burst);
        Assert.Equal((1, 1), (effect.Plays, effect.Stops));
        Assert.Same(burst, Manager.GetObjectFromPool(1));
        Assert.Equal((2, 1), (effect.Plays, effect.Stops));
    }

    [Fact]
    public void Filling_ahead_of_need_leaves_an_idle_copy()
    {
        // Takes the template, not an index, and puts an inactive copy in the pool that owns it;
        // the next Take uses that copy.
        Manager.CreateNewObjectForPool(Manager.GetPrefabObjectOfAPool(0)!);
        var idle = Assert.Single(Sparks.Objects);
        Assert.False(idle.GetHostObject().ActiveSelf);
        Assert.Same(idle, Take());
    }

    [Fact]
    public void A_second_manager_removes_itself_without_a_word()
    {
        var second = new GameObject("Second").AddComponent<ObjectPoolingManager>();
        // One frame is enough for the extra manager to be gone; Instance must still be the one
        // from the scene.
        _host.Step();
        Assert.False(second.IsAlive());
        Assert.NotSame(second, Manager);
        Assert.Empty(_host.Log.Messages(LogLevel.Warning));
    }

    public void Dispose()
    {
        // The host goes first, while the files it was opened on still exist.
        _host.Dispose();
        _content.Dispose();
    }
}

/// <summary>
/// Each pool entry needs a prefab that carries a pool component. Of the three here, entry 0 is
/// complete, entry 1 names a prefab without such a component and entry 2 has no prefab set.
/// </summary>
public class PoolValidationTests
{
    [Fact]
    public void A_pool_without_a_template_component_is_reported_by_its_position()
    {
        using var content = new FixtureContent(
            ("Scenes/BuildList.json", """["Pools"]"""),
            ("Scenes/Pools.json", """
                { "objects": [ { "name": "ObjectPoolingManager", "components": [ { "type": "ObjectPoolingManager", "ObjectPools": [
                    { "poolObjectPrefab": { "prefab": "Prefabs/Spark" } }, { "poolObjectPrefab": { "prefab": "Prefabs/Rock" } }, { } ] } ] } ] }
                """),
            ("Prefabs/Spark.json", """{ "components": [ { "type": "FixtureSpark" } ] }"""),
            ("Prefabs/Rock.json", """{ }"""));
        using var host = new GameTestHost(content.Root);
        host.Open("Pools");

        Assert.Equal([
            "Scenes/Pools.json: 'ObjectPoolingManager': ObjectPools[1]: Missing prefab at pool index: 1 (Prefabs/Rock.json has no pool component)",
            "Scenes/Pools.json: 'ObjectPoolingManager': ObjectPools[2]: Missing prefab at pool index: 2 (no template is set)"], host.Errors);
        // The bad entries do not stop the good one: pool 0 still hands out copies.
        Assert.NotNull(ObjectPoolingManager.Instance!.GetObjectFromPool(0));
    }
}
