using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A conversation waiting in the world. It starts once in the life of its object: when the avatar walks into
/// its trigger volume, or when a quest starts it. When the conversation is over, its objects are switched on.
/// </summary>
public class DialogueTrigger : Behaviour
{
    /// <summary>The way a self-talking avatar faces: towards the camera's side of the world.</summary>
    public static readonly Vector3 SelfTalkForward = new(0f, 0f, -1f);

    public List<Dialogue> dialogues = new();

    public List<GameObject> enableTheseObjectsWhenDialogueEnd = new();

    /// <summary>The avatar talks to itself, turned to face the camera.</summary>
    public bool isPlayerSelfTalk;

    /// <summary>The lines' cameras leave this object's hierarchy for the level's root before the start, keeping where they are.</summary>
    public bool setCameraParentNull;

    private bool _isTriggered;
    private bool _isDialogueEnded;

    public IReadOnlyList<Dialogue> Dialogues => dialogues;

    public bool IsTriggered => _isTriggered;

    /// <summary>The conversation was started and has been gone through to its end.</summary>
    public bool IsDialogueEnded => _isDialogueEnded;

    /// <summary>Starts the conversation on the game screen's dialogue panel; only the first call does anything.</summary>
    public void Trigger()
    {
        if (_isTriggered) return;
        _isTriggered = true;
        GameManager.Instance?.audioManager?.PlayUIButtonClick();
        var player = GameManager.Instance?.Player;
        if (isPlayerSelfTalk && player != null) player.Transform.Forward = SelfTalkForward;
        if (setCameraParentNull) DetachCameras();
        var panel = UIManager.Instance?.gamePlay?.dialogueUI;
        if (panel == null)
        {
            Log.Error($"Dialogue trigger '{Name}' finds no dialogue panel on the game screen; its conversation is skipped.");
            OnDialogueEnded();
            return;
        }
        panel.Show(this);
    }

    /// <summary>The editor's button: the same as <see cref="Trigger"/>.</summary>
    public void Editor_Trigger() => Trigger();

    /// <summary>The panel went past the last line.</summary>
    public virtual void OnDialogueEnded()
    {
        _isDialogueEnded = true;
        for (var i = 0; i < enableTheseObjectsWhenDialogueEnd.Count; i++)
            if (enableTheseObjectsWhenDialogueEnd[i].IsAlive()) enableTheseObjectsWhenDialogueEnd[i].SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_isTriggered && other.GameObject.GetComponentInParent<Player>() != null) Trigger();
    }

    private void DetachCameras()
    {
        var root = GameManager.Instance?.levelManager?.currentLevel?.Transform;
        for (var i = 0; i < dialogues.Count; i++)
            dialogues[i].VirtualCamera?.Transform.SetParent(root, true);
    }
}
