using System.Numerics;
using System.Text.Json;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game.Tests;

/// <summary>
/// The real game scene on a host, played with scripted input as a player would: keys steer the avatar, which
/// fights on its own once it stands still.
/// </summary>
public sealed class GameScenePlay
{
    public const string Scene = "Game Scene";

    // How often a walk looks whether the avatar got anywhere.
    private const int StuckCheckFrames = 20;

    /// <param name="fromTheStart">A fresh game, from the opening ride; otherwise the save is past the tutorial, so the avatar is free to roam.</param>
    public GameScenePlay(GameTestHost host, bool fromTheStart = false)
    {
        Host = host;
        Input = new ScriptedInput();
        host.Host.GetSystem<InputSystem>()!.Backend = Input;
        if (fromTheStart) host.Open(Scene);
        else OpenPastTheTutorial(host);
    }

    /// <summary>The chain's position just after its tutorial, read from the first level's quest chain.</summary>
    public static int FirstQuestAfterTheTutorial { get; } = ReadFirstQuestAfterTheTutorial();

    /// <summary>
    /// Opens the game scene with the chain saved just past the tutorial (unless the data folder already holds a
    /// position), as for a player who has been through it.
    /// </summary>
    public static void OpenPastTheTutorial(GameTestHost host)
    {
        if (SavedValues.GetInt(QuestsManager.LastSavedQuestNoKey, -1) < 0)
            SavedValues.SetInt(QuestsManager.LastSavedQuestNoKey, FirstQuestAfterTheTutorial);
        host.Open(Scene);
    }

    // The chain is the children of the quests manager's parent, in order; the tutorial ends at the quest it names.
    private static int ReadFirstQuestAfterTheTutorial()
    {
        var path = Path.Combine(GameTestHost.GameContent, "Prefabs", "Levels", "Level 1 Quests.json");
        using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var manager = document.RootElement.GetProperty("components").EnumerateArray().First(c => c.GetProperty("type").GetString() == "QuestsManager");
        var chainId = manager.GetProperty("questsParent").GetProperty("ref").GetString();
        var endId = manager.GetProperty("tutorialEndQuest").GetProperty("ref").GetString();
        var chain = document.RootElement.GetProperty("children").EnumerateArray().First(c => c.TryGetProperty("id", out var id) && id.GetString() == chainId);
        var quests = chain.GetProperty("children").EnumerateArray().ToList();
        return quests.FindIndex(q => q.TryGetProperty("id", out var id) && id.GetString() == endId) + 1;
    }

    public GameTestHost Host { get; }

    public ScriptedInput Input { get; }

    public Player Player => GameManager.Instance!.Player!;

    public LevelController Level => GameManager.Instance!.levelManager!.currentLevel!;

    public IEnumerable<Damageable> Crates => Level.damageables.Where(d => d.Name.StartsWith("Crate", StringComparison.Ordinal));

    /// <summary>A tap in the middle of <paramref name="target"/>'s picture on the screen.</summary>
    public void Tap(GameObject target)
    {
        var point = target.GetComponent<Graphic>()!.RectTransform.ScreenRect.Center;
        Input.PutFingerDown(point);
        Host.Run(3);
        Input.LiftFinger();
        Host.Step();
    }

    /// <summary>A finger put down at <paramref name="from"/> and drawn to <paramref name="to"/> over <paramref name="frames"/> frames, then lifted.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 20)
    {
        Input.PutFingerDown(from);
        Host.Step();
        for (var i = 1; i <= frames; i++)
        {
            Input.MoveFinger(Vector2.Lerp(from, to, i / (float)frames));
            Host.Step();
        }
        Input.LiftFinger();
        Host.Step();
    }

    /// <summary>Slides <paramref name="slider"/> from its left end to its right end, as a finger would.</summary>
    public void SlideToTheEnd(Slider slider)
    {
        var rect = RectTransform.Of(slider.GameObject).ScreenRect;
        Drag(new Vector2(rect.X + 4f, rect.Center.Y), new Vector2(rect.X + rect.Width - 2f, rect.Center.Y));
    }

    /// <summary>
    /// Waits for a conversation, then taps through it as a player would: the continue button, or else the first
    /// answer, each once its line has been typed in, until the panel closes.
    /// </summary>
    public void TalkThrough(int maxLines = 20)
    {
        var panel = UIManager.Instance!.gamePlay!.dialogueUI!;
        Host.StepUntil(() => panel.IsOpen, maxFrames: 60 * 20);
        for (var lines = 0; panel.IsOpen; lines++)
        {
            Assert.True(lines < maxLines, $"the conversation was still open after {maxLines} lines, at \"{panel.CurrentDialogue?.DialogueText}\"");
            Host.Run((int)(DialogueUI.RevealDuration / GameTestHost.FrameTime) + 2);
            var next = panel.nextDialogueButtonObject!;
            Tap(next.ActiveSelf ? next : panel.dialogueOptionUIElements[0].GameObject);
        }
    }

