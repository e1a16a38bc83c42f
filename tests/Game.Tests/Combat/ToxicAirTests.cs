/*
 * Checks the poisoned air beyond the safe radius: when the mask goes on, when the gas starts to
 * hurt, and what stops it. The tests teleport the avatar between the centre and Outside, step the
 * arena and read PlayerGasMaskManager and the avatar's health. TickFrames does the timing by
 * noting the frame of every damage event, so it must be called right after the step out.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

public sealed class ToxicAirTests
{
    // Range 10 and the default share 0.6: the air is breathable within 6 of the centre.
    private static readonly Vector3 Outside = new(0f, 0f, 8f);

    /// <summary>The frames, counted from the step out, at which the gas hurt the avatar.</summary>
    private static List<int> TickFrames(CombatArena arena, int frames)
    {
        var ticks = new List<int>();
        var frame = 0;
        // The handler reads the same frame variable that the loop advances, so each entry is the
        // frame being stepped at that moment. It stays attached after the return, so later damage
        // in the same arena would still add to the list.
        arena.Player.OnGotDamage += () => ticks.Add(frame);
        for (frame = 1; frame <= frames; frame++) arena.Step();
        return ticks;
    }

    [Fact]
    public void Outside_the_safe_radius_the_mask_goes_on_and_after_five_seconds_the_gas_costs_one_health_a_second()
    {
        using var arena = new CombatArena(safeAirRange: 10f);
        var gas = arena.Player.GetComponent<PlayerGasMaskManager>()!;
        var mask = gas.gasMaskDisplayObject!;
        arena.Wait(1f);
        Assert.False(gas.IsInGasArea);
        Assert.False(mask.ActiveSelf);

        arena.Teleport(Outside);
        // In 485 frames the ticks come at about 300, 360, 420 and 480, which gives three gaps of
        // 60 and a health of 96; the 5 spare frames leave room for a start at 302.
        var ticks = TickFrames(arena, 60 * 8 + 5);

        Assert.True(gas.IsInGasArea);
        Assert.True(mask.ActiveSelf);
        // The breathing time runs out in the 300th frame out (5 s at 60 frames a second), then a tick every 60 frames.
        Assert.InRange(ticks[0], 300, 302);
        Assert.Equal([60, 60, 60], ticks.Zip(ticks.Skip(1), (a, b) => b - a));
        Assert.Equal(100f - ticks.Count, arena.Player.CurrentHealth);
    }

    [Fact]
    public void Walking_back_in_takes_the_mask_off_and_the_next_time_out_starts_a_full_breathing_time()
    {
        using var arena = new CombatArena(safeAirRange: 10f);
        var gas = arena.Player.GetComponent<PlayerGasMaskManager>()!;
        arena.Step();
        arena.Teleport(Outside);
        arena.Wait(4f);
        Assert.InRange(gas.DurationTimeLeft, 0.9f, 1.1f);

        arena.Teleport(Vector3.Zero);
        arena.Step(2);
        Assert.False(gas.IsInGasArea);
        Assert.False(gas.gasMaskDisplayObject!.ActiveSelf);

        arena.Teleport(Outside);
        var ticks = TickFrames(arena, 320);
        // Had the second left over from the first trip been kept, the first tick would come near
        // frame 60. Single also demands that no second tick falls within the 320 frames.
        Assert.InRange(ticks.Single(), 300, 302);
    }

    [Fact]
    public void A_safe_zone_out_in_the_gas_is_clean_air_where_the_avatar_heals()
    {
        using var arena = new CombatArena(safeAirRange: 10f);
        var fire = new GameObject("Outpost Fire") { Tag = PlayerHealthRegenerator.SafeZoneTag };
        fire.Transform.Position = Outside;
        var ring = fire.AddComponent<SphereCollider>();
        ring.IsTrigger = true;
        ring.Radius = 2f;
        var gas = arena.Player.GetComponent<PlayerGasMaskManager>()!;
        arena.Player.GetDamage(50f, false);
        arena.Step();

        arena.Teleport(Outside);
        // Eight seconds outlast the breathing time of five, so without the clean air the gas would
        // have started to hurt.
        arena.Wait(8f);

        Assert.False(gas.IsInGasArea);
        Assert.True(arena.Player.CurrentHealth > 50f, $"health {arena.Player.CurrentHealth} at the fire");

        // 11 from the centre is 3 from the fire, outside its ring of 2, so the gas counts again.
        arena.Teleport(Outside + new Vector3(0f, 0f, 3f));
        arena.Wait(0.5f);
        Assert.True(gas.IsInGasArea);
    }

    [Fact]
    public void The_gas_does_not_hurt_a_dead_avatar()
    {
        using var arena = new CombatArena(safeAirRange: 10f);
        arena.Teleport(Outside);
        arena.Step();
        arena.Player.KillForcefully();

        // 420 frames go well past frame 300, where a living avatar takes its first tick.
        var ticks = TickFrames(arena, 60 * 7);

        Assert.Empty(ticks);
    }
}
