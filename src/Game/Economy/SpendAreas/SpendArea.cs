using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A patch of ground that asks for a list of items. The player's <see cref="PlayerSpendManager"/> pays it one unit at
/// a time; each unit that lands lowers what remains, and when nothing remains the area is completed. What remains is
/// saved under <see cref="id"/> + "_ItemRequirementsSave" whenever a unit is paid, so a killed game keeps every
/// unit that left the inventory.
/// </summary>
public sealed class SpendArea : Behaviour
{
    public const float DisplayTweenDuration = 0.1f;
    public const float EnteredDisplayScale = 1.2f;
    public const string SaveKeySuffix = "_ItemRequirementsSave";

    public string id = string.Empty;

    /// <summary>What remains to be paid; after <see cref="Initialize"/> the very list the owner passed, changed in place.</summary>
    public ItemRequirements itemRequirements = new();

    /// <summary>The floating display, enlarged while the player is inside.</summary>
    public Transform? uiParent;

    public SpendAreaUI? ui;
    public bool isCompleted;

    /// <summary>The display is transparent unless the player stands in the area.</summary>
    public bool hideUIIfPlayerNotHere;

    /// <summary>The missing-resources notice comes back every few seconds, instead of once per visit.</summary>
    public bool sendOutOfProductInfoRepeatedly = true;

    /// <summary>Seconds the player must stand in a newly chosen area before the first payment.</summary>
    public float spendDelay;

    /// <summary>Payment goes on while the player has a combat target.</summary>
    public bool isCanInteractWhileInAttackMode;

    private readonly Dictionary<string, int> _unitsOnTheirWay = new();
    private string _saveKey = string.Empty;
    private bool _listensToPause;
    private Vector3? _uiParentScale;

    /// <summary>Raised after each paid unit landed.</summary>
    public event Action? OnItemSpent;

    /// <summary>Raised when nothing remains: true during play, false when the area was found completed while loading.</summary>
    public event Action<bool>? OnCompleted;

    public string ID => id;

    public ItemRequirements ItemRequirements => itemRequirements;

    /// <summary>The saved text of the area's requirements; empty when never saved.</summary>
    public string ItemRequirementsSave => id.Length == 0 ? string.Empty : SavedValues.GetString(SaveKey, string.Empty);

    public bool SendOutOfProductInfoRepeatedly => sendOutOfProductInfoRepeatedly;

    public float SpendDelay => spendDelay;

    public bool IsCanInteractWhileInAttackMode => isCanInteractWhileInAttackMode;

    private string SaveKey => _saveKey.Length > 0 ? _saveKey : _saveKey = id + SaveKeySuffix;

    /// <summary>
    /// Takes its id and requirements from the owner. A saved list replaces the remaining amounts (requirements it
    /// does not hold were paid in full); without one the requirements are saved as they are. A list with nothing in
    /// it completes the area.
    /// </summary>
    public void Initialize(string newID, ItemRequirements requirements, bool resetSave)
    {
        if (id.Length > 0 && id != newID)
        {
            Save();
            isCompleted = false;
            ui?.ResetUIElements();
        }
        id = newID;
        _saveKey = string.Empty;
        itemRequirements = requirements;
        _unitsOnTheirWay.Clear();
        if (resetSave)
        {
            isCompleted = false;
            ResetSave();
        }
        var saved = ItemRequirementsSave;
        if (saved.Length == 0)
        {
            Save();
            // Nothing to pay from the start: completed once, as if just paid.
            if (itemRequirements.List.Count == 0) CheckIfCompleted();
        }
        else RestoreFrom(saved);
        ui?.Initialize(this);
        if (!_listensToPause)
        {
            _listensToPause = true;
            AppManager.OnApplicationQuitOrPause += OnApplicationQuitOrPause;
        }
        if (hideUIIfPlayerNotHere) ui?.HideCanvasGroup(false);
    }

    /// <summary>A paid unit of <paramref name="itemData"/> has left the avatar: it is saved as paid before it lands.</summary>
    public void UnitOnItsWay(ItemData itemData)
    {
        _unitsOnTheirWay.TryGetValue(itemData.ID, out var flying);
        _unitsOnTheirWay[itemData.ID] = flying + 1;
        Save();
    }

