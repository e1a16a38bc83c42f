/*
 * Checks what instantiating a template does to the references and values its components hold.
 * Holder carries fields of the kinds that matter: references inside the template, a reference
 * outside it, a list, a nested plain object, and public, marked and unmarked private values. Each
 * test creates its TestHost first, builds a template from live objects, copies it and checks the
 * copy.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Core;

public class CopyTests
{
    private sealed class Holder : Behaviour
    {
        public GameObject? child;
        public Holder? self;
        public Transform? outside;
        public List<Transform> points = new();
        public Stats stats = new();
        public int count;
        [Serialized] private float _speed;
        /// <summary>
        /// Private and unmarked, so the copy holds the default 0 although the template is given 9.
        /// </summary>
        private int _runtimeOnly;

        public float Speed { get => _speed; set => _speed = value; }
        public int RuntimeOnly { get => _runtimeOnly; set => _runtimeOnly = value; }
    }

    private sealed class Stats
    {
        public int health;
        public Transform? anchor;
    }

    [Fact]
    public void A_copy_remaps_inside_references_and_keeps_outside_ones()
    {
        using var host = new TestHost();
        var outside = new GameObject("Outside").Transform;
        var template = new GameObject("Template");
        var child = new GameObject("Child");
        child.Transform.SetParent(template.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var holder = template.AddComponent<Holder>();
        holder.child = child;
        holder.self = holder;
        holder.outside = outside;
        holder.points.Add(child.Transform);
        holder.stats = new Stats { health = 7, anchor = child.Transform };
        holder.count = 3;
        holder.Speed = 2.5f;
        holder.RuntimeOnly = 9;

        // Copying a component copies its whole game object, so the child can be reached through
        // the copy's own transform.
        var copy = EngineObject.Instantiate(holder);

        Assert.NotSame(holder, copy);
        var copiedChild = copy.Transform.GetChild(0);
        Assert.Same(copiedChild.GameObject, copy.child);
        Assert.Same(copy, copy.self);
        Assert.Same(outside, copy.outside);
        Assert.Same(copiedChild, Assert.Single(copy.points));
        // The list and Stats must be new instances; if shared, a change to the copy would also
        // change the template.
        Assert.NotSame(holder.points, copy.points);
        Assert.NotSame(holder.stats, copy.stats);
        Assert.Equal(7, copy.stats.health);
        Assert.Same(copiedChild, copy.stats.anchor);
        Assert.Equal((3, 2.5f, 0), (copy.count, copy.Speed, copy.RuntimeOnly));
        Assert.Equal(new Vector3(1, 2, 3), copiedChild.LocalPosition);
        Assert.Equal("Template(Clone)", copy.GameObject.Name);
    }

    [Fact]
    public void A_copy_of_an_inactive_template_stays_inactive_and_asleep()
    {
        using var host = new TestHost();
        var template = new GameObject("Template");
        // Switched off before the component is added, so the template's Holder doesn't become
        // active.
        template.SetActive(false);
        template.AddComponent<Holder>();
        var copy = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.False(copy.ActiveInHierarchy);
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);
        Assert.False(copy.GetComponent<Holder>()!.IsActiveAndEnabled);
    }
}
