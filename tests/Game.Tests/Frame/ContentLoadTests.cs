using Dustbound.Engine;

namespace Dustbound.Game.Tests.Frame;

/// <summary>The game's documents as the program opens them: nothing may warn or fail.</summary>
public class ContentLoadTests
{
    private static string PrefabFolder => Path.Combine(GameTestHost.GameContent, "Prefabs");

    public static TheoryData<string> PrefabPaths()
    {
        var paths = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(PrefabFolder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            paths.Add("Prefabs/" + Path.ChangeExtension(Path.GetRelativePath(PrefabFolder, file), null).Replace('\\', '/'));
        return paths;
    }

    [Theory]
    [MemberData(nameof(PrefabPaths))]
    public void Every_prefab_loads_without_a_warning(string path)
    {
        using var host = new GameTestHost();
        Assert.NotNull(Prefabs.Load(path));
        Assert.Empty(host.Log.Messages(LogLevel.Warning));
        Assert.Empty(host.Errors);
    }

    // The boot scene hands over to the game scene; the test level is the game's too. The other galleries show
    // the engine's facilities and are the engine's tests' to open.
    [Theory]
    [InlineData("Boot", "Game Scene")]
    [InlineData("Game Scene", "Game Scene")]
    [InlineData("Gallery/Playground", "Gallery/Playground")]
    public void The_game_s_scenes_run_five_seconds_without_a_warning(string scene, string endsIn)
    {
        using var host = new GameTestHost();
        host.Open(scene);
        host.Run(300);

        Assert.Equal(endsIn, SceneManager.ActiveScene.Name);
        Assert.Equal(GameState.Gameplay, GameManager.Instance!.GameState);
        Assert.Empty(host.Log.Messages(LogLevel.Warning));
        Assert.Empty(host.Errors);
    }
}
