/*
 * Follows the game's state from Loading through Ready and Gameplay to Complete or Fail, along with
 * the screens that go with each state. Every test builds a small scene with GameSceneFixture,
 * opens a host on its folder and loads the scene, then calls GameManager or a screen's button
 * method and steps frames. The fixture skips the Ready state unless told otherwise, so most tests
 * find the game in Gameplay as soon as the scene is open. Refused calls show up as logged errors,
 * which are compared as whole lists, so an unexpected extra error fails the test too.
 */
using Dustbound.Engine;
using Dustbound.Engine.Services;

namespace Dustbound.Game.Tests.Frame;

public class GameFlowTests
{
    /// <summary>
    /// GameManager logs a line for each state it enters, so these lines give the order of states,
    /// including those that have passed by the time a test looks.
    /// </summary>
    private static IEnumerable<string> StateLines(GameTestHost host) =>
        host.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("Game State is : ", StringComparison.Ordinal));

    [Fact]
    public void The_game_scene_passes_loading_and_ready_into_gameplay_and_shows_the_gameplay_screen()
    {
        using var content = GameSceneFixture.Create();
        using var host = new GameTestHost(content.Root);
        // Saved before the scene opens, so that the start of the game finds it and switches the
        // haptics off, as checked below.
        DataManager.Vibration = false;
        host.Open(GameSceneFixture.Scene);

        var game = GameManager.Instance!;
        var ui = UIManager.Instance!;
        Assert.Equal(GameState.Gameplay, game.GameState);
        Assert.Equal(["Game State is : Loading", "Game State is : Ready", "Game State is : Gameplay"], StateLines(host));
        Assert.Contains("AnalyticsHelper OnLevelStarted - Level index:0, Start type:Retry", host.Log.Messages(LogLevel.Info));
        Assert.True(ui.gamePlay!.GameObject.ActiveSelf);
        Assert.False(ui.mainMenu!.GameObject.ActiveSelf);
        Assert.False(ui.levelEnd!.GameObject.ActiveSelf);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(Application.NeverSleep, Application.SleepTimeout);
        Assert.False(PlatformServices.Haptics.IsEnabled);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_won_level_refuses_a_second_finish_raises_the_level_index_and_opens_the_success_panel_after_half_a_second()
    {
        using var content = GameSceneFixture.Create();
        using var host = new GameTestHost(content.Root);
        host.Open(GameSceneFixture.Scene);
        var game = GameManager.Instance!;
        var end = UIManager.Instance!.levelEnd!;

        // Starting is allowed only from Ready. The game is already in Gameplay, so this call just
        // logs an error.
        game.LevelStart();
        Assert.Equal(["Game State is not Ready"], host.Errors);
        game.LevelFinish(true);
        // The level is already Complete, so the late loss is refused: the state stays Complete and
        // the index is raised only once.
        game.LevelFinish(false);
        Assert.Equal(["Game State is not Ready", "Game State is not Gameplay"], host.Errors);
        Assert.Equal(GameState.Complete, game.GameState);
        Assert.Equal(1, DataManager.CurrentLevelIndex);

        Assert.True(end.GameObject.ActiveSelf);
        Assert.False(UIManager.Instance.gamePlay!.GameObject.ActiveSelf);
        host.Run(27); // 0.45 s
        Assert.False(end.successPanel!.ActiveSelf);
        // Six more frames make 33 in all, or 0.55 s, just past the half second. The two checks
        // together hold the delay between 0.45 and 0.55 s.
        host.Run(6);
        Assert.True(end.successPanel.ActiveSelf);
        Assert.False(end.failPanel!.ActiveSelf);
    }

    [Fact]
    public void A_lost_level_keeps_the_level_index_and_opens_the_fail_panel()
    {
        using var content = GameSceneFixture.Create();
        using var host = new GameTestHost(content.Root);
        host.Open(GameSceneFixture.Scene);
        GameManager.Instance!.LevelFinish(false);
        // Forty frames are about 0.67 s, which is longer than the half second that the end screen
        // waits on a win.
        host.Run(40);

        Assert.Equal(GameState.Fail, GameManager.Instance.GameState);
        Assert.Equal(0, DataManager.CurrentLevelIndex);
        Assert.True(UIManager.Instance!.levelEnd!.failPanel!.ActiveSelf);
        Assert.False(UIManager.Instance.levelEnd.successPanel!.ActiveSelf);
    }

    [Fact]
    public void Without_skipping_the_ready_state_the_main_menu_waits_for_play()
    {
        using var content = GameSceneFixture.Create(skipReadyState: false);
        using var host = new GameTestHost(content.Root);
        host.Open(GameSceneFixture.Scene);
        // A full second passes to show that nothing leaves Ready by itself.
        host.Run(60);
        var ui = UIManager.Instance!;

        Assert.Equal(GameState.Ready, GameManager.Instance!.GameState);
        Assert.True(ui.mainMenu!.GameObject.ActiveSelf);
        Assert.False(ui.gamePlay!.GameObject.ActiveSelf);
        // A level that has not started can't be finished: the call logs an error and the state
        // stays Ready, so the play button still works below.
        GameManager.Instance.LevelFinish(true);
        Assert.Equal(["Game State is not Gameplay"], host.Errors);

        ui.mainMenu.OnPlayButtonClick();
        Assert.Equal(GameState.Gameplay, GameManager.Instance.GameState);
        Assert.False(ui.mainMenu.GameObject.ActiveSelf);
        Assert.True(ui.gamePlay.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_game_manager_destroys_itself_and_the_first_keeps_running()
    {
        // The fixture adds extra objects after its own, so the scene's usual GameManager comes
        // first and claims the instance.
        using var content = GameSceneFixture.Create(extraObjects: """{ "name": "Second GameManager", "components": [ { "type": "GameManager" } ] }""");
        using var host = new GameTestHost(content.Root);
        host.Open(GameSceneFixture.Scene);

        Assert.Equal(["Another instance of GameManager is already exist! Destroying self..."], host.Log.Messages(LogLevel.Warning));
        Assert.Null(GameObject.Find("Second GameManager"));
        Assert.Equal("GameManager", GameManager.Instance!.Name);
        Assert.Equal(GameState.Gameplay, GameManager.Instance.GameState);
        // The second manager must go before it enters any state, or Loading would be logged twice.
        Assert.Single(StateLines(host), "Game State is : Loading");
    }

    [Fact]
    public void Restarting_from_the_level_end_screen_reloads_the_scene_with_the_next_template()
    {
        using var content = GameSceneFixture.Create(templates: 2);
        using var host = new GameTestHost(content.Root);
        host.Open(GameSceneFixture.Scene);
        var first = GameManager.Instance!;
        first.LevelFinish(true);

        // The win raised the index to 1, so the reloaded scene picks the second of the two
        // templates, B. The host's log spans both scenes, which is why Loading is counted twice.
        UIManager.Instance!.levelEnd!.OnRestartLevelButtonClick();
        host.Run(2);

        var second = GameManager.Instance!;
        Assert.NotSame(first, second);
        Assert.False(first.IsAlive());
        Assert.Equal(GameState.Gameplay, second.GameState);
        Assert.Equal("B(Clone)", second.levelManager!.currentLevel!.GameObject.Name);
        Assert.Equal(2, StateLines(host).Count(l => l == "Game State is : Loading"));
        Assert.Empty(host.Errors);
    }
}
