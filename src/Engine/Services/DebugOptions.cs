namespace Dustbound.Engine.Services;

/// <summary>Writes a live value's text into <paramref name="destination"/> and returns how many characters it wrote.</summary>
public delegate int DebugReadout(Span<char> destination);

/// <summary>One line of the debug panel.</summary>
public abstract class DebugOption
{
    protected DebugOption(string label) => Label = label;

    public string Label { get; }
}

/// <summary>A button that runs <see cref="Press"/>.</summary>
public sealed class DebugButton(string label, Action press) : DebugOption(label)
{
    public Action Press { get; } = press;
}

/// <summary>A whole number the developer reads and types in.</summary>
public sealed class DebugNumberField(string label, Func<int> read, Action<int> write) : DebugOption(label)
{
    public Func<int> Read { get; } = read;

    public Action<int> Write { get; } = write;
}

/// <summary>A value shown as it is now, every frame the panel is open.</summary>
public sealed class DebugValue(string label, DebugReadout readout) : DebugOption(label)
{
    public DebugReadout Readout { get; } = readout;
}

/// <summary>A page of options on the debug panel, in the order they were added.</summary>
public class DebugOptionsContainer
{
    private readonly List<DebugOption> _options = new();

    public DebugOptionsContainer(string title) => Title = title;

    public string Title { get; }

    public IReadOnlyList<DebugOption> Options => _options;

    /// <summary>The option labelled <paramref name="label"/>, or null.</summary>
    public T? Find<T>(string label) where T : DebugOption
    {
        foreach (var option in _options)
            if (option is T match && match.Label == label) return match;
        return null;
    }

    protected void AddButton(string label, Action press) => _options.Add(new DebugButton(label, press));

    protected void AddNumberField(string label, Func<int> read, Action<int> write) => _options.Add(new DebugNumberField(label, read, write));

    protected void AddValue(string label, DebugReadout readout) => _options.Add(new DebugValue(label, readout));
}
