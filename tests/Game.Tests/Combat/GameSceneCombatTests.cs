/*
 * Plays the first level in the full game scene and checks how fights, damage, death, the
 * low-health notice, the camps and a companion turn out there. Every test builds its own
 * GameTestHost first, then opens the scene through GameScenePlay or OpenPastTheTutorial, and only
 * then reads the managers' Instance properties. Replacement sound and input back ends go in
 * between those two steps, so the scene runs on them from its first frame. Nothing moves unless
 * the test steps the host, so waits are counted in frames.
 */
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

/// <summary>The real game scene: the level brings the avatar, the props and the camp.</summary>
public sealed class GameSceneCombatTests
{
    [Fact]
    public void The_level_brings_an_avatar_that_breaks_the_nearest_crate_when_led_to_it()
    {
        using var host = new GameTestHost();
        var play = new GameScenePlay(host);
        host.Run(30);

        Assert.Empty(host.Errors);
        Assert.Contains(play.Player, play.Level.damageables);
        Assert.Equal(3, play.Crates.Count());

        var crate = play.WalkToNearestCrate();
        // No attack is ordered: once the avatar stands by the crate it strikes by itself, and the
        // limit is 1200 frames.
        host.StepUntil(() => !crate.IsAlive, maxFrames: 60 * 20);

        // Breaking shows in two places: the crate leaves the level's list of targets, and its
        // first view, the unbroken one, is switched off.
        Assert.DoesNotContain(crate, play.Level.damageables);
        Assert.False(crate.GetComponent<DamageableViewChanger>()!.views[0].ActiveSelf, "the whole crate is gone");
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_slime_gun_breaks_a_crate_from_where_the_avatar_stands_with_a_sound_of_its_own()
    {
        using var host = new GameTestHost();
        var sounds = new Frame.RecordingAudioOutput();
        AudioSystem.Current.Output = sounds;
        var play = new GameScenePlay(host);
        play.Player.GetComponent<PlayerWeaponSelector>()!.Select(1);

        var crate = play.WalkToNearestCrate();
        // The position is taken a few frames after the walk, so that what is left of the walk does
        // not count as movement during the shooting.
        host.Run(5);
        var stand = play.Player.Transform.Position;
        host.StepUntil(() => !crate.IsAlive, maxFrames: 60 * 10);

        // A swing would step in towards the crate, so an unchanged place, together with the
        // absence of any Swing clip, shows that the gun did the work.
        Assert.True(System.Numerics.Vector3.Distance(stand, play.Player.Transform.Position) < 0.05f, "the avatar kept its place");
        Assert.Contains(sounds.Started, s => s.Clip == "Slime Gun Shot");
        Assert.DoesNotContain(sounds.Started, s => s.Clip.StartsWith("Swing", StringComparison.Ordinal));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_avatar_s_death_fails_the_level_and_its_restart_button_starts_it_again()
    {
        using var host = new GameTestHost();
        var input = new ScriptedInput();
        host.Host.GetSystem<InputSystem>()!.Backend = input;
        GameScenePlay.OpenPastTheTutorial(host);
        // Kept so that the avatar after the restart can be told apart from this one.
        var first = GameManager.Instance!.Player!;

        first.KillForcefully();
        host.Run(60);
        Assert.Equal(GameState.Fail, GameManager.Instance.GameState);
        Assert.True(UIManager.Instance!.levelEnd!.failPanel!.ActiveSelf);

        var restart = UIManager.Instance.levelEnd.failPanel.GetComponentInChildren<Engine.UI.Button>()!;
        // The tap needs the finger down in one frame and lifted in a later one, hence the step
        // between; the point is the button's centre on the screen.
        input.PutFingerDown(Engine.UI.RectTransform.Of(restart.GameObject).ScreenRect.Center);
        host.Step();
        input.LiftFinger();
        host.Run(5);

        Assert.Equal(GameState.Gameplay, GameManager.Instance!.GameState);
        // The player is read from the manager again because the restart brings a new object; the
        // old reference still names the dead avatar.
        var again = GameManager.Instance.Player!;
        Assert.NotSame(first, again);
        Assert.Equal(100f, again.CurrentHealth);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_low_health_notice_shows_below_three_tenths_and_a_blow_while_it_fades_away_brings_it_back()
    {
        using var host = new GameTestHost();
        GameScenePlay.OpenPastTheTutorial(host);
        var player = GameManager.Instance!.Player!;
        var notice = UIManager.Instance!.gamePlay!.healthIsLowNotificationGroup!;
        Assert.False(notice.GameObject.ActiveSelf);

        // From 100 health this leaves 25, under the line of 30.
        player.GetDamage(75f, false);
        host.Run(40);
        Assert.True(notice.GameObject.ActiveSelf);
        Assert.Equal(1f, notice.Alpha);

        // Healed past the line, the notice starts to fade; a blow a moment later takes health below it again.
        player.IncreaseHealth(10f);
        // Health is 35 here, above the line. A blow of zero takes nothing off but still goes
        // through GetDamage.
        player.GetDamage(0f, false);
        // Six frames are too few for the fade to end, so the next blow, from 35 back to 25, lands
        // while the notice is still on its way out.
        host.Run(6);
        player.GetDamage(10f, false);
        host.Run(40);

        Assert.Equal(25f, player.CurrentHealth);
        Assert.True(notice.GameObject.ActiveSelf, "the notice went away while health is low");
        Assert.Equal(1f, notice.Alpha);

        // 25 and 20 make 45, and this time no blow interrupts the fade, so the notice ends up
        // inactive.
        player.IncreaseHealth(20f);
        player.GetDamage(0f, false);
        host.Run(30);
        Assert.False(notice.GameObject.ActiveSelf);
    }

    // The camps stand out in the sand inside the level's edge, away from where the avatar starts, and every enemy
    // they bring is in the level and driven: the home ground's kinds, the stronger kinds of the outer areas and the
    // warlord in his arena. The shooter fires from well beyond its reach; the caster has a circle
    // round itself and one it lays at the avatar.
    [Fact]
    public void The_first_level_s_camps_bring_their_enemies_out_beyond_the_camp_and_inside_the_edge()
    {
        using var host = new GameTestHost();
        var play = new GameScenePlay(host);
        host.Run(10);
        var start = play.Player.Transform.Position;
        // Taken from the level's own list, so an enemy that spawned without joining it would be
        // missing from the kinds compared below.
        var enemies = play.Level.damageables.OfType<Enemy>().ToList();

        Assert.Empty(host.Errors);
        // Copies of one kind fold into one name, so the check fixes which kinds appear, not how
        // many of each.
        Assert.Equal(["Caster", "Caster Elder", "Raider", "Raider Brute", "Raider Scrapper", "Shooter", "Shooter Veteran", "Warlord"],
            enemies.Select(e => e.Name.Replace("(Clone)", "")).Distinct().Order());
        var edge = EngineObject.FindObjectOfType<WorldEdge>()!;
        Assert.All(enemies, e =>
        {
            var at = e.Transform.Position;
            Assert.False(edge.IsOutOfTheWorld(at), $"{e.Name} at {at} is beyond the edge");
            Assert.True(System.Numerics.Vector3.Distance(at, start) > 15f, $"{e.Name} at {at} is away from the start");
            // Being listed here is what gets a character driven each frame.
            Assert.Contains(e, GlobalNPCsManager.Instance!.NPCs);
        });
        var shooter = enemies.First(e => e.Name.StartsWith("Shooter"));
        Assert.True(shooter.projectileAttackRange > Enemy.ReachMultiplier * shooter.attackRange);
        var caster = enemies.First(e => e.Name.StartsWith("Caster"));
        // False sorts before true, so this holds only for exactly two skills, one centred on the
        // caster and one not.
        Assert.Equal([false, true], caster.skills.Select(k => k.isSelfCenteredSkill).Order());
    }

    [Fact]
    public void F6_brings_a_companion_that_follows_the_avatar_and_is_passed_by_its_attacks()
    {
        using var host = new GameTestHost();
        var play = new GameScenePlay(host);
        host.Run(10);

        // The key is down for a single frame, and Single below fails if that brought no companion
        // or more than one.
        play.Input.Press(Key.F6);
        host.Step();
        play.Input.Release(Key.F6);
        host.Step();
        var companion = play.Level.damageables.OfType<Companion>().Single();
        // The avatar walks off for 90 frames, then the companion gets 120 more to catch up to its
        // following distance, with one unit to spare.
        play.Hold(90, Key.D);
        host.Run(120);

        Assert.Empty(host.Errors);
        Assert.Contains(companion, GlobalNPCsManager.Instance!.NPCs);
        Assert.True(companion.GetDistanceBetweenCompanionTarget() < companion.companionFollowMinDistance + 1f);
        Assert.True(companion.IsMaxHealth);
    }
}
