/*
 * Drives the hand-over from a small boot scene to a stub game scene. Content writes both into a
 * temporary folder, RunBoot notes one Frame per step until the game scene is active, and
 * AssertHandOverComesAfterTheDelay measures the time from the first ready frame to that last one.
 * The hand-over needs a full bar, BootManager.AppReady and AppManager.IsSDKReady, and three tests
 * each make a different one of these arrive last. The others cover the bar's formula, long frames
 * and a game scene that cannot be loaded.
 */
using Dustbound.Engine;
using Dustbound.Engine.Services;

namespace Dustbound.Game.Tests.Frame;

public class BootTests
{
    private const string BootScene = """
        { "objects": [
          { "name": "AppManager", "components": [ { "type": "AppManager" } ] },
          { "name": "BootManager", "components": [ { "type": "BootManager", "uiLoading": { "ref": "loading" } } ] },
          { "id": "loading", "name": "Loading", "components": [ { "type": "UILoading", "loadingBarFill": { "ref": "fill" }, "statusText": { "ref": "status" } } ],
            "children": [ { "id": "fill", "name": "Fill", "components": [ { "type": "Image", "fillMethod": "Horizontal", "fillAmount": 0 } ] },
              { "id": "status", "name": "Status", "components": [ { "type": "Text", "text": "Loading" } ] } ] } ] }
        """;

    /// <summary>
    /// A test can pass its own gameScene text, for instance to make the second scene fail to load.
    /// </summary>
    private static FixtureContent Content(string gameScene = """{ "objects": [ { "name": "Game Root" } ] }""") => new(
        ("Scenes/BuildList.json", """["Boot", "Game Scene"]"""),
        ("Scenes/Boot.json", BootScene),
        ("Scenes/Game Scene.json", gameScene));

    /// <summary>One frame as seen after it ran.</summary>
    private readonly record struct Frame(float Time, float Bar, bool SdkReady, bool Ready, bool InGameScene);

    private static List<Frame> RunBoot(GameTestHost host, float dt, Action<float>? eachFrame = null)
    {
        SceneManager.LoadScene("Boot");
        var frames = new List<Frame>();
        var bar = (UILoading?)null;
        // Ends at the first frame in the game scene or after 2000 frames, so a boot that hangs
        // fails the assert below instead of looping forever. The count is tested first because
        // frames[^1] throws on an empty list.
        for (var i = 0; i < 2000 && (frames.Count == 0 || !frames[^1].InGameScene); i++)
        {
            // Gets the time before the step, so a flag it sets is in force when the coming frame
            // begins.
            eachFrame?.Invoke(Time.GameTime);
            host.Step(dt);
            // Looked up until found and then kept, so the frame that ends in the game scene still
            // reads the same bar after the scene change.
            bar ??= EngineObject.FindObjectOfType<UILoading>();
            var inGame = SceneManager.ActiveScene.Name == BootManager.GameSceneName;
            frames.Add(new Frame(Time.GameTime, bar?.Progress ?? 0f, AppManager.IsSDKReady, (bar?.Progress ?? 0f) >= BootManager.FullProgress && BootManager.AppReady && AppManager.IsSDKReady, inGame));
        }
        Assert.True(frames[^1].InGameScene, "the game scene never came");
        return frames;
    }

    /// <summary>The boot routine acts on the frame after the one that ended with a full bar and both flags set.</summary>
    private static void AssertHandOverComesAfterTheDelay(List<Frame> frames, float dt)
    {
        // Ready is sampled after a step, so the routine first sees it one dt later. With dt 0.05
        // and a delay of 0.2 s, the hand-over must come 0.2 to 0.25 s after that check: the extra
        // dt allows for the wait ending between two frames, and 1e-4 for rounding.
        var firstReady = frames.FindIndex(f => f.Ready);
        var checkTime = frames[firstReady].Time + dt;
        var activation = frames[^1].Time;
        Assert.InRange(activation - checkTime, BootManager.HandOverDelay - 1e-4f, BootManager.HandOverDelay + dt + 1e-4f);
    }

    /// <summary>
    /// The bar covers 5 × dt of the gap to load + 0.1, capped at the whole gap. In the second row
    /// the target is 1 and half of the 0.5 gap is added, giving 0.75. In the fourth, 5 × 1 is
    /// capped, so the bar stops at 0.6 and does not overshoot.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1f / 60f, 0.1f * 5f / 60f)]
    [InlineData(0.5f, 0.9f, 0.1f, 0.75f)]
    [InlineData(0.3f, 0.9f, 0.2f, 1f)] // a frame of 0.2 s reaches the target at once
    [InlineData(0.3f, 0.5f, 1f, 0.6f)]
    [InlineData(0.95f, 0.5f, 0.1f, 0.95f)] // a lower target never pulls the bar back
    [InlineData(0.4f, 1f, 0f, 0.4f)]
    public void The_bar_closes_on_the_load_progress_plus_a_tenth(float shown, float load, float dt, float expected) =>
        Assert.Equal(expected, BootManager.SmoothedProgress(shown, load, dt), 5);

