using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests;

/// <summary>
/// The real game scene on a host, played with scripted input as a player would: keys steer the avatar, which
/// fights on its own once it stands still.
/// </summary>
public sealed class GameScenePlay
{
    public const string Scene = "Game Scene";

    public GameScenePlay(GameTestHost host)
    {
        Host = host;
        Input = new ScriptedInput();
        host.Host.GetSystem<InputSystem>()!.Backend = Input;
        host.Open(Scene);
    }

    public GameTestHost Host { get; }

    public ScriptedInput Input { get; }

    public Player Player => GameManager.Instance!.Player!;

    public LevelController Level => GameManager.Instance!.levelManager!.currentLevel!;

    public IEnumerable<Damageable> Crates => Level.damageables.Where(d => d.Name.StartsWith("Crate", StringComparison.Ordinal));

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
                var way = Vector3.Normalize(goal - Player.Transform.Position with { Y = 0f });
                var view = Camera.Main!.Transform;
                var ahead = Vector3.Dot(way, Vector3.Normalize(view.Forward with { Y = 0f }));
                var aside = Vector3.Dot(way, Vector3.Normalize(view.Right with { Y = 0f }));
                Steer(held, Key.W, ahead > 0.38f);
                Steer(held, Key.S, ahead < -0.38f);
                Steer(held, Key.D, aside > 0.38f);
                Steer(held, Key.A, aside < -0.38f);
                Host.Step();
            }
        }
        foreach (var key in held) Input.Release(key);
        Host.Run(2);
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
