/*
 * Builds a content folder that holds just enough for GameManager to run a level: a build list, one
 * scene, the level prefabs and the settings asset. Create assembles the scene's objects as JSON
 * texts, joins them into the scene file, then writes the prefabs and settings beside it. The
 * result is handed to a GameTestHost through its Root. The caller owns it and has to dispose of
 * it, after the host.
 */
namespace Dustbound.Game.Tests.Frame;

/// <summary>Content for the game-flow tests: a small "Game Scene" with level templates named A, B, C...</summary>
public static class GameSceneFixture
{
    public const string Scene = "Game Scene";

    /// <param name="templates">How many level templates <c>levels</c> lists.</param>
    /// <param name="placedLevel">Puts a level in the scene itself, after the managers.</param>
    /// <param name="skipReadyState">The settings' value.</param>
    /// <param name="extraObjects">More scene objects, as JSON object texts.</param>
    public static FixtureContent Create(int templates = 1, bool placedLevel = false, bool skipReadyState = true, params string[] extraObjects)
    {
        // Three templates give A, B and C. Zero gives no names, so the scene's levels list is
        // empty and no prefab is written.
        var names = Enumerable.Range(0, templates).Select(i => ((char)('A' + i)).ToString()).ToArray();
        var levels = string.Join(", ", names.Select(n => $$"""{ "prefab": "Prefabs/Levels/{{n}}" }"""));
        // In the $$ texts only double braces insert a value, so single braces stay plain JSON.
        // Each "ref" points to the object with that "id", and all screens but the overlay start
        // inactive.
        var objects = new List<string>
        {
            $$"""
            { "name": "GameManager", "components": [ { "type": "GameManager" } ],
              "children": [ { "name": "LevelManager", "components": [ { "type": "LevelManager", "levels": [ {{levels}} ] } ] } ] }
            """,
            """
            { "name": "UIManager",
              "components": [ { "type": "UIManager", "mainMenu": { "ref": "menu" }, "gamePlay": { "ref": "play" }, "levelEnd": { "ref": "end" }, "overlay": { "ref": "overlay" } } ],
              "children": [
                { "id": "menu", "name": "UIMainMenu", "active": false, "components": [ { "type": "UIMainMenu" } ] },
                { "id": "play", "name": "UIGamePlay", "active": false, "components": [ { "type": "UIGamePlay" } ] },
                { "id": "end", "name": "UILevelEnd", "active": false,
                  "components": [ { "type": "UILevelEnd", "successPanel": { "ref": "success" }, "failPanel": { "ref": "fail" } } ],
                  "children": [ { "id": "success", "name": "Success", "active": false }, { "id": "fail", "name": "Fail", "active": false } ] },
                { "id": "overlay", "name": "UIOverlay", "components": [ { "type": "UIOverlay" } ] } ] }
            """,
        };
        if (placedLevel) objects.Add("""{ "name": "Placed Level", "components": [ { "type": "LevelController" } ] }""");
        // Added last, so the objects of a test come after the managers in the scene.
        objects.AddRange(extraObjects);

        // The scene's name has to match in the build list and in the file name, so both are made
        // from the one constant.
        var content = new FixtureContent(
            ("Scenes/BuildList.json", $"[\"{Scene}\"]"),
            ($"Scenes/{Scene}.json", $$"""{ "objects": [ {{string.Join(",\n", objects)}} ] }"""));
        foreach (var name in names)
            content.Write($"Prefabs/Levels/{name}.json", """{ "components": [ { "type": "LevelController" } ] }""");
        // The flag is spelled out by hand because C# would print True or False, which JSON does
        // not accept.
        content.Write("Resources/Game Resources/Game Settings Data.json",
            $$"""{ "type": "GameSettingsData", "skipReadyState": {{(skipReadyState ? "true" : "false")}} }""");
        return content;
    }
}
