using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// One step of the quest chain: its target and prize, what the label shows, the points the camera and the guide
/// line go to, and the objects it switches on, off or destroys. The kinds of quest override the five steps and
/// report their progress to <see cref="QuestsManager"/>, which alone decides completion.
/// </summary>
public class Quest : Behaviour
{
    /// <summary>Seconds a damageable held out of sight takes to grow into view when its quest starts.</summary>
    public const float DamageableAppearDuration = 0.5f;

    /// <summary>The player level the quest belongs to; negative for any level.</summary>
    public int TargetLevelIndex = -1;

    /// <summary>Progress that completes the quest.</summary>
    public int TargetValue = 1;

    /// <summary>Where the avatar stands when this is the first quest shown since the scene loaded.</summary>
    public Transform? playerStartPoint;

    /// <summary>The prize item; none for a quest without prize.</summary>
    public ItemData? PrizeItemData;

    public int PrizeValue;

    /// <summary>Seconds between completion and the next quest when there is no prize to claim.</summary>
    public float CompleteWaitDurationWithoutPrize = 1f;

    public Sprite? Icon;

    public string Title = string.Empty;

    /// <summary>The quest runs with the label hidden.</summary>
    public bool HideDisplay;

    public bool isNeedsToShowTheLineRenderer = true;

    /// <summary>Where the guide line ends; the quest's own place when unset.</summary>
    public Transform? lineRendererPoint;

    /// <summary>Shown by the camera when the quest starts.</summary>
    public Transform? enterCameraPoint;

    public bool showHintCameraAtStart;

    /// <summary>Shown by the label's binocular button.</summary>
    public Transform? hintCameraPoint;

    public List<GameObject> activateTheseObjectsWhenStarted = new();

    /// <summary>Switched on when the results of a quest completed in an earlier run are applied again.</summary>
    public List<GameObject> activateTheseObjectsWhenCompleted = new();

    public bool isNeedsToApplyResultsAfterGameLoad = true;

    public List<GameObject> destroyTheseObjectsWhenCompleted = new();

    /// <summary>A conversation started when the quest ends.</summary>
    public DialogueTrigger? endDialogueTrigger;

    /// <summary>The quest's place in the chain, from 0; given by the manager.</summary>
    public int QuestNo { get; set; }

    public Transform? PlayerStartPoint => playerStartPoint;

    public bool IsNeedsToShowTheLineRenderer => isNeedsToShowTheLineRenderer;

    public Transform LineRendererPoint => lineRendererPoint != null ? lineRendererPoint : Transform;

    public Transform? EnterCameraPoint => enterCameraPoint;

    public Transform? HintCameraPoint => hintCameraPoint;

    /// <summary>True for a quest of any level, or of the saved player level.</summary>
    public bool IsInTargetLevel => TargetLevelIndex < 0 || TargetLevelIndex == DataManager.PlayerLevel;

    /// <summary>The quest became current below its target: its objects appear and the camera shows where to go.</summary>
    public virtual void OnQuestStarted()
    {
        SetActive(activateTheseObjectsWhenStarted, true);
        var cameras = GameManager.Instance?.cameraManager;
        if (cameras == null) return;
        if (enterCameraPoint != null) cameras.AddCameraTarget(enterCameraPoint);
        if (hintCameraPoint != null && showHintCameraAtStart) cameras.AddCameraTarget(hintCameraPoint);
    }

    /// <summary>The quest reached its target. The objects to switch on at completion wait for the next load.</summary>
    public virtual void OnQuestEnded()
    {
        endDialogueTrigger?.Trigger();
        DestroyObjectsOfCompletion();
    }

    /// <summary>Once at scene start, for a quest not yet completed.</summary>
    public virtual void Prepare()
    {
    }

    /// <summary>Every frame while the quest is current and not yet completed.</summary>
    public virtual void ManualUpdate()
    {
    }

    /// <summary>At scene start, for a quest completed in an earlier run: the world looks as its completion left it.</summary>
    public virtual void ApplyResultsAfterGameLoad()
    {
        if (!isNeedsToApplyResultsAfterGameLoad) return;
        SetActive(activateTheseObjectsWhenCompleted, true);
        DestroyObjectsOfCompletion();
    }

    /// <summary>Switches <paramref name="target"/> on and grows it from nothing to <paramref name="scale"/>, overshooting a little.</summary>
    protected static void GrowIntoView(Transform target, Vector3 scale, float duration)
    {
        target.GameObject.SetActive(true);
        target.KillTweens();
        target.LocalScale = Vector3.Zero;
        target.TweenScale(scale, duration).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// Holds the listed damageables back until their quest starts: each <paramref name="disable"/>d, its object
    /// <paramref name="hide"/>den, or, a character, kept from moving (<paramref name="holdStill"/>).
    /// </summary>
    protected static void HoldBack(List<Damageable> damageables, bool disable, bool hide, bool holdStill)
    {
        for (var i = 0; i < damageables.Count; i++)
        {
            var damageable = damageables[i];
            if (damageable.IsDestroyed) continue;
            if (disable) damageable.Enabled = false;
            if (hide) damageable.GameObject.SetActive(false);
            if (holdStill && damageable is Character character) character.IsCanMove = false;
        }
    }

    /// <summary>
    /// Lets a damageable held back by <see cref="HoldBack"/> into play: <paramref name="enable"/>d, grown into view
    /// when it was hidden (<paramref name="appear"/>), free to move again (<paramref name="letMove"/>).
    /// </summary>
    protected static void BringOn(Damageable damageable, bool enable, bool appear, bool letMove)
    {
        if (enable) damageable.Enabled = true;
        if (letMove && damageable is Character character) character.IsCanMove = true;
        if (appear) Appear(damageable.GameObject);
    }

    /// <summary>Stands <paramref name="character"/> at <paramref name="point"/>, turned as it faces: its body and its way-finding with it.</summary>
    protected static void PlaceAt(Character character, Transform point)
    {
        var transform = character.Transform;
        transform.SetPositionAndRotation(point.Position, Rotation.LookRotation(point.Forward.Flat(), Vector3.UnitY));
        var body = character.GetComponent<Rigidbody>();
        if (body != null) body.Position = point.Position;
        var agent = character.Agent;
        if (agent != null && agent.Enabled) agent.Warp(point.Position);
    }

    /// <summary>Switches every listed object that still exists on or off.</summary>
    protected static void SetActive(List<GameObject> objects, bool active)
    {
        for (var i = 0; i < objects.Count; i++)
            if (objects[i].IsAlive()) objects[i].SetActive(active);
    }

    // Grows the object from nothing to its own scale.
    private static void Appear(GameObject target)
    {
        target.SetActive(true);
        var transform = target.Transform;
        var scale = transform.LocalScale;
        transform.LocalScale = Vector3.Zero;
        var growth = transform.TweenScale(scale, DamageableAppearDuration).SetEase(Ease.OutBack);
        // A body the physics moves is held still while it grows: over a long frame the physics takes a growth
        // from nothing for a collision and throws the body away.
        if (target.GetComponent<Rigidbody>() is not { IsKinematic: false } body) return;
        body.IsKinematic = true;
        growth.OnKill(() => body.IsKinematic = false);
    }

    private void DestroyObjectsOfCompletion()
    {
        for (var i = 0; i < destroyTheseObjectsWhenCompleted.Count; i++)
            if (destroyTheseObjectsWhenCompleted[i].IsAlive()) Destroy(destroyTheseObjectsWhenCompleted[i]);
        destroyTheseObjectsWhenCompleted.Clear();
    }
}
