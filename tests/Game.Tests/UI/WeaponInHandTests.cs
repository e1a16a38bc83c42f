/*
 * Plays the knife pick-up in the game scene and compares three views of the weapon: the models on
 * the avatar, the weapon bar and the stats screen's picture. The test saves the pick-up quest's
 * number, opens the scene, checks that the empty-handed player can neither switch weapons nor
 * strike, then walks to the knife. After that it changes the selection and the equipped item,
 * reading the picture through Held each time.
 */
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game.Tests.UI;

/// <summary>What the avatar holds, the weapon bar and the stats screen's picture agree, from before Mara's knife is picked up on.</summary>
public sealed class WeaponInHandTests
{
    [Fact]
    public void The_avatar_is_empty_handed_until_the_knife_is_picked_up_and_then_bar_and_picture_show_what_it_holds()
    {
        using var host = new GameTestHost();
        var play = new GameScenePlay(host, fromTheStart: true);
        var pickUp = QuestsManager.Instance!.quests.OfType<QCollectPistol>().First();
        // Saved before the scene opens, so that loading it resumes at the pick-up quest.
        SavedValues.SetInt(QuestsManager.LastSavedQuestNoKey, pickUp.QuestNo);
        host.Open(GameScenePlay.Scene);
        host.Run(10);

        var selector = play.Player.GetComponent<PlayerWeaponSelector>()!;
        var bar = FindInactive<UIWeaponBar>();
        Assert.False(selector.IsArmed);
        Assert.All(selector.weapons, w => Assert.False(w.ActiveSelf, w.Name));
        Assert.False(bar.GameObject.ActiveSelf, "the weapon bar names a weapon not yet picked up");
        play.Input.Tap(Key.Alpha2);
        host.Step();
        Assert.All(selector.weapons, w => Assert.False(w.ActiveSelf, w.Name));

        // Empty-handed, it neither marks nor strikes what stands beside it.
        var beside = Target(play, play.Player.Transform.Position + new Vector3(0f, 0f, 1.2f));
        host.Run(60);
        Assert.Equal((null, null, false, 50f), (play.Player.CombatManager!.Target, play.Player.CombatManager.ViewTarget, beside.IsTargetMarkShown, beside.CurrentHealth));
        EngineObject.Destroy(beside.GameObject);

        // Vector3 is a value, so the walk keeps aiming at this point whatever happens to the reach
        // point.
        var knifePoint = pickUp.reachPoint!.Transform.Position;
        play.WalkUntil(() => knifePoint, () => selector.IsArmed);
        Assert.True(bar.GameObject.ActiveInHierarchy);
        Assert.Equal(["1  Knife", "2  Slime Gun"], bar.slotLabels.Select(l => l.text));
        Assert.True(selector.weapons[0].ActiveSelf);

        var stats = FindInactive<PlayerStatsUI>();
        var picture = FindInactive<PlayerPreviewGroup>();
        // Refreshes the stats screen and joins the names of everything the picture shows, so two
        // weapons at once, such as "Knife, Slime Gun", fail the comparison.
        string Held()
        {
            stats.Initialize();
            var shown = picture.weaponPictures.Where(p => p.ActiveSelf).Select(p => p.Name).ToList();
            if (picture.equippedWeaponIcon!.GameObject.ActiveSelf) shown.Add(picture.equippedWeaponIcon.sprite!.ResourcePath);
            stats.HidePopUp();
            host.Run(30);
            return string.Join(", ", shown);
        }
        Assert.Equal("Knife", Held());
        // Select counts from 0 while the bar's labels count from 1, so 1 is the Slime Gun.
        selector.Select(1);
        Assert.Equal("Slime Gun", Held());
        selector.Select(0);
        var inventory = InventoryManager.Instance!;
        inventory.SetEquippedUniqueID(0, inventory.AddItemToInventory("Machete", 1, false)!.UniqueID);
        Assert.Equal(inventory.GetItemDataByID("Machete")!.Icon!.ResourcePath, Held());
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// The object is built while inactive and switched on last, so it doesn't enter play before its
    /// health, collider and mark are set.
    /// </summary>
    private static Damageable Target(GameScenePlay play, Vector3 at)
    {
        var go = new GameObject("Beside");
        go.SetActive(false);
        go.Transform.SetParent(play.Level.Transform);
        go.Transform.Position = at;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        // Centred at 0.9 with a height of 1.8, the capsule reaches from 0 to 1.8 above the
        // object's position.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        go.AddComponent<HealthController>().maxHealth = 50f;
        var damageable = go.AddComponent<Damageable>();
        var mark = new GameObject("Target Mark");
        mark.Transform.SetParent(go.Transform, false);
        mark.SetActive(false);
        damageable.targetMark = mark;
        go.SetActive(true);
        return damageable;
    }

    private static T FindInactive<T>() where T : Component => EngineObject.FindObjectOfType<T>(includeInactive: true)!;
}
