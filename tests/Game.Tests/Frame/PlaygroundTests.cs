/*
 * Runs the Gallery/Playground scene end to end: scripted input goes in, the host steps frames, and
 * results are read from the live managers, avatar, crowd and camera. Each test builds its own Rig,
 * which installs the scripted backend and then opens the scene. A change to the script takes
 * effect in the frames that follow, so each one is followed by a Step or a Run.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Frame;

/// <summary>The test level as the program opens it, driven by scripted keys and taps.</summary>
public class PlaygroundTests
{
    private const string Scene = "Gallery/Playground";

    private sealed class Rig : IDisposable
    {
        public readonly GameTestHost Host = new();
        public readonly ScriptedInput Script = new();

        public Rig()
        {
            // The backend is replaced before the scene opens, so no frame of the level runs on
            // other input.
            Host.Host.GetSystem<InputSystem>()!.Backend = Script;
            Host.Open(Scene);
        }

        /// <summary>
        /// Looked up through the singleton at each use, so it follows the live instance. Avatar
        /// also needs the player to exist, or it throws.
        /// </summary>
        public GameManager Game => GameManager.Instance!;

        public Transform Avatar => Game.Player!.Transform;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_level_opens_in_gameplay_with_every_manager_and_without_a_warning()
    {
        using var rig = new Rig();
        rig.Host.Run(10);
        var game = rig.Game;

        Assert.Equal(GameState.Gameplay, game.GameState);
        Assert.NotNull(game.cameraManager!.mainCameraBrain);
        Assert.NotNull(game.touchManager);
        Assert.NotNull(game.levelManager!.currentLevel);
        Assert.True(game.cameraManager.IsPlayerTargeted);
        Assert.Same(game.cameraManager.mainCameraBrain!.GameObject, game.audioManager!.StandardSource!.GameObject);
        Assert.True(game.audioManager.BackgroundMusic!.IsPlaying);
        Assert.Empty(rig.Host.Log.Messages(LogLevel.Warning));
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void A_second_of_forward_moves_the_avatar_up_to_the_wall_and_not_through_it()
    {
        using var rig = new Rig();
        var start = rig.Avatar.Position;
        rig.Script.Press(Key.W);
        rig.Host.Run(60);
        var end = rig.Avatar.Position;

        // The avatar's centre should stop near 3.1 - 0.35 = 2.75. The upper limit of 2.8 leaves
        // 0.05 of slack for the contact.
        Assert.True(end.Z - start.Z > 2f, $"moved from {start} to {end}");
        // The wall's near face is at z = 3.1 and the avatar is 0.35 wide each way.
        Assert.True(end.Z < 3.1f - 0.3f, $"went into the wall: {end}");
        Assert.InRange(end.Y, -0.05f, 0.2f);
        // A forward Z above 0.9 puts the facing within about 26° of +Z.
        Assert.True(rig.Avatar.Forward.Z > 0.9f, "it turned to face its way");
    }

    [Fact]
    public void A_finger_dragged_anywhere_steers_the_avatar_with_the_game_s_joystick()
    {
        using var rig = new Rig();
        rig.Host.Run(10);
        // Movement must read the very stick that the touch manager drives; with two separate
        // sticks the drag would not reach the avatar.
        Assert.Same(rig.Game.touchManager!.MoveStick, rig.Game.Player!.Movement!.Joystick);
        var start = rig.Avatar.Position;
        var finger = new Vector2(900f, 200f);
        // The press gets a frame of its own before the move, so the drag has a starting point. The
        // 120 units go purely to the right, hence a large X and a small Z.
        rig.Script.PutFingerDown(finger);
        rig.Host.Step();
        rig.Script.MoveFinger(finger + new Vector2(120f, 0f));
        rig.Host.Run(40);
        rig.Script.LiftFinger();
        rig.Host.Step();

        var moved = rig.Avatar.Position - start;
        Assert.True(moved.X > 1f && MathF.Abs(moved.Z) < 0.5f, $"moved by {moved}");
    }

    [Fact]
    public void A_tap_on_the_ground_sends_the_crowd_there_and_a_drag_does_not()
    {
        using var rig = new Rig();
        var crowd = EngineObject.FindObjectOfType<PlaygroundCrowd>()!;
        Assert.Equal(12, crowd.Agents.Count);
        var spot = new Vector3(8f, 0f, -2f);
        // Projecting the ground spot through the main camera gives the screen point whose ray
        // leads back to that spot.
        var screen = Camera.Main!.WorldToScreenPoint(spot);
        var tap = new Vector2(screen.X, screen.Y);

        rig.Script.PutFingerDown(tap);
        rig.Host.Step();
        // Moving 80 units between press and lift is what makes this a drag. It starts at the same
        // point as the later tap, so the movement alone decides the outcome.
        rig.Script.DragFinger(new Vector2(0f, 80f));
        rig.Host.Step();
        rig.Script.LiftFinger();
        rig.Host.Step();
        Assert.All(crowd.Agents, agent => Assert.False(agent.HasPath));

        rig.Script.PutFingerDown(tap);
        rig.Host.Step();
        rig.Script.LiftFinger();
        rig.Host.Run(60 * 8);
        // Height is dropped because the spot lies at Y = 0. One walker must come within 0.5 of it,
        // while the whole crowd of twelve need only gather within 5.
        var nearest = crowd.Agents.Min(agent => Vector3.Distance(agent.Transform.Position with { Y = 0f }, spot));
        Assert.True(nearest < 0.5f, $"the nearest walker is {nearest} from the tapped spot");
        Assert.All(crowd.Agents, agent => Assert.True(Vector3.Distance(agent.Transform.Position with { Y = 0f }, spot) < 5f));
    }

    [Fact]
    public void C_visits_the_far_beacon_and_comes_back_and_M_silences_the_music()
    {
        using var rig = new Rig();
        var brain = rig.Game.cameraManager!.mainCameraBrain!;
        rig.Script.Tap(Key.C);
        rig.Host.Run(30);
        Assert.Equal("Far Beacon", brain.ActiveVirtualCamera!.follow!.GameObject.Name);
        // The visit ends by itself: the beacon camera is active at frame 30, and the default one
        // is back by frame 180 without another key.
        rig.Host.Run(150);
        Assert.Same(rig.Game.cameraManager.defaultVirtualCamera, brain.ActiveVirtualCamera);

        rig.Script.Tap(Key.M);
        rig.Host.Step();
        Assert.False(DataManager.Sound);
        // Single throws if the voice is gone, so this also shows that the music plays on at zero
        // volume instead of stopping.
        Assert.Equal(0f, AudioSystem.Current.Voices.Single(v => v.Source == rig.Game.audioManager!.BackgroundMusic).Volume);
    }
}
