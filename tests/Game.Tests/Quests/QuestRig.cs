using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game.Tests.Quests;

/// <summary>
/// A game manager with its camera rig, the inventory of the game's own items, and a chain of quests built by the
/// test; the chain starts loading when <see cref="Start"/> switches it on. A label, an avatar and a guide line
/// come when asked for.
/// </summary>
internal sealed class QuestRig : IDisposable
{
    /// <summary>Frames from the chain's creation until it is ready: three ends of frame, then one frame more.</summary>
    public const int FramesToReady = 4;

    public readonly GameTestHost Host;
    public readonly CameraManager Cameras;
    public readonly GameObject Chain;
    public readonly QuestsManager Manager;
    public readonly InventoryManager Inventory;

    private UIGamePlay? _gamePlay;

    public QuestRig(string? dataDirectory = null)
    {
        Host = new GameTestHost(dataDirectory: dataDirectory);
        var game = Inactive("GameManager");
        game.AddComponent<GameManager>();
        var cameras = Child(game, "CameraManager");
        Cameras = cameras.AddComponent<CameraManager>();
        var main = Child(cameras, "Main Camera");
        main.Tag = Camera.MainCameraTag;
        main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>();
        Cameras.defaultVirtualCamera = Child(cameras, "Default Camera").AddComponent<VirtualCamera>();
        var visit = Child(cameras, "Visit Camera");
        visit.SetActive(false);
        Cameras.targetedVirtualCamera = visit.AddComponent<VirtualCamera>();
        game.SetActive(true);

        var inventory = Inactive("InventoryManager");
        Inventory = inventory.AddComponent<InventoryManager>();
        Inventory.startingInventory.Add(new InventoryItem("Cash", 1, 0));
        inventory.SetActive(true);

        Chain = Inactive("Quests");
        Manager = Chain.AddComponent<QuestsManager>();
        Manager.questsParent = Chain;
    }

    public ItemData Cash => Inventory.CurrencyItemData!;

    public int CashHeld => Inventory.GetTotalCountByDataID("Cash");

    public Quest? Current => Manager.CurrentQuest;

    public static int SavedQuestNo => SavedValues.GetInt(QuestsManager.LastSavedQuestNoKey, 0);

    public static int SavedProgression => SavedValues.GetInt(QuestsManager.LastSavedQuestProgressionKey, 0);

    /// <summary>A quest of kind <typeparamref name="T"/> appended to the chain.</summary>
    public T Add<T>(string name, int target = 1, int prize = 0) where T : Quest, new()
    {
        var quest = Child(Chain, name).AddComponent<T>();
        quest.Title = name;
        quest.TargetValue = target;
        if (prize > 0)
        {
            quest.PrizeItemData = Cash;
            quest.PrizeValue = prize;
        }
        return quest;
    }

    /// <summary>An avatar standing at <paramref name="position"/>, found by the chain as the game's player.</summary>
    public Player AddAvatar(Vector3 position)
    {
        var avatar = Inactive("Avatar");
        avatar.Transform.Position = position;
        avatar.AddComponent<CapsuleCollider>();
        avatar.AddComponent<Rigidbody>().IsKinematic = true;
        avatar.AddComponent<HealthController>();
        var player = avatar.AddComponent<Player>();
        player.displayObjects.Add(Child(avatar, "Model"));
        avatar.SetActive(true);
        return player;
    }

    /// <summary>The screens with the game screen, made on first use.</summary>
    public UIGamePlay GamePlay
    {
        get
        {
            if (_gamePlay != null) return _gamePlay;
            var screens = Inactive("UIManager");
            var manager = screens.AddComponent<UIManager>();
            _gamePlay = manager.gamePlay = Child(screens, "UIGamePlay").AddComponent<UIGamePlay>();
            screens.SetActive(true);
            return _gamePlay;
        }
    }

    /// <summary>The game screen with one button in the row the tutorial hides.</summary>
    public GameObject AddScreenButton()
    {
        var button = Child(GamePlay.GameObject, "Button");
        GamePlay.uiButtonObjects.Add(button);
        return button;
    }

    /// <summary>
    /// The game screen's conversation panel, closed: portrait, name, line, continue button, <paramref name="answers"/>
    /// answer buttons and a black screen.
    /// </summary>
    public DialogueUI AddDialoguePanel(int answers = 2)
    {
        var holder = Child(GamePlay.GameObject, "Dialogue");
        var panel = holder.AddComponent<DialogueUI>();
        var box = Child(holder, "Panel");
        box.SetActive(false);
        panel.canvasGroup = box.AddComponent<CanvasGroup>();
        panel.canvasGroup.alpha = 0f;
        var black = Child(box, "Black Screen");
        black.SetActive(false);
        panel.blackScreen = black.AddComponent<CanvasGroup>();
        panel.characterIconImage = Child(box, "Portrait").AddComponent<Image>();
        panel.nameLabelText = Child(box, "Name").AddComponent<Text>();
        panel.dialogueText = Child(box, "Line").AddComponent<Text>();
        panel.nextDialogueButtonObject = Child(box, "Continue");
        for (var i = 0; i < answers; i++)
        {
            var answer = Child(box, "Answer " + i).AddComponent<DialogueOptionUIElement>();
            answer.text = Child(answer.GameObject, "Text").AddComponent<Text>();
            panel.dialogueOptionUIElements.Add(answer);
        }
        return GamePlay.dialogueUI = panel;
    }

