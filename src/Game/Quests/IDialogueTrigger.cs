namespace Dustbound.Game;

/// <summary>A conversation waiting in the world that a quest can start.</summary>
public interface IDialogueTrigger
{
    void Trigger();
}
