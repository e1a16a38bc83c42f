using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// The keyboard, the gamepad and the pointer as of this frame: the devices themselves; game code reads
/// <see cref="InputActions"/>, which they all feed. The pointer is the first finger on the screen, or the mouse
/// with its left button. Positions are pixels from the bottom-left corner, y up.
/// </summary>
public static class Input
{
    private static readonly HashSet<string> UnknownButtons = new();

    private static InputState? State => InputSystem.Current?.State;

    public static bool GetKey(Key key) => State?.IsHeld(key) ?? false;

    /// <summary>The key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => State?.WasPressed(key) ?? false;

    /// <summary>The key came up this frame.</summary>
    public static bool GetKeyUp(Key key) => State?.WasReleased(key) ?? false;

    public static bool GetGamepadButton(GamepadButton button) => State?.IsHeld(button) ?? false;

    public static bool GetGamepadButtonDown(GamepadButton button) => State?.WasPressed(button) ?? false;

    public static bool GetGamepadButtonUp(GamepadButton button) => State?.WasReleased(button) ?? false;

    /// <summary>The gamepad's left stick, each axis in -1 to 1, y up; zero without a gamepad.</summary>
    public static Vector2 GamepadStick => State?.GamepadStick ?? Vector2.Zero;

    /// <summary>A key or gamepad button is held, or a finger is on the screen.</summary>
    public static bool AnyKey => (State?.AnyHeld ?? false) || FingerCount > 0;

    public static bool AnyKeyDown => (State?.AnyPressed ?? false) || PointerPressed;

    // ---- pointer ----

    public static IReadOnlyList<Finger> Fingers => State?.Fingers ?? [];

    /// <summary>Fingers on the screen this frame, the ones lifted this frame included.</summary>
    public static int FingerCount => Fingers.Count;

    public static Finger GetFinger(int index) => Fingers[index];

    /// <summary>The first finger, or null when none is on the screen.</summary>
    public static Finger? PrimaryFinger => Fingers.Count > 0 ? Fingers[0] : null;

    /// <summary>The pointer's position: the first finger's, else where the mouse was last seen.</summary>
    public static Vector2 PointerPosition => PrimaryFinger?.ScreenPosition ?? State?.PointerPosition ?? Vector2.Zero;

    /// <summary>The pointer's movement since the last frame, in pixels.</summary>
    public static Vector2 PointerDelta => PrimaryFinger is { } f ? f.ScreenDelta : (State is { } s ? s.PointerPosition - s.LastPointerPosition : Vector2.Zero);

    /// <summary>Wheel notches turned this frame: y up is away from the player.</summary>
    public static Vector2 ScrollDelta => State?.ScrollDelta ?? Vector2.Zero;

    public static bool PointerHeld => PrimaryFinger is { IsHeld: true };

    public static bool PointerPressed => PrimaryFinger is { Down: true };

    public static bool PointerReleased => PrimaryFinger is { Up: true };

    // ---- named buttons ----

    /// <summary>
    /// Named buttons: "Fire1" (the pointer or left Control), "Jump" (Space), "Submit" (Enter), "Cancel" (Escape).
    /// An unknown name is logged once and reads as not pressed.
    /// </summary>
    public static bool GetButton(string name) => Button(name, Phase.Held);

    public static bool GetButtonDown(string name) => Button(name, Phase.Pressed);

    public static bool GetButtonUp(string name) => Button(name, Phase.Released);

    private enum Phase { Held, Pressed, Released }

    private static bool Button(string name, Phase phase)
    {
        switch (name)
        {
            case "Fire1":
                return KeyIn(Key.LeftControl, phase) || phase switch
                {
                    Phase.Held => PointerHeld,
                    Phase.Pressed => PointerPressed,
                    _ => PointerReleased,
                };
            case "Jump": return KeyIn(Key.Space, phase);
            case "Submit": return KeyIn(Key.Enter, phase) || KeyIn(Key.KeypadEnter, phase);
            case "Cancel": return KeyIn(Key.Escape, phase);
            default:
                if (UnknownButtons.Add(name)) Log.Error($"Input button '{name}' is not defined.");
                return false;
        }
    }

    private static bool KeyIn(Key key, Phase phase) => phase switch
    {
        Phase.Held => GetKey(key),
        Phase.Pressed => GetKeyDown(key),
        _ => GetKeyUp(key),
    };
}
