using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>One answer button of the dialogue panel: it shows its answer and, pressed, gives it to the panel.</summary>
public sealed class DialogueOptionUIElement : Behaviour
{
    public Text? text;

    private DialogueOption? _dialogueOption;
    private DialogueUI? _panel;

    public DialogueOption? Option => _dialogueOption;

    public void Initialize(DialogueUI panel, DialogueOption dialogueOption)
    {
        _panel = panel;
        _dialogueOption = dialogueOption;
        if (text != null) text.text = dialogueOption.OptionText;
    }

    /// <summary>The button's press.</summary>
    public void OnClick()
    {
        if (_dialogueOption != null) _panel?.OnClickOptionButton(_dialogueOption);
    }
}
