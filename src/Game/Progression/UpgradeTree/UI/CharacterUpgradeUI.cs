namespace Dustbound.Game;

/// <summary>The upgrade tree pop-up: its list is built the first time it opens and shows each option's state every time.</summary>
public sealed class CharacterUpgradeUI : UIPopUp
{
    public CharacterUpgradeUIManager? uiManager;

    public override void ShowPopUp()
    {
        base.ShowPopUp();
        uiManager?.Initialize();
    }
}
