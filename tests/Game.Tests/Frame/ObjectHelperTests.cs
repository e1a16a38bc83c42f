/*
 * Exercises the helpers for transforms, game objects, component lookup and delayed calls on small
 * object trees built in code. Each test starts a GameTestHost before it makes its objects and
 * disposes it at the end. The timed tests move time on with host.Run, so their counts depend on
 * the number of frames and the length of a frame.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Frame;

public class ObjectHelperTests
{
    /// <summary>
    /// Has no behaviour of its own; it is there to own the timed calls and to be disabled.
    /// </summary>
    private sealed class Ticker : Behaviour;

    /// <summary>
    /// The viewer stands unturned at the origin and looks along +Z, so (5, 0, 5) is 45° off: a
    /// limit of 44 fails and 46 passes. (0, 0, -5) is 180° off and fails even at 179.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 10f, true)]
    [InlineData(5f, 0f, 5f, 44f, false)] // 45° away
    [InlineData(5f, 0f, 5f, 46f, true)]
    [InlineData(0f, 0f, -5f, 179f, false)]
    [InlineData(0f, 0f, 0f, 0.001f, true)] // no direction counts as looking straight at it
    public void Looking_at_compares_the_angle_to_the_target(float x, float y, float z, float maxAngle, bool expected)
    {
        using var host = new GameTestHost();
        var viewer = new GameObject("Viewer").Transform;
        Assert.Equal(expected, viewer.IsTransformLookingAt(new Vector3(x, y, z), maxAngle));
    }

    [Fact]
    public void The_deep_search_goes_depth_first_and_layers_and_tags_reach_inactive_children()
    {
        using var host = new GameTestHost();
        var root = new GameObject("Root");
        var a = Child(root, "A");
        var target = Child(a, "Target");
        // A second Target sits directly under the root. A breadth-first search would meet it
        // first, while depth-first goes down through A and finds the nested one.
        Child(root, "Target");
        var hidden = Child(target, "Hidden");
        hidden.SetActive(false);

        Assert.Same(target.Transform, root.Transform.FindDeepChild("Target"));
        Assert.Null(root.Transform.FindDeepChild("Nobody"));

        root.ChangeObjectLayer("UI", applyToChildren: true);
        root.ChangeObjectTag("Player", applyToChildren: false);
        Assert.Equal(Layers.UI, hidden.Layer);
        Assert.Equal("Player", root.Tag);
        Assert.Equal(GameObject.Untagged, a.Tag);

        // An unknown layer name must log an error and leave the old layer in place.
        root.ChangeObjectLayer("No Such Layer", applyToChildren: true);
        Assert.Equal(Layers.UI, root.Layer);
        Assert.Contains(host.Errors, e => e.Contains("No Such Layer"));
    }

    [Fact]
    public void The_strict_component_lookup_names_the_kind_and_the_object()
    {
        using var host = new GameTestHost();
        var go = new GameObject("Crate");
        // Called through the class name so that this static method runs, whatever instance method
        // of the same name the object has.
        var error = Assert.Throws<MissingComponentException>(() => MyExtensions.GetComponent<LevelController>(go));
        Assert.Equal("Missing Component Dustbound.Game.LevelController Exception On Crate ! ", error.Message);
        Assert.Same(go.Transform, MyExtensions.GetComponent<Transform>(go));
    }

    [Fact]
    public void Invoke_waits_then_calls_and_a_repeat_of_count_n_calls_n_plus_one_times()
    {
        using var host = new GameTestHost();
        var owner = new GameObject("Owner").AddComponent<Ticker>();
        var once = 0;
        var repeated = 0;
        owner.Invoke(() => once++, 0.5f);
        owner.InvokeRepeating(() => repeated++, 0.25f, 2);
        // At 60 frames a second, 29 frames are about 0.48 s, just short of the 0.5 s delay; two
        // more pass it.
        host.Run(29);
        Assert.Equal(0, once);
        host.Run(2);
        Assert.Equal(1, once);
        // A count of 2 means the first call and two repeats. The calls are over after about 0.75
        // s, so the long run shows that no fourth one follows.
        host.Run(120);
        Assert.Equal(3, repeated);
    }

    [Fact]
    public void A_negative_repeat_count_repeats_until_the_owner_is_disabled()
    {
        using var host = new GameTestHost();
        var owner = new GameObject("Owner").AddComponent<Ticker>();
        var calls = 0;
        owner.InvokeRepeating(() => calls++, 0.1f, -1);
        // 61 frames of 0.1 s make 6.1 s, about 60 calls; the range allows for float error in the
        // summed time.
        host.Run(61, 0.1f);
        Assert.InRange(calls, 59, 61);
        owner.Enabled = false;
        var before = calls;
        host.Run(10, 0.1f);
        // Ten more frames would add about ten calls if the repeat went on; one call already under
        // way is tolerated.
        Assert.InRange(calls, before, before + 1);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }
}
