/*
 * Checks scene loading and scene-wide object search on a running test host. A SceneManager call
 * only requests a load; the next host step carries it out, so the tests step before they look for
 * the new objects. The scenes are built by delegates registered under a name, and the order of
 * registration gives the build index.
 */
using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Behaviour;

    private sealed class Seeker : Behaviour
    {
        public Marker? FoundAtCreation;

        /// <summary>
        /// Searches during this component's own creation step, so the field records what could be
        /// found at that moment and not what exists once the scene is finished.
        /// </summary>
        protected override void Awake() => FoundAtCreation = FindObjectOfType<Marker>();
    }

    private static CodeSceneSource TwoScenes() => new CodeSceneSource()
        .Add("Boot", scene => scene.CreateGameObject("Keeper").AddComponent<Marker>())
        .Add("Game", scene => scene.CreateGameObject("Level").AddComponent<Marker>());

    [Fact]
    public void A_reload_keeps_the_kept_object_and_makes_the_rest_anew()
    {
        using var host = new TestHost();
        host.Host.SetSceneSource(TwoScenes());
        SceneManager.LoadScene("Boot");
        host.Step();
        var keeper = GameObject.Find("Keeper")!;
        // Keeper was made by Boot, so without this mark the load of Game would take it away with
        // its scene.
        EngineObject.DontDestroyOnLoad(keeper);

        SceneManager.LoadScene("Game");
        host.Step();
        var level = GameObject.Find("Level")!;
        // Game was added second, which makes its index 1; the reload passes that index back
        // instead of the name.
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);

        SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
        host.Step();
        var reloaded = GameObject.Find("Level")!;
        Assert.True(keeper.IsAlive());
        Assert.False(level.IsAlive());
        Assert.True(reloaded.IsAlive());
        // Both objects are named Level, so only identity shows that the reload built a new one.
        Assert.NotSame(level, reloaded);
    }

    [Fact]
    public void An_async_load_waits_at_ninety_percent_until_activation_is_allowed()
    {
        using var host = new TestHost();
        host.Host.SetSceneSource(TwoScenes());
        var operation = SceneManager.LoadSceneAsync("Game");
        // Has to be set before the first step, or the load could activate the scene there.
        operation.AllowSceneActivation = false;
        host.Run(5);
        Assert.Equal(0.9f, operation.Progress);
        Assert.False(operation.IsDone);
        Assert.Null(GameObject.Find("Level"));

        operation.AllowSceneActivation = true;
        host.Step();
        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.NotNull(GameObject.Find("Level"));
    }

    [Fact]
    public void Scene_wide_search_finds_active_components_by_class_or_interface()
    {
        using var host = new TestHost();
        var active = new GameObject("A").AddComponent<Marker>();
        var hidden = new GameObject("B");
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        Assert.Same(active, EngineObject.FindObjectOfType<Marker>());
        // Both markers are Behaviours, so the single result shows that the one on the inactive
        // object B is left out.
        Assert.Single(EngineObject.FindObjectsOfType<Behaviour>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Marker>(includeInactive: true).Count);
    }

    [Fact]
    public void A_creation_step_finds_active_objects_that_come_later_in_the_scene()
    {
        using var host = new TestHost();
        host.Host.SetSceneSource(new CodeSceneSource().Add("Game", scene =>
        {
            scene.CreateGameObject("Seeker").AddComponent<Seeker>();
            // Added after Seeker, so an Awake run at the moment of adding would find no Marker.
            // The match below needs creation steps to wait until the delegate has built the scene.
            scene.CreateGameObject("Later").AddComponent<Marker>();
            var hidden = scene.CreateGameObject("Hidden");
            hidden.SetActive(false);
        }));
        SceneManager.LoadScene("Game");
        host.Step();

        var seeker = EngineObject.FindObjectOfType<Seeker>()!;
        Assert.Same(GameObject.Find("Later")!.GetComponent<Marker>(), seeker.FoundAtCreation);
    }
}
