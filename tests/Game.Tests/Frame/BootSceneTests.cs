/*
 * Runs the game's own content from scene 0 into gameplay and checks what happens on the way and
 * afterwards: state changes, notifications around a pause, and the review request. The tests share
 * BootIntoGameplay, which steps the host until the game scene is active and GameManager reports
 * Gameplay. Saved values are set after the host is created and before the boot, so they are in
 * place when the application starts. Results are read from the host's log, the managers and the
 * desktop platform services.
 */
using Dustbound.Engine;
using Dustbound.Engine.Services;

namespace Dustbound.Game.Tests.Frame;

/// <summary>The game's own boot scene and game scene, as the program runs them.</summary>
public class BootSceneTests
{
    private static void BootIntoGameplay(GameTestHost host)
    {
        SceneManager.LoadScene(0);
        // GameManager.Instance may still be null during the boot; the comparison is then false and
        // stepping goes on.
        host.StepUntil(() => SceneManager.ActiveScene.Name == BootManager.GameSceneName && GameManager.Instance?.GameState == GameState.Gameplay);
    }

    [Fact]
    public void The_boot_scene_hands_over_to_the_game_scene_in_gameplay_without_errors()
    {
        using var host = new GameTestHost();
        BootIntoGameplay(host);

        var states = host.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("Game State is : ", StringComparison.Ordinal));
        Assert.Equal(["Game State is : Loading", "Game State is : Ready", "Game State is : Gameplay"], states);
        Assert.NotNull(GameManager.Instance!.levelManager!.currentLevel);
        Assert.NotNull(ObjectPoolingManager.Instance);
        Assert.True(UIManager.Instance!.gamePlay!.GameObject.ActiveSelf);
        Assert.True(AppManager.Instance.IsAlive());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Notifications_are_scheduled_on_pause_and_cancelled_on_resume()
    {
        using var host = new GameTestHost();
        BootIntoGameplay(host);
        var notifications = (DesktopNotifications)PlatformServices.Notifications;

        host.Host.SetPaused(true);
        Assert.Equal([0, 1, 2], notifications.Pending.Keys);
        Assert.Equal(3, host.Log.Messages(LogLevel.Info).Count(m => m.StartsWith("Notification ", StringComparison.Ordinal)));
        Assert.Contains(Application.CompanyName, notifications.Channels.Keys);

        host.Host.SetPaused(false);
        Assert.Empty(notifications.Pending);
    }

    [Theory]
    [InlineData(0, 250f)]
    [InlineData(3, 50f)]
    public void A_review_is_asked_for_once_after_the_play_time_of_the_saved_level(int levelIndex, float seconds)
    {
        using var host = new GameTestHost();
        DataManager.CurrentLevelIndex = levelIndex;
        BootIntoGameplay(host);
        // The countdown starts with the application, at the first frame of the boot scene.
        host.StepUntil(() => Time.GameTime >= seconds - 0.5f, maxFrames: 1000, dt: 1f / 3f);
        // Frames here last a third of a second, so for level 0 stepping stopped between 249.5 and
        // about 249.83 s, still short of 250. The three frames that follow add one second and
        // cross it.
        Assert.False(ReviewManager.ReviewRequested);

        host.Run(3, 1f / 3f);
        Assert.True(ReviewManager.ReviewRequested);
        Assert.Single(host.Log.Messages(LogLevel.Info), m => m.StartsWith("Review Requested @", StringComparison.Ordinal));
        Assert.Equal(1, ((DesktopStoreReview)PlatformServices.StoreReview).LaunchCount);
    }

    [Fact]
    public void A_review_already_asked_for_is_never_asked_again()
    {
        using var host = new GameTestHost();
        ReviewManager.ReviewRequested = true;
        BootIntoGameplay(host);
        // 900 frames of a third of a second are 300 s, beyond the longest wait of 250 s tested
        // above.
        host.Run(900, 1f / 3f);
        Assert.DoesNotContain(host.Log.Messages(LogLevel.Info), m => m.StartsWith("Review Requested", StringComparison.Ordinal));
    }
}