    /// <summary>A paid unit landed: the first requirement of its item shrinks, and leaves once paid.</summary>
    public void ItemSpent(ItemData itemData, int count)
    {
        if (_unitsOnTheirWay.TryGetValue(itemData.ID, out var flying))
            _unitsOnTheirWay[itemData.ID] = Math.Max(0, flying - count);
        var requirement = itemRequirements.Find(itemData.ID);
        if (requirement == null) return;
        requirement.Count -= count;
        if (requirement.Count <= 0)
        {
            itemRequirements.List.Remove(requirement);
            ui?.AnItemRemoved(requirement);
        }
        ui?.Refresh();
        OnItemSpent?.Invoke();
        CheckIfCompleted();
    }

    public void CheckIfCompleted()
    {
        if (itemRequirements.List.Count > 0 || isCompleted) return;
        isCompleted = true;
        Save();
        OnCompleted?.Invoke(true);
    }

    public void SetAsCompletedForcefully()
    {
        itemRequirements = new ItemRequirements();
        CheckIfCompleted();
    }

    /// <summary>
    /// Paid in full because the story is past its quest. Progress saved as still due beside such a story (only a
    /// damaged save holds that) is kept aside with a line instead of being written over unseen.
    /// </summary>
    public void CompleteAsPaidInAnEarlierRun()
    {
        if (id.Length > 0 && ItemRequirements.TryParse(ItemRequirementsSave, out var saved, out _) && saved.List.Exists(r => r.Count > 0))
        {
            var backupKey = SavedValues.KeepAside(SaveKey, SaveKey + "_StillDue");
            Log.Warning($"{SaveKey}: spend area '{id}' is saved as still due while the story is past its quest. It is paid " +
                $"in full, and the saved progress is kept under \"{backupKey}\".");
        }
        itemRequirements.List.Clear();
        CheckIfCompleted();
    }

    public void Editor_Complete()
    {
        itemRequirements.List.Clear();
        CheckIfCompleted();
    }

    public void Save()
    {
        if (id.Length > 0) SavedValues.SetString(SaveKey, itemRequirements.ToJson(_unitsOnTheirWay));
    }

    public void ResetSave()
    {
        if (id.Length > 0) SavedValues.SetString(SaveKey, string.Empty);
    }

    public void Editor_ResetSave() => ResetSave();

    public void SetTitleText(string title) => ui?.SetTitleText(title);

    public void OnPlayerEnter() => ShowPlayerHere(true);

    public void OnPlayerExit() => ShowPlayerHere(false);

    protected override void OnDestroy()
    {
        if (_listensToPause) AppManager.OnApplicationQuitOrPause -= OnApplicationQuitOrPause;
    }

    private void OnApplicationQuitOrPause(bool stopped)
    {
        if (stopped) Save();
    }

    private void RestoreFrom(string saved)
    {
        if (!ItemRequirements.TryParse(saved, out var savedList, out var error))
        {
            // The player's progress is kept aside, never written over with the full price.
            var backupKey = SavedValues.KeepAside(SaveKey, SaveKey + "_Unreadable");
            Log.Error($"{SaveKey}: the saved progress of spend area '{id}' cannot be read ({error}). It is kept under \"{backupKey}\"; " +
                "the area asks its full price.");
            return;
        }
        for (var i = itemRequirements.List.Count - 1; i >= 0; i--)
        {
            var requirement = itemRequirements.List[i];
            var match = savedList.List.Find(s => s.UniqueID == requirement.UniqueID);
            if (match != null) requirement.Count = match.Count;
            else itemRequirements.List.RemoveAt(i);
        }
        if (itemRequirements.List.Count > 0) return;
        isCompleted = true;
        OnCompleted?.Invoke(false);
    }

    private void ShowPlayerHere(bool here)
    {
        if (hideUIIfPlayerNotHere && ui != null)
        {
            if (here) ui.ShowCanvasGroup(true);
            else ui.HideCanvasGroup(true);
        }
        if (uiParent == null) return;
        // The swell is relative to the display's own scale: a world display is scaled far below 1, and "1.2"
        // outright would blow it up over the whole screen.
        _uiParentScale ??= uiParent.LocalScale;
        uiParent.KillTweens();
        uiParent.TweenScale(here ? _uiParentScale.Value * EnteredDisplayScale : _uiParentScale.Value, DisplayTweenDuration);
    }
}