    /// <summary>Holds <paramref name="keys"/> down for <paramref name="frames"/> frames, then lets go.</summary>
    public void Hold(int frames, params Key[] keys)
    {
        foreach (var key in keys) Input.Press(key);
        Host.Run(frames);
        foreach (var key in keys) Input.Release(key);
    }

    /// <summary>
    /// Steers the avatar with the movement keys through <paramref name="waypoints"/> in turn, as a player would,
    /// and lets go within <paramref name="within"/> of the last one: the avatar stops there. Keys go by the
    /// camera's view, so each frame the keys pressed are those closest to the way ahead on screen.
    /// </summary>
    public void WalkTo(float within, params Vector3[] waypoints)
    {
        var held = new HashSet<Key>();
        for (var w = 0; w < waypoints.Length; w++)
        {
            var goal = waypoints[w] with { Y = 0f };
            var reach = w == waypoints.Length - 1 ? within : 1f;
            var frames = 0;
            while (Vector3.Distance(Player.Transform.Position with { Y = 0f }, goal) > reach)
            {
                Assert.True(++frames < 60 * 30, $"the avatar did not get to {goal}; it stands at {Player.Transform.Position}");
                SteerTowards(held, goal);
                Host.Step();
            }
        }
        foreach (var key in held) Input.Release(key);
        Host.Run(2);
    }

    /// <summary>
    /// Steers the avatar with the movement keys towards <paramref name="goal"/>, followed as it moves, until
    /// <paramref name="done"/> holds, then lets go of the keys. Close to the goal the keys are let go, so the
    /// avatar stands and fights what is there; a conversation that opens on the way is talked through.
    /// </summary>
    public void WalkUntil(Func<Vector3> goal, Func<bool> done, float standWithin = 0f, int maxFrames = 60 * 30)
    {
        var held = new HashSet<Key>();
        var panel = UIManager.Instance?.gamePlay?.dialogueUI;
        var sidestep = 0;
        var lastCheck = Player.Transform.Position with { Y = 0f };
        for (var frames = 0; !done(); frames++)
        {
            Assert.True(frames < maxFrames, $"still walking towards {goal()} after {maxFrames} frames; the avatar stands at {Player.Transform.Position}");
            if (panel is { IsOpen: true })
            {
                LetGo(held);
                TalkThrough();
                continue;
            }
            var at = Player.Transform.Position with { Y = 0f };
            var to = goal() with { Y = 0f };
            if (Vector3.Distance(at, to) <= standWithin) LetGo(held);
            else if (sidestep > 0)
            {
                // Stuck against something: round it to the side for a moment, as a player would.
                sidestep--;
                var way = Vector3.Normalize(to - at);
                SteerTowards(held, at + new Vector3(-way.Z, 0f, way.X) * 2f);
            }
            else
            {
                SteerTowards(held, to);
                if (frames % StuckCheckFrames == 0)
                {
                    if (Vector3.Distance(at, lastCheck) < 0.1f && frames > 0) sidestep = StuckCheckFrames;
                    lastCheck = at;
                }
            }
            Host.Step();
        }
        LetGo(held);
        Host.Run(2);
    }

    // The keys closest to the way ahead on screen: they go by the camera's view.
    private void SteerTowards(HashSet<Key> held, Vector3 goal)
    {
        var way = Vector3.Normalize(goal - Player.Transform.Position with { Y = 0f });
        var view = Camera.Main!.Transform;
        var ahead = Vector3.Dot(way, Vector3.Normalize(view.Forward with { Y = 0f }));
        var aside = Vector3.Dot(way, Vector3.Normalize(view.Right with { Y = 0f }));
        Steer(held, Key.W, ahead > 0.38f);
        Steer(held, Key.S, ahead < -0.38f);
        Steer(held, Key.D, aside > 0.38f);
        Steer(held, Key.A, aside < -0.38f);
    }

    private void LetGo(HashSet<Key> held)
    {
        foreach (var key in held) Input.Release(key);
        held.Clear();
    }

    private void Steer(HashSet<Key> held, Key key, bool down)
    {
        if (down && held.Add(key)) Input.Press(key);
        else if (!down && held.Remove(key)) Input.Release(key);
    }

    /// <summary>
    /// Leads the avatar up and left from the camp to the nearest crate until it locks onto it, then lets go of the
    /// keys, so the avatar stands and fights it. Returns that crate.
    /// </summary>
    public Damageable WalkToNearestCrate()
    {
        var player = Player;
        var crate = Crates.OrderBy(c => Vector3.Distance(c.Transform.Position, player.Transform.Position)).First();
        Input.Press(Key.A);
        Input.Press(Key.W);
        Host.StepUntil(() => player.CombatManager!.Target == crate, maxFrames: 300);
        Input.Release(Key.A);
        Input.Release(Key.W);
        return crate;
    }
}
