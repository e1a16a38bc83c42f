/*
 * Drives a DebugPanel through a real host: key taps come from a ScriptedInput, and a small Page
 * supplies the options. Open wires these together but leaves the panel uninitialised, so a test
 * must call Initialize before the key has an effect. Presses and entries are queued and take
 * effect in the next Step, which is why the tests look at the results on both sides of it.
 */
using Dustbound.Engine.Services;

namespace Dustbound.Engine.Tests.Services;

/// <summary>The debug panel opens with its key only once it was made, and runs what is pressed on it inside the frame loop.</summary>
public class DebugPanelTests
{
    private sealed class Page : DebugOptionsContainer
    {
        public Page(List<string> ran)
            : base("Test")
        {
            AddButton("Fails", () => throw new InvalidOperationException("broken option"));
            AddButton("Works", () => ran.Add("Works"));
            AddNumberField("Number", () => 0, value => ran.Add("Number=" + value));
        }
    }

    private static (TestHost Host, ScriptedInput Input, DebugPanel Panel) Open()
    {
        var host = new TestHost();
        var input = new ScriptedInput();
        host.Host.GetSystem<InputSystem>()!.Backend = input;
        return (host, input, host.Host.AddSystem(new DebugPanel()));
    }

    [Fact]
    public void Its_key_opens_and_closes_an_initialised_panel_and_does_nothing_before()
    {
        var (host, input, panel) = Open();
        // Open returns the host inside a tuple, so ownership passes to the test, which disposes it
        // here.
        using var _ = host;

        input.Tap(DebugPanel.ToggleKey);
        host.Step();
        // Setting the property directly is ignored too, not just the key.
        panel.IsOpen = true;
        Assert.False(panel.IsOpen);

        panel.Initialize();
        input.Tap(DebugPanel.ToggleKey);
        host.Step();
        Assert.True(panel.IsOpen);
        input.Tap(DebugPanel.ToggleKey);
        host.Step();
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void Presses_and_entries_run_at_the_next_frame_and_a_failing_option_is_logged_without_stopping_the_rest()
    {
        var (host, _, panel) = Open();
        using var __ = host;
        var ran = new List<string>();
        var page = new Page(ran);
        panel.Initialize();
        panel.AddOptionsContainer(page);
        // Adding the same page again changes nothing: Containers still holds one.
        panel.AddOptionsContainer(page);

        panel.Press(page.Find<DebugButton>("Fails")!);
        panel.Press(page.Find<DebugButton>("Works")!);
        panel.Enter(page.Find<DebugNumberField>("Number")!, 7);
        Assert.Empty(ran);
        host.Step();

        Assert.Single(panel.Containers);
        // Entries run before presses, so the number comes first though it was entered last.
        Assert.Equal(["Number=7", "Works"], ran);
        Assert.Single(host.Log.Messages(LogLevel.Error), m => m.Contains("Debug option 'Fails'") && m.Contains("broken option"));
        // The queue was emptied by the first step, so a second one repeats nothing.
        host.Step();
        Assert.Equal(2, ran.Count);
    }
}
