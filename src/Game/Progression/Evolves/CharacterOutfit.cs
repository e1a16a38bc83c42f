using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>One outfit of the avatar: the parts it wears, wherever on the rig they hang.</summary>
public sealed class CharacterOutfit : Behaviour
{
    public List<GameObject> outfitParts = new();

    /// <summary>Puts every part that still exists on, or takes it off.</summary>
    public void ChangeStatus(bool status)
    {
        for (var i = 0; i < outfitParts.Count; i++)
            if (outfitParts[i].IsAlive()) outfitParts[i].SetActive(status);
    }
}
