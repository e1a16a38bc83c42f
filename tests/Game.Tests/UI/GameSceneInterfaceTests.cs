/*
 * Plays the game and boot scenes inside a test host and checks what the interface shows, saves and
 * draws. Input is scripted: a test changes the script, then runs frames, because the game reads
 * the change as frames pass. The screens, player and settings are reached through statics such as
 * UIManager.Instance and GameManager.Instance, so they are read while the host that loaded the
 * scene is still alive. The restart tests open two hosts one after the other on one data
 * directory, and dispose the first before the second starts.
 */
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game.Tests.UI;

public class GameSceneInterfaceTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameTestHost Host;
        public readonly ScriptedInput Script = new();

        public Rig(string? dataDirectory = null)
        {
            // The scripted backend goes in before the scene opens, so the scene's own frames
            // already read scripted input. The three extra frames let the screens start before a
            // test touches them.
            Host = new GameTestHost(dataDirectory: dataDirectory);
            Host.Host.GetSystem<InputSystem>()!.Backend = Script;
            GameScenePlay.OpenPastTheTutorial(Host);
            Host.Run(3);
        }

        public UIManager Screens => UIManager.Instance!;

        /// <summary>
        /// Aims at the centre of the target's rectangle on screen, holds the finger for three
        /// frames, then runs one more frame so that the release is seen as well. The target needs a
        /// Graphic on its own object; one on a child isn't looked for.
        /// </summary>
        public void Tap(GameObject target)
        {
            var point = target.GetComponent<Graphic>()!.RectTransform.ScreenRect.Center;
            Script.PutFingerDown(point);
            Host.Run(3);
            Script.LiftFinger();
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Switches sound and haptics off by tapping, then opens the scene again on the same directory.
    /// Sound, music and haptics must come back off, although the music switch was never tapped.
    /// </summary>
    [Fact]
    public void The_settings_button_opens_the_settings_whose_switches_save_across_restarts()
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            using (var rig = new Rig(data))
            {
                var gamePlay = rig.Screens.gamePlay!;
                Assert.True(gamePlay.GameObject.ActiveInHierarchy);
                Assert.Empty(rig.Host.Errors);
                var popUp = gamePlay.GetComponentInChildren<UIPopUp>()!;
                Assert.False(popUp.IsShowing);

                rig.Tap(gamePlay.uiButtonObjects[0]);
                Assert.True(popUp.IsShowing);
                // IsShowing turns true right after the tap, but the fade takes frames. After 30 of
                // them the alpha must be exactly 1.
                rig.Host.Run(30);
                Assert.Equal(1f, popUp.canvasGroup!.alpha);

                var settings = popUp.GetComponent<UISettings>()!;
                // The data directory is new, so these are the defaults; both must be on for the
                // taps below to switch them off.
                Assert.True(settings.soundToggle!.value && settings.hapticToggle!.value);
                rig.Tap(settings.soundToggle.GameObject);
                rig.Tap(settings.hapticToggle.GameObject);
                Assert.False(DataManager.Sound);
                Assert.False(DataManager.Music);
                Assert.False(DataManager.Vibration);
                // Sound takes music with it, and the music switch shows so.
                Assert.False(settings.musicToggle!.value);
                Assert.Empty(rig.Host.Errors);
            }
            using (var again = new Rig(data))
            {
                // The lookup comes before the tap that opens the pop-up, so inactive objects are
                // included.
                var settings = again.Screens.gamePlay!.GetComponentInChildren<UISettings>(includeInactive: true)!;
                again.Tap(again.Screens.gamePlay.uiButtonObjects[0]);
                again.Host.Run(20);
                Assert.False(settings.soundToggle!.value);
                Assert.False(settings.musicToggle!.value);
                Assert.False(settings.hapticToggle!.value);
            }
        }
        finally
        {
            // Runs after both using blocks have disposed their hosts, also when an assertion
            // fails, and removes the directory with its contents.
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void The_settings_option_buttons_step_through_antialiasing_and_shadows_which_the_drawing_follows_across_restarts()
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            using (var rig = new Rig(data))
            {
                rig.Tap(rig.Screens.gamePlay!.uiButtonObjects[0]);
                rig.Host.Run(30);
                var settings = rig.Screens.gamePlay.GetComponentInChildren<UISettings>()!;
                var antialiasing = settings.antialiasingOption!;
                var shadows = settings.shadowQualityOption!;
                // The starting labels on a new data directory fix how many taps reach Off: three
                // from Smooth, two from Medium.
                Assert.Equal("Smooth", antialiasing.label!.text);
                Assert.Equal("Medium", shadows.label!.text);

                rig.Tap(antialiasing.GameObject);
                Assert.Equal(Antialiasing.Multisample2x, GraphicsSettings.Antialiasing);
                rig.Tap(antialiasing.GameObject);
                rig.Tap(antialiasing.GameObject);
                Assert.Equal("Off", antialiasing.label.text);
                rig.Tap(shadows.GameObject);
                rig.Tap(shadows.GameObject);
                Assert.Equal("Off", shadows.label.text);
                // Three places have to agree: the label the player reads, the GraphicsSettings
                // value the drawing follows, and the DataManager value.
                Assert.Equal(ShadowQuality.Off, GraphicsSettings.ShadowQuality);
                Assert.Equal(Antialiasing.Off, DataManager.Antialiasing);
                Assert.Empty(rig.Host.Errors);
            }
            using (var again = new Rig(data))
            {
                // Checked before the settings are opened, so the saved values must be applied by
                // starting the game and not by showing the panel.
                Assert.Equal(Antialiasing.Off, GraphicsSettings.Antialiasing);
                Assert.Equal(ShadowQuality.Off, GraphicsSettings.ShadowQuality);
                again.Tap(again.Screens.gamePlay!.uiButtonObjects[0]);
                again.Host.Run(20);
                var settings = again.Screens.gamePlay.GetComponentInChildren<UISettings>()!;
                Assert.Equal("Off", settings.antialiasingOption!.label!.text);
                Assert.Equal("Off", settings.shadowQualityOption!.label!.text);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void The_keys_reach_the_antialiasing_and_shadow_rows_of_the_settings()
    {
        using var rig = new Rig();
        rig.Tap(rig.Screens.gamePlay!.uiButtonObjects[0]);
        rig.Host.Run(30);
        // The values are remembered rather than named, so the test needs Enter to change a row but
        // doesn't depend on which value comes next.
        var antialiasing = GraphicsSettings.Antialiasing;
        var shadows = GraphicsSettings.ShadowQuality;

        // One full key press: a frame with the key down and a frame with it up, so that the next
        // call counts as a new press and moves one row further.
        void Down()
        {
            rig.Script.Press(Key.DownArrow);
            rig.Host.Step();
            rig.Script.Release(Key.DownArrow);
            rig.Host.Step();
        }
        // Three steps down from the row chosen at opening reach antialiasing, and a fourth reaches
        // shadows. Checking that shadows are unchanged after the first Enter shows that it acted
        // on one row.
        for (var i = 0; i < 3; i++) Down();
        rig.Script.Tap(Key.Enter);
        rig.Host.Step();
        Assert.NotEqual(antialiasing, GraphicsSettings.Antialiasing);
        Assert.Equal(shadows, GraphicsSettings.ShadowQuality);
        Down();
        rig.Script.Tap(Key.Enter);
        rig.Host.Step();
        Assert.NotEqual(shadows, GraphicsSettings.ShadowQuality);
    }

    // A white image without its picture is a blank square: the frame the scene becomes live in comes before the
    // first frame of the screens that fill pictures in, so the pictures a player sees at once are set in the scene.
    [Fact]
    public void From_the_frame_the_scene_becomes_live_no_shown_image_is_a_blank_white_square()
    {
        using var host = new GameTestHost();
        SceneManager.LoadScene("Game Scene");
        // A single frame, with no run-up as in the other tests, because later frames would give
        // the screens time to fill the pictures in and hide a blank one.
        host.Step();

        var screens = EngineObject.FindObjectOfType<UIManager>()!.Transform;
        // Blank means visible, without a sprite and pure white at an alpha above zero. An image
        // without a sprite in another colour passes, as a flat tinted panel would.
        var blank = EngineObject.FindObjectsOfType<Engine.UI.Image>()
            .Where(i => i.Transform.IsChildOf(screens) && i.Enabled && i.GameObject.ActiveInHierarchy && i.sprite == null && i.color is { R: 1f, G: 1f, B: 1f, A: > 0f })
            .Select(i => Path(i.Transform)).ToList();
        Assert.True(blank.Count == 0, string.Join(", ", blank));
    }

    /// <summary>
    /// Builds the path from the root down by recursion, for example "Root/Panel/Icon", so a failure
    /// names the exact image.
    /// </summary>
    private static string Path(Transform t) => t.Parent == null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;

    [Fact]
    public void Damage_numbers_and_world_texts_draw_under_the_interface_and_its_pop_ups()
    {
        using var rig = new Rig();
        var at = GameManager.Instance!.Player!.Transform.Position;
        DamageNumber.Show(Prefabs.Load("Prefabs/Combat/Damage Number")!.GetComponent<DamageNumber>(), at, 12f);
        // F8 brings up the world text, so both kinds of text exist when the canvases are
        // collected.
        rig.Script.Tap(Key.F8);
        rig.Host.Run(3);

        var order = new List<Canvas>();
        CanvasOrder.Collect(order);
        var interfaceAt = order.IndexOf(rig.Screens.GetComponent<Canvas>()!);
        var number = EngineObject.FindObjectOfType<DamageNumber>()!.GetComponent<Canvas>()!;
        var worldText = EngineObject.FindObjectOfType<WorldTextEffect>()!.text!.Canvas!;
        // A lower index is drawn earlier and so lies underneath: with the interface at 4, indexes
        // 0 to 3 pass. The lower bound of 0 also fails a canvas missing from the list, for which
        // IndexOf gives -1.
        Assert.InRange(order.IndexOf(number), 0, interfaceAt - 1);
        Assert.InRange(order.IndexOf(worldText), 0, interfaceAt - 1);
    }
}

public class GameSceneDebugKeyTests
{
    [Fact]
    public void F8_pops_a_floating_text_over_the_player_from_the_pool()
    {
        using var host = new GameTestHost();
        var script = new ScriptedInput();
        host.Host.GetSystem<InputSystem>()!.Backend = script;
        GameScenePlay.OpenPastTheTutorial(host);
        host.Run(3);

        script.Tap(Key.F8);
        // Twenty frames in, the text must have appeared and still be nearly opaque, as the alpha
        // check below demands.
        host.Run(20);

        var effect = Assert.Single(EngineObject.FindObjectsOfType<WorldTextEffect>());
        var player = GameManager.Instance!.Player!.Transform.Position;
        Assert.Equal("Missing resources!", effect.text!.text);
        var onScreen = effect.text.RectTransform.ScreenRect;
        // The player's world position is projected to the screen so that it can be compared with
        // the text's rectangle. Screen Y grows upward here, so a larger Y means the text is above.
        var head = Camera.Main!.WorldToScreenPoint(player);
        Assert.True(onScreen.Width > 50f && onScreen.Center.Y > head.Y, $"text at {onScreen}, player at {head}");
        Assert.True(effect.text.color.A > 0.9f, $"alpha {effect.text.color.A}");
        Assert.Empty(host.Errors);
    }
}

public class PointerOverInterfaceTests
{
    [Fact]
    public void The_pointer_is_over_the_interface_on_the_gameplay_screen_and_not_once_it_is_gone()
    {
        using var rig = new InterfaceRig();
        var settings = rig.Screens.gamePlay!.uiButtonObjects[0].GetComponent<Engine.UI.Image>()!;
        var ground = new System.Numerics.Vector2(1100, 400);

        rig.Script.MovePointer(InterfaceRig.Centre(settings));
        rig.Host.Step();
        Assert.True(UIExtensions.IsPointerOverAnUIObject());
        // The joystick listens all over the gameplay screen, so the ground under it counts as interface too.
        rig.Script.MovePointer(ground);
        rig.Host.Step();
        Assert.True(UIExtensions.IsPointerOverAnUIObject());

        // No frame runs between hiding the screen and asking again, and the pointer stays where it
        // was. The answer must therefore follow the active state at once, not a result kept from
        // the last frame.
        rig.Screens.gamePlay.GameObject.SetActive(false);
        Assert.False(UIExtensions.IsPointerOverAnUIObject());
    }
}

public class BootVersionTests
{
    [Fact]
    public void The_boot_screen_shows_the_version()
    {
        using var host = new GameTestHost();
        host.Open("Boot");

        // The label is found by its path in the scene, so renaming either object breaks the test.
        // A version of 1.2 would have to read "v 1.2".
        var version = GameObject.Find("Loading Canvas/Version")!.GetComponent<Text>()!;
        Assert.Equal("v " + Application.Version, version.text);
    }
}
