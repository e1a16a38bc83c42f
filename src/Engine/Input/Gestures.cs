using System.Numerics;

namespace Dustbound.Engine;

/// <summary>Tells whether a screen point lies over the interface; the interface's event system provides it.</summary>
public interface IInterfaceHitTest
{
    bool IsOverInterface(Vector2 screenPosition);
}

/// <summary>
/// Finger notifications, raised in the input phase at the start of each frame, for every finger in the order
/// they went down: <see cref="FingerDown"/> when one goes down, <see cref="FingerUpdate"/> every frame it is
/// held (the down frame included), <see cref="FingerUp"/> when it lifts. Each report first tests again whether
/// the finger is over the interface. Listeners are dropped when the host stops.
/// </summary>
public static class Gestures
{
    /// <summary>Height of the screen that scaled movements are measured on.</summary>
    public const float ReferenceHeight = 1080f;

    private static readonly ListenerList<Finger> Down = new("Finger listener");
    private static readonly ListenerList<Finger> Update = new("Finger listener");
    private static readonly ListenerList<Finger> Lifted = new("Finger listener");

    /// <summary>The test behind <see cref="Finger.IsOverInterface"/>; by default nothing is interface.</summary>
    public static IInterfaceHitTest? InterfaceHitTest { get; set; }

    public static event Action<Finger> FingerDown
    {
        add => Down.Add(value);
        remove => Down.Remove(value);
    }

    public static event Action<Finger> FingerUpdate
    {
        add => Update.Add(value);
        remove => Update.Remove(value);
    }

    public static event Action<Finger> FingerUp
    {
        add => Lifted.Add(value);
        remove => Lifted.Remove(value);
    }

    public static bool IsOverInterface(Vector2 screenPosition) => InterfaceHitTest?.IsOverInterface(screenPosition) ?? false;

    internal static void Reset()
    {
        Down.Clear();
        Update.Clear();
        Lifted.Clear();
        InterfaceHitTest = null;
    }

    internal static void Report(IReadOnlyList<Finger> fingers)
    {
        for (var i = 0; i < fingers.Count; i++)
        {
            var finger = fingers[i];
            if (finger.Down)
            {
                Test(finger);
                finger.StartedOverInterface = finger.IsOverInterface;
                Down.Raise(finger);
            }
            if (finger.IsHeld)
            {
                Test(finger);
                Update.Raise(finger);
            }
            if (finger.Up)
            {
                Test(finger);
                Lifted.Raise(finger);
            }
        }
    }

    private static void Test(Finger finger) => finger.IsOverInterface = IsOverInterface(finger.ScreenPosition);
}
