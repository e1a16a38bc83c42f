using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// A shredder with a pipe. The player feeds its drop area; while items lie there the shredder runs, and every
/// <see cref="convertDuration"/> seconds, when enough lie there, the oldest are consumed and one collectable of the
/// result item is thrown out of the pipe to be picked up.
/// </summary>
public sealed class ItemConverter : Behaviour
{
    public const string ShredderActiveParameter = "IsActive";
    public const string PipeTrigger = "Trigger";
    public const float GrowDuration = 0.25f;
    public const float HopPower = 1.5f;
    public const float HopDuration = 0.5f;
    private static readonly int ShredderActiveID = Animator.StringToHash(ShredderActiveParameter);
    private static readonly int PipeTriggerID = Animator.StringToHash(PipeTrigger);

    /// <summary>What one conversion consumes.</summary>
    public List<ItemRequirementStruct> itemRequirements = new();

    public float convertDuration = 0.5f;

    /// <summary>The result item, and the value of the one collectable a conversion makes.</summary>
    public ItemRequirementStruct itemResult;

    public Image? resultItemIconImage;
    public Transform? itemResultSpawnPoint;
    public Transform? itemResultDropPoint;

    /// <summary>Radius round the drop point within which results land.</summary>
    public float itemResultDropRange = 3f;

    public Animator? shredderAnimator;
    public Animator? pipeAnimator;

    private float _convertTimeLeft;
    private DropArea? _dropArea;

    public DropArea? DropArea => _dropArea;

    protected override void Start()
    {
        if (resultItemIconImage != null) resultItemIconImage.sprite = itemResult.itemData?.Icon;
        _convertTimeLeft = convertDuration;
        _dropArea = GetComponentInChildren<DropArea>(includeInactive: true);
        if (_dropArea == null) Log.Error($"Converter '{Name}' has no drop area below it: nothing can be fed to it.");
        _dropArea?.Initialize();
    }

    protected override void Update()
    {
        var lying = _dropArea?.DroppedCollectables.Count ?? 0;
        shredderAnimator?.SetBool(ShredderActiveID, lying > 0);
        if (lying == 0) return;
        if (_convertTimeLeft > 0f) _convertTimeLeft -= Time.DeltaTime;
        if (_convertTimeLeft > 0f) return;
        TryConvert();
        _convertTimeLeft = convertDuration;
    }

    private void TryConvert()
    {
        var lying = _dropArea!.DroppedCollectables;
        var price = 0;
        for (var i = 0; i < itemRequirements.Count; i++) price += itemRequirements[i].priceAmount;
        if (lying.Count < price) return;
        // The oldest go first, whatever their item.
        _dropArea.Consume(price);
        ThrowResult();
        pipeAnimator?.SetTrigger(PipeTriggerID);
        _dropArea.Refresh();
    }

    private void ThrowResult()
    {
        var item = itemResult.itemData;
        if (item == null)
        {
            Log.Error($"Converter '{Name}' has no result item: what it consumed is gone.");
            return;
        }
        var result = CollectableThrow.TakeFromPool(item.OwnerPoolIndex, this);
        if (result == null) return;
        // Through the multiplier, which the pool resets: a value set on the copy would stay with it for later drops.
        result.ApplyMultiplierToValue(result.value == 0 ? 0f : itemResult.priceAmount / (float)result.value);
        result.Dropped();
        result.ShowTrailRenderer();

        var transform = result.Transform;
        transform.KillTweens();
        var spawn = itemResultSpawnPoint ?? Transform;
        transform.SetPositionAndRotation(spawn.Position, spawn.WorldRotation);
        var scale = transform.LocalScale;
        transform.LocalScale = scale * 0.3f;
        transform.TweenScale(scale, GrowDuration).SetEase(Ease.OutBack);
        // Inside a ball round the drop point, flattened onto its height: a point below it would be under the ground.
        var spread = GameRandom.InsideUnitSphere * itemResultDropRange;
        var landing = (itemResultDropPoint ?? Transform).Position + new Vector3(spread.X, 0f, spread.Z);
        transform.TweenJump(landing, HopPower, 1, HopDuration).SetEase(Ease.InOutSine).OnComplete(() => result.SetAsReadyToCollect(0f));
    }
}
