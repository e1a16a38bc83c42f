/*
 * Loads data assets from the shared fixture folder and checks identity, folder listing, field
 * reading and class checks. Each test opens its own host, and loaded objects are cached per host,
 * so comparisons by reference hold only while the same host is in use. The expected values mirror
 * the fixture documents and have to change together with them.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Content;

public class DataAssetTests
{
    [Fact]
    public void A_path_loads_one_object_per_host_and_assets_may_refer_to_each_other()
    {
        // Declared outside the using block so that the object from the first host can be compared
        // with the one from the second.
        FixtureItem first;
        using (var host = new TestHost(TestHost.FixtureContent))
        {
            first = Resources.Load<FixtureItem>("Inventory/Cash")!;
            Assert.Same(first, Resources.Load<FixtureItem>("Inventory/Cash"));
            // Cash names Wood and Wood names Cash, so two steps along next must come back to the
            // very same object.
            Assert.Same(first, first.next!.next);
            Assert.Same(Resources.Load<DataAsset>("Inventory/Wood"), first.next);
            Assert.Equal(("Cash", "Inventory/Cash", "Cash", 1), (first.Name, first.ResourcePath, first.id, first.price));
        }
        using (new TestHost(TestHost.FixtureContent))
        {
            Assert.NotSame(first, Resources.Load<FixtureItem>("Inventory/Cash"));
        }
    }

    [Fact]
    public void Load_all_gives_every_asset_of_the_class_under_a_folder_in_path_order()
    {
        using var host = new TestHost(TestHost.FixtureContent);
        var items = Resources.LoadAll<FixtureItem>("Inventory");
        // Subfolders are included, and the order is by whole path: "Inventory/Rare/Gem" sorts
        // before "Inventory/Wood".
        Assert.Equal(["Inventory/Cash", "Inventory/Rare/Gem", "Inventory/Wood"], items.Select(i => i.ResourcePath));
        Assert.Same(Resources.Load<FixtureItem>("Inventory/Wood"), items[2]);
        Assert.Equal(FixtureMood.Angry, Assert.Single(Resources.LoadAll<FixtureRareItem>("Inventory")).mood);
        // The empty folder name covers all assets, so adding a fixture asset changes this count.
        Assert.Equal(5, Resources.LoadAll<DataAsset>("").Length);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Every_kind_of_designer_value_reads_into_its_field()
    {
        using var host = new TestHost(TestHost.FixtureContent);
        var s = Resources.Load<FixtureSettings>("Game Resources/Settings Data")!;

        Assert.Equal((2.5f, 7, 9_000_000_000L, true, "Dust"), (s.speed, s.count, s.big, s.flag, s.title));
        Assert.Equal((FixtureMood.Angry, FixtureFlags.Hot | FixtureFlags.Cold), (s.mood, s.flags));
        Assert.Equal((new Vector2(3, 4), new Vector3(1, 2, 3)), (s.size, s.offset));
        // The turn must carry +Z onto +X. A distance with a small tolerance is used because
        // rotation arithmetic is not exact.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, s.turn)) < 1e-5f);
        Assert.Equal(new Color(1, 0.5f, 0), s.tint);
        Assert.Equal("33669980", s.accent.ToHex(includeAlpha: true));
        // One bit per layer: layer 4 contributes 16, and the UI layer adds its own bit.
        Assert.Equal((1 << 4) | (1 << Layers.UI), s.mask.Value);
        Assert.Equal([1, 2, 3], s.numbers);
        Assert.Equal(["Wood", "Gem"], s.items.Select(i => i.id));
        Assert.IsType<FixtureRareItem>(s.items[1]);
        Assert.Equal((1, "chest"), (s.reward.amount, s.reward.label));
        var bonus = Assert.IsType<FixtureBonus>(s.bonus);
        Assert.Equal((2, 1.5f), (bonus.amount, bonus.factor));
        var shake = Assert.IsType<FixtureShake>(Assert.Single(s.effects));
        Assert.Equal((0.3f, 2f), (shake.strength, shake.seconds));
        Assert.Equal((-1f, 1f), (s.range.min, s.range.max));
        // The field starts at 1, so null here proves that the document's null was written.
        Assert.Null(s.optional);
        var crate = Prefabs.Load("Prefabs/Crate");
        // A prefab field holds the shared template itself, not a copy, and a component field
        // points into that same template.
        Assert.Same(crate, s.cratePrefab);
        Assert.Same(crate!.GetComponent<FixtureSpinner>(), s.crateSpinner);
        Assert.Equal((11, 0), (s.Secret, s.Hidden));
    }

    [Fact]
    public void An_asset_asked_for_as_another_class_is_refused()
    {
        using var host = new TestHost(TestHost.FixtureContent);
        Assert.Null(Resources.Load<FixtureRareItem>("Inventory/Cash"));
        Assert.Equal("Resources/Inventory/Cash.json: $.type: the asset is a FixtureItem, not a FixtureRareItem", Assert.Single(host.Log.Messages(LogLevel.Error)));
        // The refusal concerns only the requested class; the asset must still load under its real
        // one.
        Assert.NotNull(Resources.Load<FixtureItem>("Inventory/Cash"));
    }
}
