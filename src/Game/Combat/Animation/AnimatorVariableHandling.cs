namespace Dustbound.Game;

/// <summary>One parameter change made through an <see cref="AnimatorHandler"/>, active until it is finished.</summary>
public sealed class AnimatorVariableHandling
{
    public AnimatorVariableHandling(AnimatorHandler animatorHandler, string key, AnimatorVariableTypes type)
    {
        this.animatorHandler = animatorHandler;
        Key = key;
        Type = type;
    }

    public readonly AnimatorHandler animatorHandler;

    public bool isActive = true;

    public string Key { get; }

    public AnimatorVariableTypes Type { get; }

    public void Finished()
    {
        isActive = false;
        animatorHandler.AHandlingFinished(this);
    }
}
