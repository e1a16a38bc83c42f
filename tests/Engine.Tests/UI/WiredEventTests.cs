/*
 * Checks that event calls written in a scene document are bound when the scene loads and run when
 * the event fires. Scene builds the document text around one widget and one FixtureCounter;
 * TempContent holds it as a scene file and TestHost runs on that content root. The failing cases
 * hand the document to DocumentSceneSource directly and read the single error logged. The working
 * case loads through SceneManager, fires the widget's event and reads the counter's fields to see
 * which calls arrived.
 */
using Dustbound.Engine.Tests.Content;
using Dustbound.Engine.UI;

namespace Dustbound.Engine.Tests.UI;

/// <summary>A target for wired calls in documents.</summary>
public sealed class FixtureCounter : Behaviour
{
    public int Clicks;
    public bool Last;
    public int Amount;

    public void Count() => Clicks++;

    public void Remember(bool value) => Last = value;

    public void SetAmount(int amount) => Amount = amount;

    /// <summary>
    /// Returns a value so that the Faults row naming it is refused: a wired method has to return
    /// nothing.
    /// </summary>
    public int Answer() => 42;
}

public class WiredEventTests
{
    /// <summary>
    /// With the double dollar sign, single braces are plain JSON and only double braces insert a
    /// value. The counter stands outside the canvas, so a call reaches it by its id "counter",
    /// while the tests find it by its name "Counter". The nesting fixes the path in the expected
    /// error: Canvas is objects[1], Widget its children[0], and the widget type components[1],
    /// after the Image.
    /// </summary>
    private static string Scene(string calls, string eventField = "onClick", string widget = "Button") => $$"""
        { "objects": [
          { "id": "counter", "name": "Counter", "components": [{ "type": "FixtureCounter" }] },
          { "name": "Canvas", "components": [{ "type": "Canvas" }], "children": [
            { "name": "Widget", "components": [{ "type": "Image" }, { "type": "{{widget}}", "{{eventField}}": { "calls": [{{calls}}] } }] } ] } ] }
        """;

    /// <summary>
    /// Each row pairs one faulty call with the start of the problem reported for it. The test
    /// compares by prefix, so a row may stop before the end of the message, as the one for Answer
    /// can.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """{ "target": { "ref": "counter", "component": "FixtureCounter" }, "method": "Cout" }""", "FixtureCounter has no public method 'Cout' that takes nothing and returns nothing" },
        { """{ "target": { "ref": "counter", "component": "FixtureCounter" }, "method": "Answer" }""", "FixtureCounter has no public method 'Answer'" },
        { """{ "method": "Count" }""", "the call has no target" },
        { """{ "target": { "ref": "counter", "component": "FixtureCounter" }, "method": "SetAmount", "argument": "many" }""", "'many' is not a int for FixtureCounter.SetAmount" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_call_to_a_method_the_target_lacks_fails_the_load_at_its_place(string call, string problem)
    {
        using var content = new TempContent([("Scenes/S.json", Scene(call))]);
        using var host = new TestHost(content.Root);

        Assert.False(new DocumentSceneSource().Build("S", new Scene("S", 0)));

        var line = Assert.Single(host.Log.Messages(LogLevel.Error));
        Assert.StartsWith("Scenes/S.json: $.objects[1].children[0].components[1].onClick: calls[0]: " + problem, line);
    }

    [Fact]
    public void Wired_calls_run_with_nothing_the_event_value_or_a_fixed_argument_and_survive_copies()
    {
        const string count = """{ "target": { "ref": "counter", "component": "FixtureCounter" }, "method": "Count" }""";
        // The argument is text in the document and is converted to the parameter's type: "7"
        // arrives as the int 7, whereas "many" in Faults fails the load.
        const string amount = """{ "target": { "ref": "counter", "component": "FixtureCounter" }, "method": "SetAmount", "argument": "7" }""";
        const string remember = """{ "target": { "ref": "counter", "component": "FixtureCounter" }, "method": "Remember" }""";
        using var content = new TempContent([
            ("Scenes/Click.json", Scene(count + "," + amount)),
            ("Scenes/Flip.json", Scene(remember + "," + count, "onValueChanged", "Toggle")),
        ]);
        using var host = new TestHost(content.Root);

        SceneManager.LoadScene("Click");
        host.Step();
        GameObject.Find("Canvas/Widget")!.GetComponent<Button>()!.onClick.Invoke();
        var counter = GameObject.Find("Counter")!.GetComponent<FixtureCounter>()!;
        Assert.Equal((1, 7), (counter.Clicks, counter.Amount));

        SceneManager.LoadScene("Flip");
        host.Step();
        var toggle = GameObject.Find("Canvas/Widget")!.GetComponent<Toggle>()!;
        toggle.IsOn = false;
        // The second scene has its own counter, so it must be looked up again. Its count starts
        // from zero, which is why one click is expected here and not two.
        counter = GameObject.Find("Counter")!.GetComponent<FixtureCounter>()!;
        // Last is false by default, so it is the click count of 1 that proves the event fired.
        Assert.Equal((false, 1), (counter.Last, counter.Clicks));

        // A copy of the widget calls the same scene object; listeners added in code stay with the original.
        var heard = 0;
        toggle.onValueChanged.AddListener(_ => heard++);
        var copy = EngineObject.Instantiate(toggle.GameObject, toggle.Transform.Parent).GetComponent<Toggle>()!;
        // The copy was made while the toggle was off, so switching it on is a change and fires its
        // event. Clicks goes from 1 to 2, and heard stays 0.
        copy.IsOn = true;
        Assert.Equal((true, 2, 0), (counter.Last, counter.Clicks, heard));
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }
}