    [Fact]
    public void When_the_bar_fills_last_the_game_scene_comes_a_fifth_of_a_second_later_and_the_bar_never_goes_back()
    {
        // Declared before the host so that it is disposed after it, and the folder outlasts the
        // host that reads from it.
        using var content = Content();
        using var host = new GameTestHost(content.Root);
        const float dt = 1f / 60f;
        var frames = RunBoot(host, dt);

        Assert.InRange(frames.First(f => f.SdkReady).Time, 0.3f, 0.35f);
        Assert.True(frames.First(f => f.Ready).Time > 0.6f, "the bar fills after the services are ready");
        Assert.All(frames.Zip(frames.Skip(1)), pair => Assert.True(pair.Second.Bar >= pair.First.Bar));
        AssertHandOverComesAfterTheDelay(frames, dt);
        Assert.True(EngineObject.FindObjectOfType<AppManager>().IsAlive(), "the app manager outlives the boot scene");
        Assert.Null(EngineObject.FindObjectOfType<BootManager>());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void When_the_sdk_is_ready_last_the_hand_over_waits_for_it()
    {
        using var content = Content();
        using var host = new GameTestHost(content.Root);
        // Registered before the boot scene loads. Its 3 s delay is longer than the bar needs to
        // fill, which makes the SDK the last of the three conditions.
        PlatformServices.Use<IPublisherSdk>(host.Host.AddSystem(new DesktopPublisherSdk(new DesktopPublisherSdkOptions { ReadyDelay = 3f })));
        const float dt = 0.05f;
        var frames = RunBoot(host, dt);

        Assert.InRange(frames.First(f => f.Ready).Time, 3f, 3.2f);
        AssertHandOverComesAfterTheDelay(frames, dt);
    }

    [Fact]
    public void When_the_application_services_are_ready_last_the_hand_over_waits_for_them()
    {
        using var content = Content();
        using var host = new GameTestHost(content.Root);
        const float dt = 0.05f;
        var frames = RunBoot(host, dt, now =>
        {
            // Forced off again before each frame, since the application may set the flag itself;
            // the first call, at time 0, leaves it alone. Once the time reaches 2 s it is switched
            // on, so the first ready frame is recorded at about 2.05 s.
            if (now > 0.01f && now < 2f) BootManager.AppReady = false;
            else if (now >= 2f) BootManager.AppReady = true;
        });

        Assert.InRange(frames.First(f => f.Ready).Time, 2f, 2.1f);
        AssertHandOverComesAfterTheDelay(frames, dt);
    }

    [Fact]
    public void A_long_first_frame_moves_the_bar_straight_to_its_target()
    {
        using var content = Content();
        using var host = new GameTestHost(content.Root);
        SceneManager.LoadScene("Boot");
        // With dt 0.25 the share 5 × dt is 1.25, capped at 1, so the bar lands on its target in a
        // single frame: 0 + 0.1 at first, 0.9 + 0.1 later.
        host.Step(0.25f);
        host.Step(0.25f);
        var bar = EngineObject.FindObjectOfType<UILoading>()!;
        Assert.Equal(0.1f, bar.Progress, 5); // the load had not begun: its progress was 0
        host.Step(0.25f);
        Assert.Equal(1f, bar.Progress, 5); // held at 0.9, the target is full
    }

    [Fact]
    public void A_game_scene_that_fails_to_load_stops_the_loading_screen_with_a_clear_message_and_counts_as_a_failed_run()
    {
        using var content = Content("""{ "objects": [ { "name": "Broken", "components": [ { "type": "NoSuchComponent" } ] } ] }""");
        using var host = new GameTestHost(content.Root);
        SceneManager.LoadScene("Boot");
        host.Run(120);

        Assert.Equal("Boot", SceneManager.ActiveScene.Name);
        var status = EngineObject.FindObjectOfType<UILoading>()!.statusText!;
        Assert.StartsWith(BootManager.LoadFailedText, status.text);
        Assert.EndsWith(host.DataDirectory, status.text);
        Assert.Equal(1, SceneManager.FailedLoadCount);
        // Assert.Collection also fixes the number and order of errors: the loader's message with
        // its JSON path first, then the scene that failed.
        Assert.Collection(host.Errors,
            e => Assert.Contains("Scenes/Game Scene.json: $.objects[0].components[0].type: unknown type 'NoSuchComponent'", e),
            e => Assert.Contains("\"Game Scene\" failed to load", e));
    }
}
