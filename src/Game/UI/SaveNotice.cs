using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// A line at the top of the screen while saving is not what the player takes for granted: the saves live in memory
/// only (the file cannot be used, or writing fails), or a damaged save was set aside this run.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string MemoryOnlyText = "Saves in memory only: progress is not being saved this run.";
    public const string WriteFailingText = "Saves in memory only: saving fails, and is tried again until it works.";
    public const string SetAsideText = "A damaged save was set aside (see log.txt); the game saves again from here.";

    /// <summary>Shown while there is something to tell.</summary>
    public GameObject? panel;

    public Text? text;

    private string? _shown;

    /// <summary>What the notice says now; null when saving is as it should be.</summary>
    public static string? CurrentNotice()
    {
        var store = SavedValues.Store;
        if (!store.IsPersistent) return MemoryOnlyText;
        if (store.IsWriteFailing) return WriteFailingText;
        return store.SetAsideCount > 0 ? SetAsideText : null;
    }

    protected override void Start() => Show(CurrentNotice());

    protected override void Update()
    {
        var notice = CurrentNotice();
        if (!ReferenceEquals(notice, _shown)) Show(notice);
    }

    private void Show(string? notice)
    {
        _shown = notice;
        if (text != null) text.text = notice ?? string.Empty;
        panel?.SetActive(notice != null);
    }
}
