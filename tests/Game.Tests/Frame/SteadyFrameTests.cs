using Dustbound.Engine;

namespace Dustbound.Game.Tests.Frame;

public class SteadyFrameTests
{
    // The real game scene, idle and in a fight, must not allocate per frame once warm: collections stutter.
    // A few bytes a frame remain from what single hits make (a routine, a number), not from any per-frame path.
    [Theory]
    [InlineData("idle")]
    [InlineData("fighting")]
    public void The_game_scene_allocates_nothing_per_frame_once_warm(string situation)
    {
        using var game = new GameTestHost();
        GameScenePlay.OpenPastTheTutorial(game);
        game.StepUntil(() => GameManager.Instance?.GameState == GameState.Gameplay);
        if (situation == "fighting")
        {
            var player = GameManager.Instance!.Player!;
            var level = GameManager.Instance.levelManager!.currentLevel!;
            var target = level.damageables.First(d => d.GetComponent<Player>() == null);
            player.Transform.Position = target.Transform.Position + new System.Numerics.Vector3(1.5f, 0, 0);
        }
        var hits = 0;
        GameManager.Instance!.Player!.CombatManager!.OnPlayerHit += () => hits++;
        // Long enough for every pool to have grown to what the fight needs.
        game.Run(900);
        if (situation == "fighting") Assert.True(hits > 0, "the avatar never struck");
        var perFrame = Allocations.LeastOf(3, () => game.Run(200)) / 200.0;
        Assert.True(perFrame < 64, $"{perFrame:0} bytes allocated per frame");
    }
}
