/*
 * Checks which presses close a pop-up: those on its panel must not, those on the background beside
 * it must. Both tests open a pop-up with Show, read the panel's screen rectangle once the opening
 * has had its frames, and aim Press at points worked out from it.
 */
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game.Tests.UI;

public sealed class PopUpPanelTests
{
    /// <summary>Points on a panel near its edges, as shares of its width and height from the bottom-left.</summary>
    private static readonly Vector2[] PanelPoints = [new(0.06f, 0.94f), new(0.5f, 0.03f), new(0.03f, 0.5f), new(0.97f, 0.5f)];

    [Fact]
    public void A_press_on_any_pop_ups_panel_leaves_it_open()
    {
        using var rig = new InterfaceRig();
        rig.Host.Run(30);
        // The unlock card is one that a tap anywhere takes away.
        foreach (var popUp in EngineObject.FindObjectsOfType<UIPopUp>(includeInactive: true).Where(p => p is not EvolveGainedUI))
        {
            Show(rig, popUp);
            var panel = RectTransform.Of(popUp.groupTransform!.GameObject).ScreenRect;
            foreach (var share in PanelPoints)
            {
                // Turns a share into a screen point: on a panel at X 100 and 400 wide, 0.97 gives
                // 488, just inside the right edge at 500.
                Press(rig, new Vector2(panel.X + panel.Width * share.X, panel.Y + panel.Height * share.Y));
                Assert.True(popUp.IsOpen, $"{popUp.Name} closed by a press at {share} of its panel");
            }
            // Closed and given time to go, so it doesn't lie over the next pop-up.
            popUp.HidePopUp();
            rig.Host.Run(20);
        }
    }

    [Theory]
    [InlineData(typeof(PlayerStatsUI))]
    [InlineData(typeof(SkillInfoPopUp))]
    public void A_press_on_the_dim_background_beside_the_panel_closes_the_pop_up(Type kind)
    {
        using var rig = new InterfaceRig();
        rig.Host.Run(30);
        var popUp = (UIPopUp)EngineObject.FindObjectsOfType<UIPopUp>(includeInactive: true).First(kind.IsInstanceOfType);
        Show(rig, popUp);

        var panel = RectTransform.Of(popUp.groupTransform!.GameObject).ScreenRect;
        // Halfway between the screen's left edge and the panel's: a panel at X 100 is passed at
        // 50. This needs a panel that starts to the right of 0.
        Press(rig, new Vector2(panel.X / 2f, panel.Y + panel.Height / 2f));

        Assert.False(popUp.IsOpen);
    }

    private static void Show(InterfaceRig rig, UIPopUp popUp)
    {
        popUp.ShowPopUp();
        rig.Host.Run(20);
    }

    private static void Press(InterfaceRig rig, Vector2 at)
    {
        rig.Script.PutFingerDown(at);
        rig.Host.Run(3);
        rig.Script.LiftFinger();
        rig.Host.Step();
    }
}
