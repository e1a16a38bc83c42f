using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Chooses the level: the one placed in the scene, else a copy of a template picked by the saved level index.</summary>
public sealed class LevelManager : Behaviour
{
    public List<LevelController> levels = new();

    public LevelController? currentLevel;

    public LevelManager Initialize()
    {
        var placed = FindObjectOfType<LevelController>();
        if (placed != null)
        {
            currentLevel = placed.Initialize();
            Log.Warning("Level Initialized From Scene !".LogColor(Color.Yellow));
        }
        else if (levels.Count > 0)
        {
            currentLevel = Instantiate(levels[TemplateIndex(DataManager.CurrentLevelIndex, levels.Count)]).Initialize();
        }
        else
        {
            Log.Error("Levels Missing !");
        }
        return this;
    }

    /// <summary>The template for a saved level index: the levels repeat, and a negative index counts back from the end.</summary>
    public static int TemplateIndex(int levelIndex, int templateCount) => (levelIndex % templateCount + templateCount) % templateCount;

    /// <summary>
    /// Loads the active scene again at once: everything in it starts anew, from Loading. Every tween is killed
    /// and the tweening library cleared first, so nothing animates objects of the scene being thrown away.
    /// </summary>
    public static void ReloadScene()
    {
        Tweens.Reset();
        SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
    }
}
