using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

public sealed class NpcDriveTests
{
    /// <summary>A character that counts its drives and does what the test asks at each one.</summary>
    private sealed class Walker : NPC
    {
        public int Drives;
        public Action? AtDrive;

        public override void ManualUpdate()
        {
            Drives++;
            AtDrive?.Invoke();
        }
    }

    private static Walker Make(CombatArena arena, string name, bool active = true)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.SetParent(arena.Level.Transform);
        go.AddComponent<HealthController>();
        var walker = go.AddComponent<Walker>();
        go.SetActive(active);
        return walker;
    }

    // In one frame the first character sends the third away and brings a fourth: the second is still driven, the
    // third is not driven again, and the fourth waits for the next frame; none is driven twice.
    [Fact]
    public void Characters_that_leave_or_join_during_the_drive_take_effect_from_the_next_one_on()
    {
        using var arena = new CombatArena(withPlayer: false);
        var drive = Foes.Drive();
        var first = Make(arena, "First");
        var second = Make(arena, "Second");
        var third = Make(arena, "Third");
        var fourth = Make(arena, "Fourth", active: false);
        arena.Step();
        var before = (first.Drives, second.Drives, third.Drives);
        first.AtDrive = () =>
        {
            first.AtDrive = null;
            third.Enabled = false;
            fourth.GameObject.SetActive(true);
        };

        arena.Step();

        Assert.Equal((before.Item1 + 1, before.Item2 + 1, before.Item3, 0), (first.Drives, second.Drives, third.Drives, fourth.Drives));
        Assert.Equal([first, second, fourth], drive.NPCs);
        arena.Step();
        Assert.Equal(1, fourth.Drives);
    }

    [Fact]
    public void A_character_is_driven_while_it_is_alive_and_listed_in_a_level()
    {
        using var arena = new CombatArena(withPlayer: false);
        var drive = Foes.Drive();
        var walker = Make(arena, "Walker");
        arena.Step();
        Assert.Contains(walker, drive.NPCs);

        walker.KillForcefully();
        var drivesAtDeath = walker.Drives;
        arena.Step(3);
        Assert.Equal(drivesAtDeath, walker.Drives);
        Assert.Empty(drive.NPCs);

        walker.Revive();
        arena.Step();
        Assert.Equal([walker], drive.NPCs);
        Assert.Equal(drivesAtDeath + 1, walker.Drives);
    }
}
