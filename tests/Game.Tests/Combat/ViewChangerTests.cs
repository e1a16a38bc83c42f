/*
 * Checks how a damageable swaps its looks as its health falls. The first test covers the
 * thresholds alone, the second drives real hits through DamageableViewChanger and reads which view
 * objects are active. With showByOneBy one view shows at a time; without it the views start
 * together and drop away one after another.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

public sealed class ViewChangerTests
{
    [Theory]
    [InlineData(1, true, new[] { 0f })]
    [InlineData(2, true, new[] { 0.5f, 0f })]
    [InlineData(4, true, new[] { 0.75f, 0.5f, 0.25f, 0f })]
    [InlineData(4, false, new[] { 0.75f, 0.5f, 0.25f, 0f })]
    [InlineData(5, false, new[] { 0.8f, 0.6f, 0.4f, 0.2f, 0f })]
    public void Each_view_shows_down_to_its_share_of_health_and_the_last_to_zero(int views, bool showByOneBy, float[] expected)
    {
        var thresholds = new List<float>();
        DamageableViewChanger.ComputeThresholds(views, showByOneBy, thresholds);
        // View i lasts down to 1 - (i + 1) / views, so view 1 of 5 lasts to 0.6. Rounding removes
        // the float error before the exact comparison.
        Assert.Equal(expected, thresholds.Select(t => MathF.Round(t, 4)));
    }

    // Health 100, three views: whole down to 2/3, cracked down to 1/3, broken down to 0.
    [Theory]
    [InlineData(true, new[] { 10f, 30f, 30f, 30f }, new[] { "0", "1", "2", "2" })]
    [InlineData(true, new[] { 40f, 70f }, new[] { "1", "" })]
    [InlineData(false, new[] { 10f, 30f, 30f, 35f }, new[] { "012", "12", "2", "" })]
    public void Hits_switch_the_looks_by_the_health_left(bool showByOneBy, float[] hits, string[] shownAfterEach)
    {
        using var arena = new CombatArena(withPlayer: false);
        var target = arena.Target(Vector3.Zero);
        var views = new List<GameObject>();
        for (var i = 0; i < 3; i++)
        {
            var view = new GameObject("View " + i);
            view.Transform.SetParent(target.Transform);
            view.SetActive(i == 0);
            views.Add(view);
        }
        var changer = target.GameObject.AddComponent<DamageableViewChanger>();
        changer.views = views;
        changer.showByOneBy = showByOneBy;
        arena.Step();

        var shown = new List<string>();
        foreach (var hit in hits)
        {
            target.GetDamage(hit, false);
            // Writes the active views as digits, "12" for the last two. Hits of 10, 30, 30 and 30
            // leave 90, 60, 30 and 0, and at exactly 0 the last view still shows; below 0 none
            // does.
            shown.Add(string.Concat(views.Select((v, i) => v.ActiveSelf ? i.ToString() : "")));
        }

        Assert.Equal(shownAfterEach, shown);
    }
}
