/*
 * Drives random sequences of actions through the engine and through a small model side by side,
 * and compares the two. Run applies each action to the live object and to its Thing, then Sync
 * updates the expected ticker and renderer orders. Frame steps the host, clears the slots of
 * destroyed things, and calls Check, which compares the engine's lists with the model. Sync must
 * follow each change at once, since the order in which things became enabled can't be worked out
 * afterwards.
 */
using Dustbound.Engine;
using FsCheck;
using FsCheck.Fluent;

namespace Dustbound.Engine.Tests.Core;

/// <summary>
/// Objects switched on and off, their components enabled and disabled, destroyed and made again in any order:
/// the lists the frame walks (per-frame steps, renderers, triggers and bodies, agents) always hold exactly what
/// is enabled on active objects, the ordered ones in the order things were enabled.
/// </summary>
public class EnabledListTests
{
    private const int Slots = 5;

    private enum Act { ToggleObject, ToggleTicker, ToggleRenderer, ToggleCollider, ToggleAgent, Destroy, Make, Frame }

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// Static, so Run clears it at the start and Frame before each step; it then holds one
        /// frame's updates in the order they ran.
        /// </summary>
        public static readonly List<int> Ran = new();
        public int Id;

        protected override void Update() => Ran.Add(Id);
    }

    /// <summary>One slot's object as the model sees it, with the live one it stands for.</summary>
    private sealed class Thing
    {
        public required GameObject Object;
        public required int Id;
        public int Parent = -1;
        public bool Active = true;
        public bool Destroyed;
        public bool Ticker = true, Renderer = true, Collider = true, Agent = true;
    }

    [Fact]
    public void Enabling_and_disabling_in_any_order_keeps_every_list_right()
    {
        var step = Gen.Zip(Gen.Elements(Enum.GetValues<Act>()), Gen.Choose(0, Slots - 1));
        var sequences = Gen.ListOf(step).ToArbitrary();
        // Each sequence gets a fresh host through Run; a failed assertion there makes the property
        // fail, and the config turns that into a thrown exception that xUnit reports.
        Check.One(Config.QuickThrowOnFailure.WithMaxTest(150), Prop.ForAll(sequences, steps => Run(steps)));
    }

    private static void Run(IEnumerable<(Act Act, int Slot)> steps)
    {
        using var host = new TestHost();
        Ticker.Ran.Clear();
        var nextId = 0;
        var things = new Thing?[Slots];
        var tickers = new List<int>();
        var renderers = new List<int>();
        // Slot 4 becomes a child of slot 0, which must already be filled because Make reads
        // things[parent]; the rest are roots.
        for (var i = 0; i < Slots; i++) things[i] = Make(i, i == Slots - 1 ? 0 : -1);
        Sync();

        foreach (var (act, slot) in steps)
        {
            var thing = things[slot];
            if (act == Act.Frame)
            {
                Frame();
                continue;
            }
            if (act == Act.Make)
            {
                // A destroyed thing keeps its slot until the next frame, so nothing is made there
                // until Frame has set it to null.
                if (thing == null) things[slot] = Make(slot, -1);
                Sync();
                continue;
            }
            if (thing == null || thing.Destroyed) continue;
            switch (act)
            {
                case Act.ToggleObject:
                    thing.Active = !thing.Active;
                    thing.Object.SetActive(thing.Active);
                    break;
                case Act.ToggleTicker:
                    thing.Ticker = !thing.Ticker;
                    thing.Object.GetComponent<Ticker>()!.Enabled = thing.Ticker;
                    break;
                case Act.ToggleRenderer:
                    thing.Renderer = !thing.Renderer;
                    thing.Object.GetComponent<MeshRenderer>()!.Enabled = thing.Renderer;
                    break;
                case Act.ToggleCollider:
                    thing.Collider = !thing.Collider;
                    thing.Object.GetComponent<SphereCollider>()!.Enabled = thing.Collider;
                    break;
                case Act.ToggleAgent:
                    thing.Agent = !thing.Agent;
                    thing.Object.GetComponent<NavMeshAgent>()!.Enabled = thing.Agent;
                    break;
                case Act.Destroy:
                    EngineObject.Destroy(thing.Object);
                    // IsUnder counts a thing as under itself, so this marks the destroyed thing as
                    // well as its child.
                    foreach (var other in things)
                        if (other != null && IsUnder(other, thing)) other.Destroyed = true;
                    break;
            }
            Sync();
        }
        Frame();

        void Frame()
        {
            Ticker.Ran.Clear();
            host.Step();
            for (var i = 0; i < Slots; i++)
                if (things[i] is { Destroyed: true }) things[i] = null;
            Check();
        }

        Thing Make(int slot, int parent)
        {
            var go = new GameObject("Thing " + nextId);
            // Held inactive until the parent, id and trigger flag are set, so the components are
            // enabled together by the last SetActive.
            go.SetActive(false);
            if (parent >= 0) go.Transform.SetParent(things[parent]!.Object.Transform, false);
            go.AddComponent<Ticker>().Id = nextId;
            go.AddComponent<MeshRenderer>();
            // Even ids are triggers, which Check uses to tell which ids belong in the trigger
            // list.
            go.AddComponent<SphereCollider>().IsTrigger = nextId % 2 == 0;
            go.AddComponent<NavMeshAgent>();
            go.SetActive(true);
            return new Thing { Object = go, Id = nextId++, Parent = parent };
        }

        bool IsUnder(Thing thing, Thing ancestor)
        {
            for (var t = thing; t != null; t = t.Parent >= 0 ? things[t.Parent] : null)
                if (t == ancestor) return true;
            return false;
        }

        // Walks up the parents: one inactive or destroyed ancestor is enough to make a thing not
        // live.
        bool Live(Thing thing)
        {
            for (var t = thing; t != null; t = t.Parent >= 0 ? things[t.Parent] : null)
                if (!t.Active || t.Destroyed) return false;
            return true;
        }

        // What is enabled now joins the end of its ordered list (parents before children, as the engine enables
        // them); what stopped being enabled leaves it.
        void Sync()
        {
            Follow(tickers, t => t.Ticker);
            Follow(renderers, t => t.Renderer);
        }

        void Follow(List<int> order, Func<Thing, bool> enabled)
        {
            // An id that left rejoins at the end. With order 0,1,2,3,4, switching object 0 off
            // also drops its child 4 and leaves 1,2,3; switching it on gives 1,2,3,0,4.
            order.RemoveAll(id => !things.Any(t => t != null && t.Id == id && Live(t) && enabled(t)));
            foreach (var t in things.Where(t => t != null).OrderBy(t => Depth(t!)))
                if (Live(t!) && enabled(t!) && !order.Contains(t!.Id)) order.Add(t.Id);
        }

        int Depth(Thing thing) => thing.Parent >= 0 && things[thing.Parent] is { } parent ? Depth(parent) + 1 : 0;

        void Check()
        {
            var live = things.Where(t => t != null && Live(t)).Select(t => t!).ToList();
            // Tickers and renderers are compared in order; bodies, triggers and agents are sorted
            // by id first, so only their membership is checked.
            Assert.Equal(tickers, Ticker.Ran);
            Assert.Equal(renderers, MeshRenderer.All.Select(r => r.GetComponent<Ticker>()!.Id));
            var physics = host.Host.GetSystem<PhysicsWorld>()!;
            var colliders = live.Where(t => t.Collider).Select(t => t.Id).Order();
            Assert.Equal(colliders, physics.Bodies.Select(b => b.Owner.GetComponent<Ticker>()!.Id).Order());
            Assert.Equal(colliders.Where(id => id % 2 == 0), physics.Triggers.Select(c => c.GetComponent<Ticker>()!.Id).Order());
            var agents = host.Host.GetSystem<NavigationSystem>()!.Agents;
            Assert.Equal(live.Where(t => t.Agent).Select(t => t.Id).Order(), agents.Select(a => a.GetComponent<Ticker>()!.Id).Order());
            // An agent's Slot must equal its index in the list, also after other agents have left.
            for (var i = 0; i < agents.Count; i++) Assert.Equal(i, agents[i].Slot);
        }
    }
}
