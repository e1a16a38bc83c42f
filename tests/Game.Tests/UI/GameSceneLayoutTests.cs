/*
 * Brings up the gameplay screen's panels together at two screen sizes, then compares their screen
 * rectangles with the screen's edges and with one another. The panels that appear late are waited
 * for first, since a hidden one would prove nothing about what a player sees.
 */
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game.Tests.UI;

/// <summary>The gameplay screen as a player sees it out in the toxic air: every panel readable, none over another.</summary>
public sealed class GameSceneLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Out_in_the_toxic_air_no_panel_of_the_gameplay_screen_lies_over_another(int width, int height)
    {
        using var host = new GameTestHost();
        host.Host.SetScreenSize(width, height);
        var play = new GameScenePlay(host);
        host.Run(30);
        // This spot lies in the toxic air, which makes the gas panel fade in. The wait below has a
        // frame limit, so a panel that stays hidden can't hang the test.
        play.Player.Transform.Position = new Vector3(0f, 0f, 22f);
        var gasPanel = UIManager.Instance!.gamePlay!.gasMaskPanel!;
        host.StepUntil(() => gasPanel.canvasGroup!.Alpha >= 1f, maxFrames: 60);
        var quest = EngineObject.FindObjectOfType<QuestUI>()!;
        host.StepUntil(() => quest.label!.ActiveInHierarchy, maxFrames: 120);

        var panels = new List<(string Name, Rect Rect)>
        {
            ("gas panel", RectOf(gasPanel.GameObject)),
            ("quest label", RectOf(quest.label!)),
            ("currency counters", RectOf(UIManager.Instance.overlay!.Transform.Find("Currencies")!.GameObject)),
            ("weapon bar", RectOf(EngineObject.FindObjectOfType<UIWeaponBar>()!.GameObject)),
            ("stats button", RectOf(EngineObject.FindObjectOfType<PlayerSkillUIManager>()!.Transform.Find("Stats Button")!.GameObject)),
        };
        foreach (var button in UIManager.Instance.gamePlay.uiButtonObjects) panels.Add((button.Name, RectOf(button)));

        var screen = new Rect(0f, 0f, width, height);
        // Touching the edge is allowed; reaching past it is not.
        foreach (var (name, rect) in panels)
            Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.XMax <= screen.XMax && rect.YMax <= screen.YMax, $"{name} {rect} lies off the screen");
        // Starting j at i + 1 compares a pair once and no panel with itself: four panels would
        // give six comparisons.
        for (var i = 0; i < panels.Count; i++)
            for (var j = i + 1; j < panels.Count; j++)
                Assert.False(panels[i].Rect.Overlaps(panels[j].Rect), $"the {panels[i].Name} {panels[i].Rect} lies over the {panels[j].Name} {panels[j].Rect}");
        Assert.Empty(host.Errors);
    }

    private static Rect RectOf(GameObject panel) => RectTransform.Of(panel).ScreenRect;
}
