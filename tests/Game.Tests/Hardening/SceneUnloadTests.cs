using System.Runtime.CompilerServices;
using Dustbound.Engine;
using Dustbound.Game.Tests.Autoplay;

namespace Dustbound.Game.Tests.Hardening;

/// <summary>
/// A scene that is gone leaves nothing behind: once the game scene is reloaded, or its host disposed, a full
/// collection frees every one of its objects, components and meshes (with a host, the objects kept across loads
/// too). A root that kept them made a long game grow by megabytes a reload and the test run by gigabytes; a
/// failure names the chains of fields that still reach them.
/// </summary>
public sealed class SceneUnloadTests
{
    [Fact]
    public void Nothing_of_the_game_scene_outlives_the_reload_that_clears_the_saved_data()
    {
        using var host = new GameTestHost();
        var scene = PlayAndWatch(host, withKeptObjects: false);
        SavedDataReset.ClearAndReload();
        host.Host.GetSystem<InputSystem>()!.Backend = new ScriptedInput();
        host.Run(120);
        AssertAllCollected(scene);
    }

    [Fact]
    public void Nothing_of_the_game_scene_outlives_its_host()
    {
        AssertAllCollected(PlayWatchAndDispose());
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> PlayWatchAndDispose()
    {
        using var host = new GameTestHost();
        return PlayAndWatch(host, withKeptObjects: true);
    }

    private static void AssertAllCollected(List<WeakReference> scene)
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        var alive = scene.Select(w => w.Target).OfType<object>().ToList();
        if (alive.Count == 0) return;
        Assert.Fail($"{alive.Count} of {scene.Count} survive, among them {string.Join(", ", alive.Select(Describe).Distinct().Take(20))}. " +
            $"What holds them:\n{RootFinder.Describe(alive)}");
    }

    // The driver plays a new game from the boot scene for a while (the opening ride, talks, taps, fights, sounds),
    // as the soak does; kept out of line so that no local of the caller's frame holds a scene object.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> PlayAndWatch(GameTestHost host, bool withKeptObjects)
    {
        GameRandom.Seed(23);
        var driver = new AutoplayDriver();
        host.Host.GetSystem<InputSystem>()!.Backend = driver;
        SceneManager.LoadScene(0);
        host.Run(2000, AutoplayChainTests.FrameTime);
        Assert.False(driver.IsOver, driver.Chain.StallReport);
        var roots = SceneManager.ActiveScene.GetRootGameObjects().ToList();
        if (withKeptObjects) roots.AddRange(InventoryManager.Instance!.GameObject.Scene!.GetRootGameObjects());
        var watched = new List<WeakReference>();
        foreach (var root in roots) Watch(root, watched);
        return watched;
    }

    private static void Watch(GameObject go, List<WeakReference> watched)
    {
        watched.Add(new WeakReference(go));
        foreach (var component in go.Components)
        {
            watched.Add(new WeakReference(component));
            if (component is MeshRenderer { mesh: { ResourcePath.Length: 0 } mesh }) watched.Add(new WeakReference(mesh));
        }
        for (var i = 0; i < go.Transform.ChildCount; i++) Watch(go.Transform.GetChild(i).GameObject, watched);
    }

    private static string Describe(object target) => target switch
    {
        GameObject go => $"object '{go.Name}'",
        Component c => $"{c.GetType().Name} of '{c.Name}'",
        _ => target.GetType().Name,
    };
}
