/*
 * Checks the order of a behaviour's lifecycle calls by having Recorder write each one to the
 * shared Events list, as object name and step. Steps_run_in_the_documented_order sets up one
 * situation by name, runs the frames it needs and compares the whole list, so an extra call fails
 * as surely as a missing one. The other tests cover scene loading and end-of-frame and delayed
 * destruction. Tests that read Events clear it first, after any setup calls that should not count.
 */
using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Core;

public class LifecycleTests
{
    internal static readonly List<string> Events = new();

    private class Recorder : Behaviour
    {
        public Action? OnUpdate;

        protected void Add(string step) => Events.Add($"{GameObject.Name}.{step}");

        protected override void Awake() => Add("Awake");
        protected override void OnEnable() => Add("OnEnable");
        protected override void Start() => Add("Start");
        protected override void Update() { Add("Update"); OnUpdate?.Invoke(); }
        protected override void LateUpdate() => Add("LateUpdate");
        protected override void OnDisable() => Add("OnDisable");
        protected override void OnDestroy() => Add("OnDestroy");
    }

    private sealed class SelfDestroyer : Recorder
    {
        /// <summary>
        /// Destroys the object from inside Awake, so OnEnable is not reached and the component gets
        /// OnDestroy without OnDisable.
        /// </summary>
        protected override void Awake()
        {
            base.Awake();
            DestroyImmediate(GameObject);
        }
    }

    /// <summary>
    /// Gives an object that is off before components are added, so Awake waits until the test
    /// activates it.
    /// </summary>
    private static GameObject Inactive(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    public static TheoryData<string, string[]> Cases => new()
    {
        { "parent and child", ["P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable", "P.Start", "C.Start", "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate"] },
        { "disabled at creation", ["D.Awake"] },
        { "destroyed in its own creation step", ["X.Awake", "X.OnDestroy"] },
        { "made during a frame", ["M.Update", "N.Awake", "N.OnEnable", "M.LateUpdate", "N.Start", "M.Update", "N.Update", "M.LateUpdate", "N.LateUpdate"] },
        { "deactivated parent", ["K.OnDisable", "Q.OnDisable", "K.OnEnable", "Q.OnEnable"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Steps_run_in_the_documented_order(string situation, string[] expected)
    {
        using var host = new TestHost();
        Events.Clear();
        var frames = 1;
        switch (situation)
        {
            case "parent and child":
            {
                var parent = Inactive("P");
                // The child gets its component first and is switched on under an inactive parent,
                // so nothing runs yet; on activation the parent must still come first.
                Inactive("C", parent.Transform).AddComponent<Recorder>();
                parent.Transform.GetChild(0).GameObject.SetActive(true);
                parent.AddComponent<Recorder>();
                parent.SetActive(true);
                break;
            }
            case "disabled at creation":
            {
                var go = Inactive("D");
                // Disabled before Awake can run; two frames then show that neither OnEnable, Start
                // nor Update follows.
                go.AddComponent<Recorder>().Enabled = false;
                go.SetActive(true);
                frames = 2;
                break;
            }
            case "destroyed in its own creation step":
                new GameObject("X").AddComponent<SelfDestroyer>();
                break;
            case "made during a frame":
            {
                var maker = new GameObject("M").AddComponent<Recorder>();
                // Gets M's own Awake, OnEnable and Start out of the way so that the list begins
                // with its next Update.
                host.Step();
                Events.Clear();
                maker.OnUpdate = () =>
                {
                    // Cleared at once so that the second frame doesn't make another N. N is awake
                    // and enabled inside M.Update, but its Start, Update and LateUpdate wait for
                    // the next frame.
                    maker.OnUpdate = null;
                    new GameObject("N").AddComponent<Recorder>();
                };
                frames = 2;
                break;
            }
            case "deactivated parent":
            {
                var parent = new GameObject("K");
                parent.AddComponent<Recorder>();
                var child = new GameObject("Q");
                child.Transform.SetParent(parent.Transform);
                child.AddComponent<Recorder>();
                Events.Clear();
                parent.SetActive(false);
                parent.SetActive(true);
                // A frame would add Start and update calls to the four toggle events.
                frames = 0;
                break;
            }
        }
        host.Run(frames);
        Assert.Equal(expected, Events);
    }

    [Fact]
    public void A_loaded_scene_creates_every_object_before_any_first_frame()
    {
        using var host = new TestHost();
        Events.Clear();
        host.Host.SetSceneSource(new CodeSceneSource().Add("Level", scene =>
        {
            scene.CreateGameObject("A").AddComponent<Recorder>();
            scene.CreateGameObject("B").AddComponent<Recorder>();
        }));
        SceneManager.LoadScene("Level");
        // LoadScene runs no callbacks itself; the next step creates the objects, and the one after
        // gives them Start and updates.
        Assert.Empty(Events);
        host.Step();
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable"], Events);
        host.Step();
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], Events);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_but_tests_as_gone_at_once()
    {
        using var host = new TestHost();
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform);
        var recorder = child.AddComponent<Recorder>();
        host.Step();
        Events.Clear();

        EngineObject.Destroy(parent);
        // Both the object and a component on its child read as gone here, while the callbacks wait
        // for the step, which gives C no further Update.
        Assert.False(parent.IsAlive());
        Assert.False(recorder.IsAlive());
        Assert.Empty(Events);
        host.Step();
        Assert.Equal(["C.OnDisable", "C.OnDestroy"], Events);
        Assert.Null(GameObject.Find("P"));
    }

    [Fact]
    public void A_delayed_destroy_waits_in_game_time()
    {
        using var host = new TestHost();
        var go = new GameObject("Later");
        EngineObject.Destroy(go, 0.5f);
        // 29 frames make about 0.483 s, short of 0.5; two more make about 0.517 s, past it with no
        // reliance on rounding at frame 30.
        host.Run(29, 1f / 60f);
        Assert.True(go.IsAlive());
        host.Run(2, 1f / 60f);
        Assert.False(go.IsAlive());
    }
}
