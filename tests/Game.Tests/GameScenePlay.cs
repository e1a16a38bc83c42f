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
