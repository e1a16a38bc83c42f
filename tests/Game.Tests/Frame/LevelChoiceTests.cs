/*
 * Checks which level LevelManager puts into play, and that a reload clears what the old scene left
 * running. The level comes from the saved index and the list of templates, unless the scene
 * already holds a LevelController. The tests vary the number of templates and the saved index
 * through GameSceneFixture and DataManager, then look at currentLevel once the scene is open.
 */
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Frame;

public class LevelChoiceTests
{
    /// <summary>
    /// The index wraps around the three templates: 7 leaves 1, which is B, and -1 becomes 2, which
    /// is C. int.MinValue leaves -2, which becomes 1, again B; taking its absolute value would
    /// overflow.
    /// </summary>
    [Theory]
    [InlineData(0, "A")]
    [InlineData(7, "B")]
    [InlineData(-1, "C")] // a negative saved index counts back from the end instead of failing
    [InlineData(int.MinValue, "B")]
    public void A_template_is_copied_by_the_saved_level_index(int savedIndex, string expected)
    {
        using var content = GameSceneFixture.Create(templates: 3);
        using var host = new GameTestHost(content.Root);
        // Must be saved before the scene opens, because the level is chosen while it starts.
        DataManager.CurrentLevelIndex = savedIndex;
        host.Open(GameSceneFixture.Scene);

        var level = GameManager.Instance!.levelManager!.currentLevel!;
        Assert.Equal(expected + "(Clone)", level.GameObject.Name);
        Assert.Single(EngineObject.FindObjectsOfType<LevelController>());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_level_placed_in_the_scene_wins_over_the_templates_with_a_yellow_warning()
    {
        using var content = GameSceneFixture.Create(templates: 2, placedLevel: true);
        using var host = new GameTestHost(content.Root);
        host.Open(GameSceneFixture.Scene);

        Assert.Equal("Placed Level", GameManager.Instance!.levelManager!.currentLevel!.GameObject.Name);
        Assert.Single(EngineObject.FindObjectsOfType<LevelController>());
        Assert.Contains("<color=#FFEB04>Level Initialized From Scene !</color>", host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Without_templates_or_a_placed_level_the_game_goes_on_without_a_level()
    {
        using var content = GameSceneFixture.Create(templates: 0);
        using var host = new GameTestHost(content.Root);
        host.Open(GameSceneFixture.Scene);

        // The missing level is reported once as an error, and the game still reaches Gameplay with
        // currentLevel null.
        Assert.Equal(["Levels Missing !"], host.Errors);
        Assert.Null(GameManager.Instance!.levelManager!.currentLevel);
        Assert.Equal(GameState.Gameplay, GameManager.Instance.GameState);
    }
}

public class SceneReloadTests
{
    [Fact]
    public void A_reload_kills_every_tween_before_the_scene_starts_again_from_loading()
    {
        using var content = GameSceneFixture.Create();
        using var host = new GameTestHost(content.Root);
        host.Open(GameSceneFixture.Scene);
        var level = GameManager.Instance!.levelManager!.currentLevel!.Transform;
        var killed = false;
        var spin = level.TweenScale(3f, 10f).OnKill(() => killed = true);
        // Neither tween can end by itself within the five frames: one lasts ten seconds and the
        // other loops forever. Only the reload can stop them.
        var endless = Tweens.To(() => 0f, _ => { }, 1f, 1f).SetLoops(-1);
        host.Run(5);

        LevelManager.ReloadScene();
        // Checked before another frame runs, so the tweens must die inside ReloadScene itself,
        // while their targets still exist.
        Assert.True(spin.IsKilled && endless.IsKilled && killed);
        Assert.Equal(0, Tweens.System.ActiveCount);
        host.Run(2);
        Assert.Equal(GameState.Gameplay, GameManager.Instance!.GameState);
        Assert.NotSame(level, GameManager.Instance.levelManager!.currentLevel!.Transform);
    }
}
