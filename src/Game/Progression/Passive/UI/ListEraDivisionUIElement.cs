using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>The header of one era of the passive-upgrade list: "LEVEL n", the icon of that level's evolve step, and the era's colour and label.</summary>
public sealed class ListEraDivisionUIElement : Behaviour
{
    public const string NamePrefix = "LEVEL ";

    public Image? iconImage;
    public Text? nameText;
    public Image? backgroundImage;

    /// <summary>A colour per era, the last one from there on.</summary>
    public List<Color> backgroundColors = new();

    /// <summary>A label picture per era, the last one from there on.</summary>
    public List<Sprite> labelIcons = new();

    private Color _backgroundImageColor = new(1f, 1f, 1f, 1f);

    /// <summary>The era's colour; the rows of the era are tinted from it.</summary>
    public Color BackgroundImageColor
    {
        get => _backgroundImageColor;
        set
        {
            _backgroundImageColor = value;
            if (backgroundImage != null) backgroundImage.color = value;
        }
    }

    /// <summary>Sets the header up for player level <paramref name="eraNo"/> (0 is the first).</summary>
    public void Initialize(int eraNo)
    {
        var step = FirstStepOfLevel(eraNo);
        if (iconImage != null)
        {
            iconImage.GameObject.SetActive(step != null);
            if (step != null) iconImage.sprite = step.Icon;
        }
        if (nameText != null) nameText.text = NamePrefix + (eraNo + 1).LargeIntToString();
        if (backgroundColors.Count > 0) BackgroundImageColor = backgroundColors[Math.Clamp(eraNo, 0, backgroundColors.Count - 1)];
        else if (backgroundImage != null) _backgroundImageColor = backgroundImage.color;
        if (backgroundImage != null && labelIcons.Count > 0) backgroundImage.sprite = labelIcons[Math.Clamp(eraNo, 0, labelIcons.Count - 1)];
    }

    private static EvolveStepData? FirstStepOfLevel(int level)
    {
        var steps = EvolvesManager.Instance?.EvolveStepDatas;
        if (steps == null) return null;
        for (var i = 0; i < steps.Count; i++)
            if (steps[i].UnlockLevel == level) return steps[i];
        return null;
    }
}
