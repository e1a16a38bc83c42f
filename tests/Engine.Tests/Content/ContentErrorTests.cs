/*
 * Loads small faulty content folders and checks that each fault gives one precise error line, and
 * that a failed load keeps nothing. The table of cases pairs a load command with the expected
 * start of its error and the files to write. One theory runs them all: it puts the files in a
 * temporary folder, starts a host on that folder, loads, checks the result and the log, then
 * clears the log and loads again. Two separate tests check the other side, that whatever was open
 * or loaded before a failure survives it.
 */
using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Content;

public class ContentErrorTests
{
    /// <summary>A faulty content folder, what is loaded from it, and the start of the one error line it must give.</summary>
    private sealed record Case(string Load, string Error, params (string Path, string Text)[] Files);

    /// <summary>
    /// JSON fragment spliced into documents that need a valid component before the fault. In the
    /// $$""" texts single braces are plain JSON and only {{Spinner}} is replaced, while in the
    /// ordinary $" text the JSON braces themselves have to be doubled.
    /// </summary>
    private const string Spinner = "\"type\": \"FixtureSpinner\"";

    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["broken JSON"] = new("scene S",
            "Scenes/S.json: $.objects[0]: not valid JSON: ",
            ("Scenes/S.json", "{\n  \"objects\": [\n    { \"name\": \"A\" }\n    { \"name\": \"B\" }\n  ]\n}")),
        ["unknown component type"] = new("scene S",
            "Scenes/S.json: $.objects[0].components[0].type: unknown type 'FixtureNope'",
            ("Scenes/S.json", """{ "objects": [{ "components": [{ "type": "FixtureNope" }] }] }""")),
        ["ambiguous type name"] = new("scene S",
            "Scenes/S.json: $.objects[0].components[0].type: type name 'FixtureTwin' is ambiguous: Dustbound.Engine.Tests.Content.FixtureTwinsA.FixtureTwin, Dustbound.Engine.Tests.Content.FixtureTwinsB.FixtureTwin",
            ("Scenes/S.json", """{ "objects": [{ "components": [{ "type": "FixtureTwin" }] }] }""")),
        ["unknown field, with its line"] = new("scene S",
            "Scenes/S.json: $.objects[0].components[0].speedd: unknown field 'speedd' on FixtureSpinner (fields: speed, axis, _turns) (line 4)",
            ("Scenes/S.json", $"{{\n  \"objects\": [\n    {{ \"components\": [{{ {Spinner},\n      \"speedd\": 2 }}] }}\n  ]\n}}")),
        ["private field not marked for designers"] = new("asset Odd",
            "Resources/Odd.json: $._hidden: unknown field '_hidden' on FixtureSettings (it is not marked [Serialized])",
            ("Resources/Odd.json", """{ "type": "FixtureSettings", "_hidden": 1 }""")),
        ["unknown object key"] = new("scene S",
            "Scenes/S.json: $.objects[1].positon: unknown key 'positon'",
            ("Scenes/S.json", """{ "objects": [{ "name": "Fine" }, { "positon": [0, 0, 0] }] }""")),
        ["wrong value kind"] = new("scene S",
            "Scenes/S.json: $.objects[0].components[0].speed: expected a number (float), got the string \"fast\"",
            ("Scenes/S.json", $$"""{ "objects": [{ "components": [{ {{Spinner}}, "speed": "fast" }] }] }""")),
        ["short vector"] = new("scene S",
            "Scenes/S.json: $.objects[0].position: expected [x, y, z], got an array of 2 values",
            ("Scenes/S.json", """{ "objects": [{ "position": [1, 2] }] }""")),
        ["unknown enum name"] = new("asset Odd",
            "Resources/Odd.json: $.mood: \"Sleepy\" is not a FixtureMood (values: Calm, Angry)",
            ("Resources/Odd.json", """{ "type": "FixtureSettings", "mood": "Sleepy" }""")),
        ["unknown layer"] = new("scene S",
            "Scenes/S.json: $.objects[0].layer: unknown layer 'Enemies'",
            ("Scenes/S.json", """{ "objects": [{ "layer": "Enemies" }] }""")),
        ["unknown reference id"] = new("scene S",
            "Scenes/S.json: $.objects[0].components[0].target.ref: unknown id 'ghost' (ids: me)",
            ("Scenes/S.json", """{ "objects": [{ "id": "me", "components": [{ "type": "FixtureLink", "target": { "ref": "ghost" } }] }] }""")),
        ["referenced object lacks the component"] = new("scene S",
            "Scenes/S.json: $.objects[0].components[0].spinner: 'Lonely' has no FixtureSpinner",
            ("Scenes/S.json", """{ "objects": [{ "id": "me", "name": "Lonely", "components": [{ "type": "FixtureLink", "spinner": { "ref": "me" } }] }] }""")),
        ["missing asset"] = new("scene S",
            "Scenes/S.json: $.objects[0].components[0].item.asset: no asset 'Inventory/Nope' (Resources/Inventory/Nope.json does not exist)",
            ("Scenes/S.json", """{ "objects": [{ "components": [{ "type": "FixtureLink", "item": { "asset": "Inventory/Nope" } }] }] }""")),
        ["asset of the wrong class"] = new("scene S",
            "Scenes/S.json: $.objects[0].components[0].item.asset: asset 'Odd' is a FixtureSettings, not a FixtureItem",
            ("Scenes/S.json", """{ "objects": [{ "components": [{ "type": "FixtureLink", "item": { "asset": "Odd" } }] }] }"""),
            ("Resources/Odd.json", """{ "type": "FixtureSettings" }""")),
        ["missing prefab"] = new("scene S",
            "Scenes/S.json: $.objects[1].prefab: no prefab 'Prefabs/Nope' (Prefabs/Nope.json does not exist)",
            ("Scenes/S.json", """{ "objects": [{ "name": "Fine" }, { "prefab": "Prefabs/Nope" }] }""")),
        ["prefab inside itself"] = new("scene S",
            "Prefabs/Loop.json: $.children[0].prefab: prefab 'Prefabs/Loop' contains itself (Prefabs/Loop -> Prefabs/Loop)",
            ("Scenes/S.json", """{ "objects": [{ "prefab": "Prefabs/Loop" }] }"""),
            ("Prefabs/Loop.json", """{ "children": [{ "prefab": "Prefabs/Loop" }] }""")),
        ["override of a missing child"] = new("scene S",
            "Scenes/S.json: $.objects[0].overrides['Hinge:FixtureMarker']: the prefab instance has no child 'Hinge'",
            ("Scenes/S.json", """{ "objects": [{ "prefab": "Prefabs/Box", "overrides": { "Hinge:FixtureMarker": { "note": "x" } } }] }"""),
            ("Prefabs/Box.json", """{ "children": [{ "name": "Lid" }] }""")),
        ["child path that stops short"] = new("scene S",
            "Scenes/S.json: $.objects[1].components[0].target.child: the object 'box' has no child 'Lid/Hinge': 'Lid' has no child 'Hinge' (children: Latch)",
            ("Scenes/S.json", """
                { "objects": [{ "id": "box", "prefab": "Prefabs/Box" },
                  { "components": [{ "type": "FixtureLink", "target": { "ref": "box", "child": "Lid/Hinge" } }] }] }
                """),
            ("Prefabs/Box.json", """{ "children": [{ "name": "Lid", "children": [{ "name": "Latch" }] }] }""")),
        ["child path without an object of the document"] = new("scene S",
            "Scenes/S.json: $.objects[0].components[0].target.child: \"child\" goes with \"ref\"",
            ("Scenes/S.json", """{ "objects": [{ "components": [{ "type": "FixtureLink", "target": { "prefab": "Prefabs/Box", "child": "Lid" } }] }] }"""),
            ("Prefabs/Box.json", """{ "children": [{ "name": "Lid" }] }""")),
        ["enabled flag on a plain component"] = new("scene S",
            "Scenes/S.json: $.objects[0].components[0].enabled: FixtureData has no enabled flag",
            ("Scenes/S.json", """{ "objects": [{ "components": [{ "type": "FixtureData", "enabled": false }] }] }""")),
        ["broken asset named by a scene"] = new("scene S",
            "Resources/Bad.json: $.price: expected a whole number (int), got 2.5",
            ("Scenes/S.json", """{ "objects": [{ "components": [{ "type": "FixtureLink", "item": { "asset": "Bad" } }] }] }"""),
            ("Resources/Bad.json", """{ "type": "FixtureItem", "price": 2.5 }""")),
        ["missing asset file"] = new("asset Nope", "Resources/Nope.json: no such file"),
        ["asset class unknown"] = new("asset Odd",
            "Resources/Odd.json: $.type: unknown type 'FixtureNope'",
            ("Resources/Odd.json", """{ "type": "FixtureNope" }""")),
        ["asset pointing at a scene object"] = new("asset Odd",
            "Resources/Odd.json: $.cratePrefab.ref: data assets cannot refer to scene objects",
            ("Resources/Odd.json", """{ "type": "FixtureSettings", "cratePrefab": { "ref": "crate" } }""")),
        ["broken partner of an asset cycle"] = new("asset A",
            "Resources/B.json: $.price: expected a number (int), got true",
            ("Resources/A.json", """{ "type": "FixtureItem", "next": { "asset": "B" } }"""),
            ("Resources/B.json", """{ "type": "FixtureItem", "next": { "asset": "A" }, "price": true }""")),
        ["asset path leaving the folder"] = new("asset ../Scenes/S",
            "asset path '../Scenes/S' refused: it leaves the content folder",
            ("Scenes/S.json", """{ "objects": [] }""")),
        ["null entry in a list of objects"] = new("asset Odd",
            "Resources/Odd.json: $.effects[1]: expected a FixtureEffect, got null",
            ("Resources/Odd.json", """{ "type": "FixtureSettings", "effects": [ { "type": "FixtureShake" }, null ] }""")),
        ["null for a list"] = new("asset Odd",
            "Resources/Odd.json: $.items: expected an array of FixtureItem, got null",
            ("Resources/Odd.json", """{ "type": "FixtureSettings", "items": null }""")),
        ["null for a text"] = new("asset Odd",
            "Resources/Odd.json: $.title: expected a string, got null",
            ("Resources/Odd.json", """{ "type": "FixtureSettings", "title": null }""")),
        ["null for an array"] = new("scene S",
            "Scenes/S.json: $.objects[0].components[0].group: expected an array of GameObject, got null",
            ("Scenes/S.json", """{ "objects": [{ "components": [{ "type": "FixtureLink", "group": null }] }] }""")),
        ["number too large for any float"] = new("asset Odd",
            "Resources/Odd.json: $.speed: 1e400 is out of range for float",
            ("Resources/Odd.json", """{ "type": "FixtureSettings", "speed": 1e400 }""")),
        ["number too large for a float"] = new("asset Odd",
            "Resources/Odd.json: $.offset[1]: 1e39 is out of range for float",
            ("Resources/Odd.json", """{ "type": "FixtureSettings", "offset": [0, 1e39, 0] }""")),
        ["prefab with a broken field"] = new("prefab Prefabs/Box",
            "Prefabs/Box.json: $.children[0].components[0].note: expected a string, got the number 3",
            ("Prefabs/Box.json", """{ "children": [{ "components": [{ "type": "FixtureMarker", "note": 3 }] }] }""")),
    };

    /// <summary>
    /// Hands the theory names rather than cases: Case is private and so cannot be a parameter of a
    /// public test method, and a plain string identifies each run in the results. A new entry in
    /// the table is picked up here without further work.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Runs once for each key of the table. The load is done twice on the same host, because a
    /// half-built object left in a cache would not show in the first result, only in a second load
    /// that succeeds or stays silent.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_faulty_document_gives_one_error_line_and_leaves_nothing_half_built(string name)
    {
        // The record deconstructs in the order of its parameters: command, expected start, files.
        // A case may have no files at all, as "missing asset file" does; the array is then empty
        // and the content folder holds no documents from the case.
        var (load, error, files) = Cases[name];
        using var content = new TempContent(files);
        using var host = new TestHost(content.Root);
        // Splits at the first space only, so "scene S" becomes ("scene", "S") and a path may
        // itself contain spaces. A command without a space would throw here, since IndexOf gives
        // -1.
        var (kind, path) = (load[..load.IndexOf(' ')], load[(load.IndexOf(' ') + 1)..]);

        // The kind must be scene, asset or prefab; prefab has no label of its own and is handled
        // by the default branch.
        switch (kind)
        {
            case "scene":
                // The source is called directly instead of through SceneManager, so the test holds
                // the very scene that was being filled. It can then see both the false result and
                // that no root object was left in it.
                var scene = new Scene(path, 0);
                Assert.False(new DocumentSceneSource().Build(path, scene));
                Assert.Equal(0, scene.RootCount);
                break;
            case "asset":
                // Asks for the base class DataAsset, which both FixtureItem and FixtureSettings
                // derive from. A mismatch with the requested class therefore cannot hide the fault
                // the case is about.
                Assert.Null(Resources.Load<DataAsset>(path));
                break;
            default:
                Assert.Null(Prefabs.Load(path));
                break;
        }
        // Single fails on an empty log as well as on two or more errors, so a fault that is
        // reported again by the document that refers to it would break the test.
        var line = Assert.Single(host.Log.Messages(LogLevel.Error));
        // Only the start is compared, because a line may go on with the JSON parser's own words or
        // with a line number. The whole line is passed as the message, so a failing case shows
        // what was really logged.
        Assert.True(line.StartsWith(error, StringComparison.Ordinal), line);

        // Nothing of the failed load was kept: loading again meets the same fault again.
        host.Log.Clear();
        // Repeats the load by the same three kinds. The scene gets a fresh Scene object; assets
        // and prefabs go through the same host as before, so anything it had kept under that path
        // would be returned here and the null check would fail.
        if (kind == "asset") Assert.Null(Resources.Load<DataAsset>(path));
        else if (kind == "prefab") Assert.Null(Prefabs.Load(path));
        else Assert.False(new DocumentSceneSource().Build(path, new Scene(path, 0)));
        // Compares the complete lines, not just the expected start, so the second attempt has to
        // fail at the same place with the same wording.
        Assert.Equal(line, Assert.Single(host.Log.Messages(LogLevel.Error)));
    }

    /// <summary>
    /// The first object of Bad.json is valid and has a child; the fault comes only in the second. A
    /// loader that put objects into the open scene as it read them would therefore leave "Half"
    /// behind.
    /// </summary>
    [Fact]
    public void A_scene_that_fails_to_load_leaves_the_open_scene_as_it_was()
    {
        using var content = new TempContent([
            ("Scenes/Good.json", """{ "objects": [{ "name": "Kept" }] }"""),
            ("Scenes/Bad.json", """{ "objects": [{ "name": "Half", "children": [{ "name": "Built" }] }, { "components": [{ "type": "FixtureNope" }] }] }"""),
        ]);
        using var host = new TestHost(content.Root);
        // Good must be open before Bad is tried, otherwise there is no earlier scene to keep. A
        // Step follows each LoadScene before anything is checked.
        SceneManager.LoadScene("Good");
        host.Step();
        SceneManager.LoadScene("Bad");
        host.Step();

        // The three checks belong together: the active scene is still Good, its object is still
        // found, and nothing from the valid part of Bad has slipped in.
        Assert.Equal("Good", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("Kept"));
        Assert.Null(GameObject.Find("Half"));
        // First looks at the earliest error only, so unlike the theory above this test does not
        // limit how many lines are logged.
        Assert.StartsWith("Scenes/Bad.json: $.objects[1].components[0].type: unknown type", host.Log.Messages(LogLevel.Error).First());
    }

    /// <summary>
    /// Bad.json refers to Good and then fails on its price, a string where a number belongs.
    /// Cleaning up after Bad must not sweep away an asset that it only refers to.
    /// </summary>
    [Fact]
    public void A_failed_load_keeps_the_assets_loaded_before_it()
    {
        using var content = new TempContent([
            ("Resources/Good.json", """{ "type": "FixtureItem", "id": "good" }"""),
            ("Resources/Bad.json", """{ "type": "FixtureItem", "next": { "asset": "Good" }, "price": "x" }"""),
        ]);
        using var host = new TestHost(content.Root);
        // The order is the point of the test: Good is loaded on its own first, so it belongs to an
        // earlier, successful load and not to the one that fails.
        var good = Resources.Load<FixtureItem>("Good");
        Assert.Null(Resources.Load<FixtureItem>("Bad"));
        Assert.Same(good, Resources.Load<FixtureItem>("Good"));
        // Being the same reference is not enough, as the object could have been destroyed while
        // still cached; IsAlive rules that out.
        Assert.True(good.IsAlive());
    }
}
