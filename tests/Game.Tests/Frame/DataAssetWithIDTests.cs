/*
 * Checks where an asset's ObjectID comes from: made on the first read when none is set, read from
 * the asset's file, or assigned by code. The first test needs only a bare object, while the second
 * loads two JSON assets through Resources with a host collecting the errors.
 */
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Frame;

public sealed class FixtureIdAsset : DataAssetWithID;

public class DataAssetWithIDTests
{
    [Fact]
    public void An_id_read_from_an_asset_without_one_is_made_once_and_kept()
    {
        var asset = new FixtureIdAsset();
        var id = asset.ObjectID;
        Assert.Equal(id, asset.ObjectID);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        asset.ObjectID = "stall";
        Assert.Equal("stall", asset.ObjectID);
    }

    [Fact]
    public void A_loaded_asset_keeps_the_id_written_in_its_file_and_one_without_logs_the_id_to_write()
    {
        using var content = new FixtureContent(
            ("Resources/Areas/Stall.json", """{ "type": "FixtureIdAsset", "_objectID": "5b7c0a52-3f1e-4f6e-9a53-0c1d2e3f4a5b" }"""),
            ("Resources/Areas/Forgotten.json", """{ "type": "FixtureIdAsset" }"""));
        using var host = new GameTestHost(content.Root);

        var stall = Resources.Load<FixtureIdAsset>("Areas/Stall")!;
        Assert.Equal("5b7c0a52-3f1e-4f6e-9a53-0c1d2e3f4a5b", stall.ObjectID);
        Assert.Empty(host.Errors);

        // Loading the asset without an id logs one error that holds the generated id as ready
        // JSON. A repeated load returns the same instance, so the error count stays at one.
        var forgotten = Resources.Load<FixtureIdAsset>("Areas/Forgotten")!;
        var error = Assert.Single(host.Errors);
        Assert.StartsWith("Resources/Areas/Forgotten.json: $._objectID:", error);
        Assert.Contains($"\"_objectID\": \"{forgotten.ObjectID}\"", error);
        Assert.Same(forgotten, Resources.Load<FixtureIdAsset>("Areas/Forgotten"));
        Assert.Single(host.Errors);
    }
}
