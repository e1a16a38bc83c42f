using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

/// <summary>The real game scene: the level brings the avatar, the props and the camp.</summary>
public sealed class GameSceneCombatTests
{
    [Fact]
    public void The_level_brings_an_avatar_that_breaks_the_nearest_crate_when_led_to_it()
    {
        using var host = new GameTestHost();
        var input = new ScriptedInput();
        host.Host.GetSystem<InputSystem>()!.Backend = input;
        host.Open("Game Scene");
        host.Run(30);

        var player = GameManager.Instance!.Player!;
        Assert.Empty(host.Errors);
        var level = GameManager.Instance.levelManager!.currentLevel!;
        Assert.Contains(player, level.damageables);
        var crates = level.damageables.Where(d => d.Name.StartsWith("Crate")).ToList();
        Assert.Equal(3, crates.Count);

        // Left and up, towards the crates; then let the avatar fight.
        var crate = crates.OrderBy(c => Vector3.Distance(c.Transform.Position, player.Transform.Position)).First();
        input.Press(Key.A);
        input.Press(Key.W);
        host.StepUntil(() => Vector3.Distance(crate.Transform.Position, player.Transform.Position) < 2.4f, maxFrames: 300);
        input.Release(Key.A);
        input.Release(Key.W);
        host.StepUntil(() => !crate.IsAlive, maxFrames: 60 * 20);

        Assert.DoesNotContain(crate, level.damageables);
        Assert.False(crate.GetComponent<DamageableViewChanger>()!.views[0].ActiveSelf, "the whole crate is gone");
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_avatar_s_death_fails_the_level_and_its_restart_button_starts_it_again()
    {
        using var host = new GameTestHost();
        var input = new ScriptedInput();
        host.Host.GetSystem<InputSystem>()!.Backend = input;
        host.Open("Game Scene");
        var first = GameManager.Instance!.Player!;

        first.KillForcefully();
        host.Run(60);
        Assert.Equal(GameState.Fail, GameManager.Instance.GameState);
        Assert.True(UIManager.Instance!.levelEnd!.failPanel!.ActiveSelf);

        var restart = UIManager.Instance.levelEnd.failPanel.GetComponentInChildren<Engine.UI.Button>()!;
        input.PutFingerDown(Engine.UI.RectTransform.Of(restart.GameObject).ScreenRect.Center);
        host.Step();
        input.LiftFinger();
        host.Run(5);

        Assert.Equal(GameState.Gameplay, GameManager.Instance!.GameState);
        var again = GameManager.Instance.Player!;
        Assert.NotSame(first, again);
        Assert.Equal(100f, again.CurrentHealth);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_low_health_notice_shows_below_three_tenths_and_a_blow_while_it_fades_away_brings_it_back()
    {
        using var host = new GameTestHost();
        host.Open("Game Scene");
        var player = GameManager.Instance!.Player!;
        var notice = UIManager.Instance!.gamePlay!.healthIsLowNotificationGroup!;
        Assert.False(notice.GameObject.ActiveSelf);

        player.GetDamage(75f, false);
        host.Run(40);
        Assert.True(notice.GameObject.ActiveSelf);
        Assert.Equal(1f, notice.Alpha);

        // Healed past the line, the notice starts to fade; a blow a moment later takes health below it again.
        player.IncreaseHealth(10f);
        player.GetDamage(0f, false);
        host.Run(6);
        player.GetDamage(10f, false);
        host.Run(40);

        Assert.Equal(25f, player.CurrentHealth);
        Assert.True(notice.GameObject.ActiveSelf, "the notice went away while health is low");
        Assert.Equal(1f, notice.Alpha);

        player.IncreaseHealth(20f);
        player.GetDamage(0f, false);
        host.Run(30);
        Assert.False(notice.GameObject.ActiveSelf);
    }
}