    /// <summary>A conversation waiting in the world, of lines with these texts.</summary>
    public static DialogueTrigger AddConversation(string name, params string[] lines)
    {
        var trigger = new GameObject(name).AddComponent<DialogueTrigger>();
        foreach (var line in lines) trigger.dialogues.Add(new Dialogue { CharacterName = "Mara", DialogueText = line });
        return trigger;
    }

    /// <summary>The scene's pools, of these prefabs of the game.</summary>
    public ObjectPoolingManager AddPools(params string[] prefabs)
    {
        var pools = Inactive("Pools").AddComponent<ObjectPoolingManager>();
        foreach (var path in prefabs) pools.ObjectPools.Add(new ObjectPool { poolObjectPrefab = Prefabs.Load(path) });
        pools.GameObject.SetActive(true);
        return pools;
    }

    /// <summary>A level the game manager plays, for what is placed in it and counts its damageables.</summary>
    public LevelController AddLevel()
    {
        var game = GameManager.Instance!;
        var level = new GameObject("Level").AddComponent<LevelController>();
        game.levelManager = Child(game.GameObject, "LevelManager").AddComponent<LevelManager>();
        game.levelManager.currentLevel = level;
        return level;
    }

    /// <summary>A guide line drawn by the chain.</summary>
    public LineRenderer AddGuideLine() => Manager.lineRenderer = Child(Chain, "Guide Line").AddComponent<LineRenderer>();

    /// <summary>A label with every part of it, found by the chain in the scene.</summary>
    public QuestUI AddLabel()
    {
        var root = new GameObject("Quest Label");
        var ui = root.AddComponent<QuestUI>();
        ui.hideCanvasGroup = root.AddComponent<CanvasGroup>();
        ui.hideCanvasGroup.Enabled = false;
        ui.label = Child(root, "Label");
        ui.labelHideCanvasGroup = ui.label.AddComponent<CanvasGroup>();
        ui.labelHideCanvasGroup.Enabled = false;
        ui.iconImage = Child(ui.label, "Icon").AddComponent<Image>();
        ui.titleText = Child(ui.label, "Title").AddComponent<Text>();
        ui.defaultGroup = Child(ui.label, "Default");
        ui.progressBarGroup = Child(ui.defaultGroup, "Progress");
        ui.progressBarSlider = ui.progressBarGroup.AddComponent<Slider>();
        ui.progressText = Child(ui.progressBarGroup, "Text").AddComponent<Text>();
        ui.binocularIconImage = Child(ui.defaultGroup, "Binoculars").AddComponent<Image>();
        ui.completeGroup = Child(ui.label, "Complete");
        ui.claimGroup = Child(ui.label, "Claim");
        ui.claimInfoPrizeIcon = Child(ui.claimGroup, "Prize Icon").AddComponent<Image>();
        ui.claimInfoText = Child(ui.claimGroup, "Prize").AddComponent<Text>();
        return ui;
    }

    /// <summary>Saves a chain position and progress as an earlier run left them.</summary>
    public static void Saved(int questNo, int progression)
    {
        SavedValues.SetInt(QuestsManager.LastSavedQuestNoKey, questNo);
        SavedValues.SetInt(QuestsManager.LastSavedQuestProgressionKey, progression);
    }

    /// <summary>Switches the chain on: the manager is created and starts loading.</summary>
    public void Start() => Chain.SetActive(true);

    /// <summary>Switches the chain on and steps until it is ready.</summary>
    public void StartReady()
    {
        Start();
        Host.Run(FramesToReady);
        Assert.True(Manager.IsReady);
    }

    public void Step(float dt = GameTestHost.FrameTime) => Host.Step(dt);

    /// <summary>Steps <paramref name="seconds"/> of game time.</summary>
    public void Wait(float seconds) => Host.Run((int)MathF.Ceiling(seconds / GameTestHost.FrameTime));

    public void Dispose() => Host.Dispose();

    public static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    private static GameObject Inactive(string name)
    {
        var gameObject = new GameObject(name);
        gameObject.SetActive(false);
        return gameObject;
    }
}

/// <summary>A quest that writes down each of its steps, with the frame it ran in.</summary>
internal sealed class RecordingQuest : Quest
{
    public readonly List<(string Step, int Frame)> Steps = new();

    public int Updates { get; private set; }

    public override void Prepare() => Note("Prepare");

    public override void OnQuestStarted()
    {
        base.OnQuestStarted();
        Note("Started");
    }

    public override void OnQuestEnded()
    {
        base.OnQuestEnded();
        Note("Ended");
    }

    public override void ApplyResultsAfterGameLoad()
    {
        base.ApplyResultsAfterGameLoad();
        Note("Applied");
    }

    public override void ManualUpdate() => Updates++;

    private void Note(string step) => Steps.Add((step, Time.FrameCount));
}
