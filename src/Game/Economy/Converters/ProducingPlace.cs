using System.Globalization;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// A machine that makes one collectable of its item every <see cref="produceDuration"/> seconds and piles it on its
/// stack until the stack is full; the timer waits while it is. A display above it shows the item, its value and the
/// progress, and fades in while the avatar stands by.
/// </summary>
public sealed class ProducingPlace : Behaviour
{
    public const float DisplayFadeDuration = 0.5f;

    public CollectableStack? stack;
    public ItemData? itemData;

    /// <summary>Seconds per collectable.</summary>
    public float produceDuration = 5f;

    /// <summary>Given to each produced collectable: 2 makes each worth twice its value.</summary>
    public float produceValueMultiplier = 1f;

    public Image? itemIconImage;
    public Text? itemCountText;
    public string itemValueTextPrefix = string.Empty;

    /// <summary>Fills as the next collectable is made.</summary>
    public Image? producingFillBarImage;

    public FadeGroup? canvasGroup;

    private float _produceDurationTimeLeft;
    private int _avatarCollidersInside;

    protected override void Start()
    {
        var camera = Camera.Main;
        if (canvasGroup != null && camera != null) canvasGroup.Transform.Forward = camera.Transform.Forward;
        if (itemIconImage != null) itemIconImage.sprite = itemData?.Icon;
        if (itemCountText != null) itemCountText.text = itemValueTextPrefix + produceValueMultiplier.ToString(CultureInfo.InvariantCulture);
        if (canvasGroup != null)
        {
            canvasGroup.KillTweens();
            canvasGroup.Alpha = 0f;
        }
        if (stack == null) Log.Error($"Producing place '{Name}' has no stack to pile on.");
        if (itemData == null) Log.Error($"Producing place '{Name}' has no item to make.");
    }

    protected override void Update()
    {
        if (stack == null || itemData == null || stack.IsFull) return;
        if (_produceDurationTimeLeft > 0f)
        {
            _produceDurationTimeLeft -= Time.DeltaTime;
            SetFill(1f - _produceDurationTimeLeft / produceDuration);
            return;
        }
        var made = CollectableThrow.TakeFromPool(itemData.OwnerPoolIndex, this);
        if (made == null) return;
        made.ApplyMultiplierToValue(produceValueMultiplier);
        stack.Stack(made);
        _produceDurationTimeLeft = produceDuration;
        SetFill(0f);
    }

    // The avatar touches the volume with several colliders; the display follows the first in and the last out.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponentInParent<Player>() == null) return;
        if (_avatarCollidersInside++ == 0) FadeDisplay(1f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.GetComponentInParent<Player>() == null || _avatarCollidersInside == 0) return;
        if (--_avatarCollidersInside == 0) FadeDisplay(0f);
    }

    private void SetFill(float fill)
    {
        if (producingFillBarImage != null) producingFillBarImage.fillAmount = MathUtil.Clamp01(fill);
    }

    private void FadeDisplay(float alpha)
    {
        if (canvasGroup == null) return;
        canvasGroup.KillTweens();
        canvasGroup.Fade(alpha, DisplayFadeDuration);
    }
}
