namespace Dustbound.Engine.UI;

/// <summary>
/// An on-off switch: a click flips <see cref="IsOn"/>, which shows or hides <see cref="graphic"/> (a check mark)
/// and raises <see cref="onValueChanged"/>. Toggles in one <see cref="ToggleGroup"/> are exclusive.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>The state; set it through <see cref="IsOn"/> to be heard.</summary>
    public bool isOn = true;

    /// <summary>Shown while on.</summary>
    public Graphic? graphic;

    public ToggleGroup? group;

    public UIEvent<bool> onValueChanged = new();

    private ToggleGroup? _joinedGroup;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) IsOn = !isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        JoinGroup();
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _joinedGroup?.Unregister(this);
        _joinedGroup = null;
    }

    protected override void Update()
    {
        base.Update();
        JoinGroup();
        ShowGraphic();
    }

    /// <summary>Follows the group field, which may be set or changed after the toggle came up.</summary>
    private void JoinGroup()
    {
        if (_joinedGroup == group) return;
        _joinedGroup?.Unregister(this);
        _joinedGroup = group.IsAlive() ? group : null;
        _joinedGroup?.Register(this);
    }

    /// <summary>Another toggle of the group came on: this one goes off and says so.</summary>
    internal void SetOffByGroup()
    {
        isOn = false;
        ShowGraphic();
        onValueChanged.Invoke(false);
    }

    private void Set(bool value, bool notify)
    {
        JoinGroup();
        if (isOn == value) return;
        if (!value && group != null && !group.CanSwitchOff(this)) return;
        isOn = value;
        if (value) group?.TurnOthersOff(this);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic.IsAlive() && graphic.Enabled != isOn) graphic.Enabled = isOn;
    }
}

/// <summary>Keeps at most one of its toggles on; with <see cref="allowSwitchOff"/> cleared, exactly one.</summary>
public sealed class ToggleGroup : Behaviour
{
    public bool allowSwitchOff;

    private readonly List<Toggle> _toggles = new();

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal bool CanSwitchOff(Toggle toggle) => allowSwitchOff || !_toggles.Contains(toggle);

    internal void TurnOthersOff(Toggle on)
    {
        for (var i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != on && _toggles[i].isOn) _toggles[i].SetOffByGroup();
    }
}
