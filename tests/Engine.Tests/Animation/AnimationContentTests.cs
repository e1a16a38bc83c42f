/*
 * Plays an animator controller and two clips that are read from JSON rather than built in code.
 * The constants are written to a temporary content folder, loaded by resource path and run on a
 * character from the shared fixture. One trigger leads from the blend tree to the swing, and the
 * asserts then check the event, state, pose and state behaviour at a single moment.
 */
using Dustbound.Engine;
using Dustbound.Engine.Tests.Content;

namespace Dustbound.Engine.Tests.Animation;

public class AnimationContentTests
{
    /// <summary>
    /// The recorder's log is static and xunit builds a new instance for each test, so it is reset
    /// here before the test body runs.
    /// </summary>
    public AnimationContentTests() => RecordingBehaviour.Reset();

    private const string Controller = """
        {
          "type": "AnimatorController",
          "parameters": [
            { "name": "Speed", "type": "Float" },
            { "name": "Attack", "type": "Trigger" }
          ],
          "layers": [
            {
              "name": "Base", "defaultState": "Movement",
              "states": [
                { "name": "Movement",
                  "blendTree": { "type": "Simple1D", "parameter": "Speed", "children": [
                    { "clip": { "asset": "Animation/Idle" }, "threshold": 0 },
                    { "clip": { "asset": "Animation/Idle" }, "threshold": 1 } ] },
                  "transitions": [ { "destination": "Swing", "duration": 0,
                                     "conditions": [ { "parameter": "Attack", "mode": "If" } ] } ] },
                { "name": "Swing", "clip": { "asset": "Animation/Swing" }, "behaviours": [ "RecordingBehaviour" ],
                  "transitions": [ { "destination": "Movement", "hasExitTime": true, "exitTime": 1, "duration": 0.1 } ] }
              ]
            }
          ]
        }
        """;

    private const string Idle = """
        { "type": "AnimationClip", "length": 1, "loop": true,
          "tracks": [ { "bone": "Hips", "rotation": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [0, 0, 0] } ] } ] }
        """;

    private const string Swing = """
        { "type": "AnimationClip", "length": 0.5, "interpolation": "Linear",
          "tracks": [ { "bone": "Hips", "rotation": [ { "time": 0, "value": [0, 0, 0] }, { "time": 0.5, "value": [50, 0, 0] } ],
                        "position": [ { "time": 0, "value": [0, 1, 0] } ] } ],
          "events": [ { "time": 0.25, "functionName": "OnHalf", "stringParameter": "half" } ] }
        """;

    private sealed class Listener : Behaviour
    {
        public string Heard = string.Empty;

        /// <summary>
        /// Private, and reached by the name in the clip's event; the event's string parameter
        /// arrives as the argument.
        /// </summary>
        private void OnHalf(string text) => Heard = text;
    }

    [Fact]
    public void A_controller_and_its_clips_load_from_content_and_play()
    {
        using var content = new TempContent(new[]
        {
            ("Resources/Animation/Character.json", Controller),
            ("Resources/Animation/Idle.json", Idle),
            ("Resources/Animation/Swing.json", Swing),
        });
        using var host = new TestHost(content.Root);
        var model = AnimationFixture.Character(out var hips, out _);
        var listener = model.AddComponent<Listener>();
        var animator = model.AddComponent<Animator>();
        animator.Controller = Resources.Load<AnimatorController>("Animation/Character");
        Assert.NotNull(animator.Controller);

        host.Step(0.1f);
        animator.SetTrigger("Attack");
        // The first step takes the zero-length transition and the other three play 0.3 s of the
        // swing: past the event at 0.25 s, short of the exit at 0.5 s.
        host.Run(4, 0.1f);

        Assert.Equal("half", listener.Heard);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Swing"));
        // The track is linear from 0 to 50 degrees in 0.5 s, so 0.3 s gives 50 * 0.3 / 0.5 = 30.
        Assert.Equal(30f, AnimationFixture.HipAngle(hips), 1);
        Assert.Single(RecordingBehaviour.Log, l => l.Contains(" enter "));
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }
}
