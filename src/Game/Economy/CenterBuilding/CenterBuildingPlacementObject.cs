using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>One piece of the center building's next stage, shown once the paid share of the level passes its place.</summary>
public sealed class CenterBuildingPlacementObject : Behaviour
{
    /// <summary>The piece grows in place instead of dropping from above.</summary>
    public bool justScaleUp;

    public bool JustScaleUp => justScaleUp;

    /// <summary>The piece has been shown in this run.</summary>
    public bool IsPlaced { get; set; }

    public void Show() => GameObject.SetActive(true);

    /// <summary>Switches the piece off; <see cref="IsPlaced"/> keeps its value.</summary>
    public void HideDirectly() => GameObject.SetActive(false);
}
