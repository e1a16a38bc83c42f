using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustbound.Engine;
using Dustbound.Engine.UI;
using Dustbound.Game;

namespace Dustbound.Bench.Game;

/// <summary>
/// A chain of 200 quests beside a game manager with its camera rig, the quest label and an avatar the guide line
/// follows: the chain's start-up over its three ends of frame until it is ready, one progress report (saved at
/// once and shown on the label), and one frame while a quest runs, which should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class QuestChainBenchmark
{
    public const int Quests = 200;
    public const float Frame = 1f / 60f;

    /// <summary>Frames from the chain's creation until it is ready: three ends of frame, then one frame more.</summary>
    public const int FramesToReady = 4;

    private GameHost _host = null!;
    private GameObject _chain = null!;
    private QuestsManager _manager = null!;
    private int _progress;

    [GlobalSetup(Targets = [nameof(Report), nameof(FrameWhileAQuestRuns)])]
    public void SetupRunningChain()
    {
        OpenWorld();
        _chain = NewChain();
        StartChain();
    }

    [GlobalSetup(Target = nameof(StartUp))]
    public void SetupWorld() => OpenWorld();

    [IterationSetup(Target = nameof(StartUp))]
    public void BuildChain() => _chain = NewChain();

    [IterationCleanup(Target = nameof(StartUp))]
    public void RemoveChain() => EngineObject.DestroyImmediate(_chain);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The chain is created, prepares, re-applies and starts its current quest, and becomes ready.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void StartUp() => StartChain();

    [Benchmark]
    public void Report() => _manager.SetQuestProgression(++_progress);

    [Benchmark]
    public void FrameWhileAQuestRuns() => _host.Step(Frame);

    private void OpenWorld()
    {
        _ = typeof(QuestsManager).Assembly;
        _host = new GameHost();
        _host.OpenEmptyScene("Quests");
        var game = Inactive("GameManager");
        game.AddComponent<GameManager>();
        var cameras = Child(game, "CameraManager").AddComponent<CameraManager>();
        var main = Child(cameras.GameObject, "Main Camera");
        main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>();
        cameras.defaultVirtualCamera = Child(cameras.GameObject, "Default Camera").AddComponent<VirtualCamera>();
        var visit = Child(cameras.GameObject, "Visit Camera");
        visit.SetActive(false);
        cameras.targetedVirtualCamera = visit.AddComponent<VirtualCamera>();
        game.SetActive(true);

        var avatar = Inactive("Avatar");
        avatar.AddComponent<CapsuleCollider>();
        avatar.AddComponent<Rigidbody>().IsKinematic = true;
        avatar.AddComponent<HealthController>();
        avatar.AddComponent<Player>();
        avatar.SetActive(true);

        NewLabel();
        _host.Run(10, Frame);
    }

    private void StartChain()
    {
        _chain.SetActive(true);
        _manager = QuestsManager.Instance!;
        _host.Run(FramesToReady, Frame);
        if (!_manager.IsReady || _manager.CurrentQuest == null) throw new InvalidOperationException("The chain did not start; the set-up is wrong.");
    }

    // Waits that outlast any run, with a target no report reaches, so the first quest runs throughout.
    private static GameObject NewChain()
    {
        var chain = Inactive("Quests");
        var manager = chain.AddComponent<QuestsManager>();
        manager.questsParent = chain;
        manager.lineRenderer = Child(chain, "Guide Line").AddComponent<LineRenderer>();
        for (var i = 0; i < Quests; i++)
        {
            var quest = Child(chain, "Quest " + i).AddComponent<QWaitDuration>();
            quest.Title = "Quest " + i;
            quest.TargetValue = int.MaxValue;
            quest.waitDuration = float.MaxValue;
            quest.lineRendererPoint = Child(chain, "Point " + i).Transform;
            quest.lineRendererPoint.Position = new Vector3(i, 0f, 10f);
        }
        return chain;
    }

    private static void NewLabel()
    {
        var root = new GameObject("Quest Label");
        var ui = root.AddComponent<QuestUI>();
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
    }

    private static GameObject Child(GameObject parent, string name)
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
