/*
 * Declares the data assets, components and plain classes that the content tests name in their JSON
 * documents. Between them the fields cover the kinds of value a document can fill: numbers, enums,
 * vectors, lists, nested objects, assets, prefabs and references to scene objects. The error tests
 * quote type names, field names and enum values word for word, so renaming or reordering them
 * changes expected messages.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Content;

// Classes the fixture documents under Fixtures/content name.

public enum FixtureMood { Calm, Angry = 5 }

/// <summary>
/// Values are separate bits, so Hot and Cold together make 3 and both can be set in one field.
/// </summary>
[Flags]
public enum FixtureFlags { None = 0, Hot = 1, Cold = 2 }

public class FixtureItem : DataAsset
{
    public string id = string.Empty;
    public int price;
    /// <summary>
    /// Lets items point at each other, including in a circle.
    /// </summary>
    public FixtureItem? next;
}

public sealed class FixtureRareItem : FixtureItem
{
    public FixtureMood mood;
}

public class FixtureReward
{
    public int amount = 1;
    public string label = "reward";
}

public sealed class FixtureBonus : FixtureReward
{
    public float factor;
}

public abstract class FixtureEffect
{
    public float strength;
}

public sealed class FixtureShake : FixtureEffect
{
    public float seconds;
}

public struct FixtureRange
{
    public float min;
    public float max;
}

public sealed class FixtureSettings : DataAsset
{
    public float speed = 1f;
    public int count;
    public long big;
    public bool flag;
    public string title = string.Empty;
    public FixtureMood mood;
    public FixtureFlags flags;
    public Vector2 size;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Color accent;
    public LayerMask mask;
    public int[] numbers = [];
    public List<FixtureItem> items = new();
    public FixtureReward reward = new();
    public FixtureReward? bonus;
    /// <summary>
    /// The element class is abstract, so each entry has to name a concrete class such as
    /// FixtureShake.
    /// </summary>
    public List<FixtureEffect> effects = new();
    public FixtureRange range;
    /// <summary>
    /// Starts at 1 so that a null read from a document can be told from a field that was never
    /// touched.
    /// </summary>
    public float? optional = 1f;
    public GameObject? cratePrefab;
    public FixtureSpinner? crateSpinner;
    /// <summary>
    /// Private but marked [Serialized], so a document may set it; _hidden below lacks the mark and
    /// is refused by name.
    /// </summary>
    [Serialized] private int _secret = 3;
    private int _hidden = 0;

    public int Secret => _secret;
    public int Hidden => _hidden;
}

public sealed class FixtureSpinner : Behaviour
{
    public float speed;
    public Vector3 axis = Vector3.UnitY;
    [Serialized] private int _turns = 0;

    public int Turns => _turns;
    public int AwakeCount { get; private set; }

    /// <summary>
    /// Counts wake-ups, which lets tests prove that templates and inactive objects were not
    /// awakened.
    /// </summary>
    protected override void Awake() => AwakeCount++;
}

public interface IFixtureMarker
{
    string Note { get; }
}

public sealed class FixtureMarker : Behaviour, IFixtureMarker
{
    public string note = string.Empty;

    public string Note => note;
}

public sealed class FixtureLink : Behaviour
{
    public GameObject? target;
    public Transform? anchor;
    public FixtureSpinner? spinner;
    public Component? any;
    public IFixtureMarker? marker;
    public FixtureItem? item;
    public List<GameObject?> group = new();
    public FixtureReward reward = new();
}

/// <summary>A component that is not a behaviour: it has no enabled flag.</summary>
public sealed class FixtureData : Component
{
    public int value;
}

/// <summary>
/// Two nested classes share the short name FixtureTwin, so only the full name picks one.
/// </summary>
public static class FixtureTwinsA
{
    public sealed class FixtureTwin : Behaviour;
}

public static class FixtureTwinsB
{
    public sealed class FixtureTwin : Behaviour;
}
