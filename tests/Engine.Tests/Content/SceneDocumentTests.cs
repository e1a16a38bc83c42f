/*
 * Builds scenes and prefabs from documents and checks the live objects that result. Most tests
 * follow one path: open a host on a content folder, ask SceneManager for a scene, run one Step,
 * then look at the active scene. Some use the shared fixture folder, whose documents fix the
 * expected names and numbers, and others write a small folder of their own. Much of the checking
 * is by reference, since the main risk is a link that points at the template or at another copy
 * instead of the right object.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Content;

public class SceneDocumentTests
{
    /// <summary>
    /// Looks at root objects only, and Single throws when the name is missing or used twice, so a
    /// fixture scene needs unique root names wherever this is used.
    /// </summary>
    private static GameObject Root(string name) => SceneManager.ActiveScene.GetRootGameObjects().Single(r => r.Name == name);

    /// <summary>
    /// For values that pass through a rotation or transform, where exact equality could fail on
    /// rounding.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} != {actual}");

    [Fact]
    public void A_scene_document_builds_its_objects_components_and_references()
    {
        using var host = new TestHost(TestHost.FixtureContent);
        SceneManager.LoadScene("Main");
        host.Step();

        Assert.Empty(host.Log.Messages(LogLevel.Error));
        // The sequence is compared too: roots must stand in the expected order.
        Assert.Equal(["Manager", "Player", "Crate", "Tower", "Spawner"], SceneManager.ActiveScene.GetRootGameObjects().Select(r => r.Name));

        var manager = Root("Manager");
        var player = Root("Player");
        Assert.Equal(("GameController", Layers.UI), (manager.Tag, manager.Layer));
        var hand = manager.Transform.Find("Hand")!;
        AssertClose(new Vector3(1, 2, 3), hand.LocalPosition);
        AssertClose(Vector3.UnitX, hand.Forward);
        Assert.Equal(new Vector3(2), hand.LocalScale);
        Assert.Equal(4, hand.GameObject.Layer);
        Assert.False(hand.GameObject.ActiveSelf);
        var handSpinner = hand.GameObject.GetComponent<FixtureSpinner>()!;
        // The hand is inactive and its spinner disabled, so Awake has not run and the count is 0,
        // although the fields are already filled. The active player's spinner, checked further
        // down, has a count of 1.
        Assert.Equal((false, 3.5f, 2, 0), (handSpinner.Enabled, handSpinner.speed, handSpinner.Turns, handSpinner.AwakeCount));

        var link = manager.GetComponent<FixtureLink>()!;
        var playerSpinner = player.GetComponent<FixtureSpinner>()!;
        Assert.Same(player, link.target);
        Assert.Same(hand, link.anchor);
        Assert.Same(playerSpinner, link.spinner);
        // The field is declared as plain Component, and the next one as an interface; both must
        // receive the FixtureMarker on the player.
        Assert.Same(player.GetComponent<FixtureMarker>(), link.any);
        Assert.Equal("player", link.marker!.Note);
        Assert.Same(Resources.Load<FixtureItem>("Inventory/Cash"), link.item);
        // A null entry in a list of object references is kept in its place, so the list has three
        // entries and not two.
        Assert.Equal([player, hand.GameObject, null], link.group);
        Assert.Equal((5, "reward"), (link.reward.amount, link.reward.label));
        Assert.Equal((Vector3.UnitX, 1), (playerSpinner.axis, playerSpinner.AwakeCount));
    }

    [Fact]
    public void A_prefab_instance_is_a_copy_with_its_overrides_and_the_template_is_untouched()
    {
        using var host = new TestHost(TestHost.FixtureContent);
        SceneManager.LoadScene("Main");
        host.Step();

        var crate = Root("Crate");
        var lid = crate.Transform.Find("Lid")!.GameObject;
        Assert.Equal(new Vector3(4, 0, 2), crate.Transform.Position);
        // The override gives 9 while the template keeps its 2, which is checked near the end of
        // this test.
        Assert.Equal(9f, crate.GetComponent<FixtureSpinner>()!.speed);
        Assert.Equal(("open", false), (lid.GetComponent<FixtureMarker>()!.note, lid.GetComponent<FixtureMarker>()!.Enabled));
        var crateLink = crate.GetComponent<FixtureLink>()!;
        // Inside a copy, references to the prefab's own parts must be redirected: the anchor is
        // this crate's lid, not the template's.
        Assert.Same(lid.Transform, crateLink.anchor);
        Assert.Same(Resources.Load<FixtureItem>("Inventory/Wood"), crateLink.item);
        Assert.Equal(1, crate.GetComponent<FixtureSpinner>()!.AwakeCount);

        var topCrate = Root("Tower").Transform.Find("Top Crate")!;
        Assert.Equal(new Vector3(0, 3, 0), topCrate.LocalPosition);
        // The crate sits inside another prefab here, so the override had to reach a child of a
        // nested instance.
        Assert.Equal("tower lid", topCrate.Find("Lid")!.GameObject.GetComponent<FixtureMarker>()!.note);

        var template = Prefabs.Load("Prefabs/Crate")!;
        Assert.Equal(2f, template.GetComponent<FixtureSpinner>()!.speed);
        Assert.Equal("lid", template.Transform.Find("Lid")!.GameObject.GetComponent<FixtureMarker>()!.note);
        var spawner = Root("Spawner").GetComponent<FixtureLink>()!;
        // Naming a prefab as a value gives the template, whereas placing it as an object gives a
        // copy. Spawners rely on the first.
        Assert.Same(template, spawner.target);
        Assert.Same(template.GetComponent<FixtureSpinner>(), spawner.spinner);
    }

    [Fact]
    public void A_prefab_template_never_runs_and_its_copies_come_alive()
    {
        using var host = new TestHost(TestHost.FixtureContent);
        var template = Prefabs.Load("Prefabs/Tower")!;

        Assert.Same(template, Prefabs.Load("Prefabs/Tower"));
        // A template belongs to no scene, so it is not active in a hierarchy and a search by name
        // does not find it.
        Assert.Null(template.Scene);
        Assert.False(template.ActiveInHierarchy);
        Assert.Null(GameObject.Find("Tower"));
        var templateSpinner = template.GetComponentInChildren<FixtureSpinner>(includeInactive: true)!;
        Assert.Equal(0, templateSpinner.AwakeCount);

        // Only the copy joins the active scene and wakes; the Step comes before its state is
        // checked.
        var copy = EngineObject.Instantiate(template);
        host.Step();
        var copyCrate = copy.Transform.Find("Top Crate")!;
        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(SceneManager.ActiveScene, copy.Scene);
        Assert.Equal(1, copyCrate.GameObject.GetComponent<FixtureSpinner>()!.AwakeCount);
        Assert.Same(copyCrate.Find("Lid"), copyCrate.GameObject.GetComponent<FixtureLink>()!.anchor);
        // Checked again after the Step, to show that waking the copy did not wake the template.
        Assert.Equal(0, templateSpinner.AwakeCount);
    }

    [Fact]
    public void A_child_path_reaches_into_prefab_instances_from_the_document_that_places_them()
    {
        // The scene's manager and the override on its linker point into the yard, an instance placed after them; the
        // yard itself points into its own nested gate, and each copy must point into its own.
        using var content = new TempContent([
            ("Prefabs/Gate.json", """{ "children": [{ "name": "Pad", "components": [{ "type": "FixtureMarker", "note": "pad" }] }] }"""),
            ("Prefabs/Yard.json", """
                { "id": "yard", "components": [{ "type": "FixtureLink", "target": { "ref": "yard", "child": "Locked/Gate/Pad" } }],
                  "children": [{ "name": "Locked", "children": [{ "prefab": "Prefabs/Gate" }] }] }
                """),
            ("Prefabs/Linker.json", """{ "children": [{ "name": "Arm", "components": [{ "type": "FixtureLink" }] }] }"""),
            ("Scenes/S.json", """
                { "objects": [
                  { "name": "Manager", "components": [{ "type": "FixtureLink",
                      "anchor": { "ref": "base", "child": "Yard/Locked" },
                      "marker": { "ref": "base", "child": "Yard/Locked/Gate/Pad", "component": "FixtureMarker" } }] },
                  { "name": "Linker", "prefab": "Prefabs/Linker",
                    "overrides": { "Arm:FixtureLink": { "target": { "ref": "base", "child": "Yard/Locked/Gate/Pad" } } } },
                  { "id": "base", "name": "Base", "children": [{ "prefab": "Prefabs/Yard" }, { "prefab": "Prefabs/Yard" }] }
                ] }
                """),
        ]);
        using var host = new TestHost(content.Root);
        SceneManager.LoadScene("S");
        host.Step();

        Assert.Empty(host.Log.Messages(LogLevel.Error));
        // Gives one link per yard, since the gates inside carry only markers. Both yards come from
        // the same prefab, so a link that was not redirected would show up as a wrong pad.
        var yards = Root("Base").GetComponentsInChildren<FixtureLink>();
        var pads = yards.Select(y => y.Transform.Find("Locked/Gate/Pad")!.GameObject).ToArray();
        // Compares position by position: the first yard must target the first pad, the second yard
        // the second.
        Assert.Equal(pads, yards.Select(y => y.target));
        var manager = Root("Manager").GetComponent<FixtureLink>()!;
        // Both children of Base are called Yard, and the path "Yard/Locked" is expected to lead
        // into the first of them.
        Assert.Same(yards[0].Transform.Find("Locked"), manager.anchor);
        Assert.Same(pads[0].GetComponent<FixtureMarker>(), manager.marker);
        // The linker stands before Base in the document, so its override names an object that
        // comes later and can only be resolved once that one exists.
        Assert.Same(pads[0], Root("Linker").GetComponentInChildren<FixtureLink>()!.target);
    }

    [Fact]
    public void The_build_list_comes_first_then_every_other_scene_opens_by_name()
    {
        using var host = new TestHost(TestHost.FixtureContent);
        Assert.Equal(2, SceneManager.SceneCountInBuildSettings);
        SceneManager.LoadScene(1);
        host.Step();
        // Index 1 is the second entry of the build list. A scene in a subfolder carries the folder
        // in its name.
        Assert.Equal(("Gallery/Extra", 1), (SceneManager.ActiveScene.Name, SceneManager.ActiveScene.BuildIndex));
        Assert.NotNull(GameObject.Find("Extra"));

        SceneManager.LoadScene("Main");
        host.Step();
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_listed_scene_without_a_document_keeps_its_place_and_is_reported()
    {
        using var content = new TempContent([
            ("Scenes/BuildList.json", """["Boot", "Game Scene"]"""),
            ("Scenes/Boot.json", """{ "objects": [] }"""),
            ("Scenes/Gallery/Sound.json", """{ "objects": [] }"""),
        ]);
        using var host = new TestHost(content.Root);
        // The missing scene still takes index 1, so the indexes of listed scenes do not shift, and
        // the unlisted scene is added after them as index 2.
        Assert.Equal(["Boot", "Game Scene", "Gallery/Sound"], new DocumentSceneSource().BuildList);
        // The path $[1] is the second entry counted from zero, and the line is 1 because the whole
        // list is written on one line.
        Assert.Equal("Scenes/BuildList.json: $[1]: no scene document 'Game Scene' (Scenes/Game Scene.json does not exist) (line 1)",
            Assert.Single(host.Log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void A_full_class_name_settles_a_name_two_classes_share()
    {
        // The short name FixtureTwin would be refused as ambiguous; the full name, including the
        // enclosing class, leaves one match.
        using var content = new TempContent([
            ("Scenes/S.json", """{ "objects": [{ "components": [{ "type": "Dustbound.Engine.Tests.Content.FixtureTwinsB.FixtureTwin" }] }] }"""),
        ]);
        using var host = new TestHost(content.Root);
        SceneManager.LoadScene("S");
        host.Step();
        // Searches for the B variant by its exact type, so picking the A class would leave this
        // null.
        Assert.NotNull(EngineObject.FindObjectOfType<FixtureTwinsB.FixtureTwin>());
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }
}
