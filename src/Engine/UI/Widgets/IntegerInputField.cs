namespace Dustbound.Engine.UI;

/// <summary>
/// A field for a whole number typed on the keyboard. Pressing it starts editing; digits (and a leading minus
/// when <see cref="allowNegative"/>) are typed, Backspace deletes, Enter or pressing elsewhere ends the edit and
/// raises <see cref="onEndEdit"/>, Escape puts back the text from before the edit and ends it too.
/// </summary>
public sealed class IntegerInputField : Selectable, ISelectHandler, IDeselectHandler
{
    /// <summary>Shows the typed text.</summary>
    public Text? textComponent;

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? placeholder;

    /// <summary>The typed text; it may be empty or a lone minus while editing.</summary>
    public string text = string.Empty;

    public int characterLimit = 9;

    public bool allowNegative;

    public UIEvent<string> onValueChanged = new();

    public UIEvent<string> onEndEdit = new();

    private string _textBeforeEdit = string.Empty;

    public bool IsFocused { get; private set; }

    /// <summary>True half of each second while editing: the caret blinks.</summary>
    public bool IsCaretVisible => IsFocused && Time.UnscaledTime % 1f < 0.5f;

    /// <summary>The number the field holds; false when it holds none (empty, a lone minus, out of range).</summary>
    public bool TryGetValue(out int number) => int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out number);

    /// <summary>Replaces the text and raises <see cref="onValueChanged"/> when it differs.</summary>
    public void SetText(string value) => SetText(value, true);

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public void OnSelect()
    {
        if (!IsInteractable()) return;
        IsFocused = true;
        _textBeforeEdit = text;
    }

    public void OnDeselect() => EndEdit();

    protected override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected override void OnDisable()
    {
        if (IsFocused) EventSystem.Current?.SetSelectedGameObject(null);
        IsFocused = false;
        base.OnDisable();
    }

    protected override void Update()
    {
        base.Update();
        if (IsFocused) ReadKeys();
        Show();
    }

    private void ReadKeys()
    {
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter))
        {
            EventSystem.Current?.SetSelectedGameObject(null);
            EndEdit();
            return;
        }
        if (Input.GetKeyDown(Key.Escape))
        {
            SetText(_textBeforeEdit);
            EventSystem.Current?.SetSelectedGameObject(null);
            EndEdit();
            return;
        }
        if (Input.GetKeyDown(Key.Backspace) && text.Length > 0) SetText(text[..^1]);
        if (allowNegative && text.Length == 0 && (Input.GetKeyDown(Key.Minus) || Input.GetKeyDown(Key.KeypadMinus))) SetText("-");
        for (var digit = 0; digit < 10; digit++)
        {
            if (!Input.GetKeyDown(Key.Alpha0 + digit) && !Input.GetKeyDown(Key.Keypad0 + digit)) continue;
            if (text.Length < characterLimit) SetText(text + (char)('0' + digit));
        }
    }

    private void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        onEndEdit.Invoke(text);
    }

    private void SetText(string value, bool notify)
    {
        value ??= string.Empty;
        if (value == text) return;
        text = value;
        Show();
        if (notify) onValueChanged.Invoke(value);
    }

    private void Show()
    {
        if (textComponent.IsAlive() && !ReferenceEquals(textComponent.text, text)) textComponent.text = text;
        if (placeholder.IsAlive()) placeholder.Enabled = text.Length == 0;
    }
}
