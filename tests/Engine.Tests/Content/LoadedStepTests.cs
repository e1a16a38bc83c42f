/*
 * Checks that OnLoaded is called once on each asset, and only after the whole load has been read.
 * Two assets name each other, and each records in OnLoaded whether its partner's own reference was
 * already filled.
 */
namespace Dustbound.Engine.Tests.Content;

public sealed class FixtureCheckedAsset : DataAsset
{
    public FixtureCheckedAsset? partner;
    public int LoadedCalls;
    public bool PartnerFilledWhenLoaded;

    protected internal override void OnLoaded()
    {
        LoadedCalls++;
        // Looks two steps along the circle: in A this is true only once B has been read and its
        // link back is set.
        PartnerFilledWhenLoaded = partner?.partner != null;
    }
}

public class LoadedStepTests
{
    [Fact]
    public void Each_asset_of_a_load_is_told_once_after_everything_the_load_pulled_in_was_read()
    {
        using var content = new TempContent([
            ("Resources/A.json", """{ "type": "FixtureCheckedAsset", "partner": { "asset": "B" } }"""),
            ("Resources/B.json", """{ "type": "FixtureCheckedAsset", "partner": { "asset": "A" } }"""),
        ]);
        using var host = new TestHost(content.Root);
        var a = Resources.Load<FixtureCheckedAsset>("A")!;
        // A repeated load must return the cached asset without another OnLoaded call, or the count
        // below would be 2.
        Resources.Load<FixtureCheckedAsset>("A");
        var b = Resources.Load<FixtureCheckedAsset>("B")!;

        Assert.Equal((1, 1), (a.LoadedCalls, b.LoadedCalls));
        Assert.True(a.PartnerFilledWhenLoaded && b.PartnerFilledWhenLoaded);
        Assert.Equal("Resources/A.json", a.ContentFile);
    }
}
