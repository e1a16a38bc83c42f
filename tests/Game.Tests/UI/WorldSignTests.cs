using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game.Tests.UI;

/// <summary>World signs are drawn under the screen's interface: they fade out where it, or a nearer sign, covers them.</summary>
public sealed class WorldSignTests
{
    [Fact]
    public void A_barrier_sign_hides_under_the_cash_counter_and_behind_a_nearer_sign_and_shows_again_in_the_clear()
    {
        using var host = new GameTestHost();
        var play = new GameScenePlay(host);
        host.Run(30);
        var camera = Camera.Main!;
        var signs = EngineObject.FindObjectsOfType<HideWhereCovered>().Where(s => s.GetComponentInParent<Blockate>() != null).ToList();
        var west = signs.Single(s => s.GetComponentInParent<Blockate>()!.Name == "West Road Barrier");
        var other = signs.First(s => s != west);
        var counter = EngineObject.FindObjectOfType<CurrencyTypeItemUIElement>()!.GetComponentInChildren<HudArea>()!;

        // Puts a sign's panel at a point of the screen, this far from the camera.
        void Place(HideWhereCovered sign, Vector2 screenPoint, float distance)
        {
            var ray = camera.ScreenPointToRay(screenPoint);
            sign.GetComponentInParent<Canvas>()!.Transform.Position = ray.Origin + ray.Direction * distance;
        }
        float Alpha(HideWhereCovered sign) => sign.GetComponent<CanvasGroup>()!.alpha;

        var clear = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f);
        var farOff = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.25f);
        Place(other, farOff, 14f);
        Place(west, RectTransform.Of(counter.GameObject).ScreenRect.Center, 20f);
        host.Run(20);
        Assert.True(west.IsCovered);
        Assert.Equal(0f, Alpha(west));

        Place(west, clear, 20f);
        host.Run(20);
        Assert.False(west.IsCovered);
        Assert.Equal(1f, Alpha(west));

        // Two signs at one place on the screen: the nearer one is read, the farther one waits behind it.
        Place(other, clear, 14f);
        host.Run(20);
        Assert.Equal((0f, 1f), (Alpha(west), Alpha(other)));
        Assert.Empty(host.Errors);
    }
}
