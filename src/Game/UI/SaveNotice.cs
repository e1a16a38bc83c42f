using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// A line at the top of the screen while saving is not what the player takes for granted: the saves live in memory
/// only (the file cannot be used, or writing fails), for as long as that lasts; or a damaged save was set aside this
/// run, for the first <see cref="SetAsideSeconds"/> of each scene.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const float SetAsideSeconds = 12f;

    public const string MemoryOnlyText = "Saves in memory only: progress is not being saved this run.";
    public const string WriteFailingText = "Saves in memory only: saving fails, and is tried again until it works.";
    public const string SetAsideText = "A damaged save was set aside (see log.txt); the game saves again from here.";

    /// <summary>Shown while there is something to tell.</summary>
    public GameObject? panel;

    public Text? text;

    private string? _shown;
    private float _shownFor;

    /// <summary>What the notice says after it has been up for <paramref name="shownFor"/> seconds; null when saving is as it should be.</summary>
    public static string? CurrentNotice(float shownFor = 0f)
    {
        var store = SavedValues.Store;
        if (!store.IsPersistent) return MemoryOnlyText;
        if (store.IsWriteFailing) return WriteFailingText;
        return store.SetAsideCount > 0 && shownFor < SetAsideSeconds ? SetAsideText : null;
    }

    protected override void Start() => Show(CurrentNotice());

    protected override void Update()
    {
        _shownFor += Time.UnscaledDeltaTime;
        var notice = CurrentNotice(_shownFor);
        if (!ReferenceEquals(notice, _shown)) Show(notice);
    }

    private void Show(string? notice)
    {
        _shown = notice;
        if (text != null) text.text = notice ?? string.Empty;
        panel?.SetActive(notice != null);
    }
}
