using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>The picture of the survivor beside the stats screens, with a burst of sparks at each purchase and level-up.</summary>
public sealed class PlayerPreviewGroup : Behaviour
{
    public IPlayableEffect? levelUpParticle;

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void PlayLevelUpParticle() => levelUpParticle?.Play();
}
