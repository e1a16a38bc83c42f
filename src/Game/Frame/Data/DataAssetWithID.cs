using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A data asset with a lasting id that saved keys are built from. The id lives in the asset's content file
/// (<c>"_objectID"</c>). An asset without one gets a new GUID on first read, kept for the rest of the run; for
/// an asset loaded from a file that is an error, logged at load with the GUID to write into the file, since the
/// next run would make another and lose everything saved under this one.
/// </summary>
public abstract class DataAssetWithID : DataAsset
{
    [Serialized] private string? _objectID;

    public string ObjectID
    {
        get
        {
            if (string.IsNullOrEmpty(_objectID)) _objectID = Guid.NewGuid().ToString("D");
            return _objectID;
        }
        set => _objectID = value;
    }

    protected override void OnLoaded()
    {
        base.OnLoaded();
        if (!string.IsNullOrEmpty(_objectID)) return;
        Log.Error($"{ContentFile}: $._objectID: the asset has no id; progress saved under it is lost when the game restarts. " +
            $"This run uses \"{ObjectID}\": write \"_objectID\": \"{ObjectID}\" into the file.");
    }
}
