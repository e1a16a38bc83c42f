namespace Dustbound.Game;

/// <summary>A template component that works something out from the pool list when the scene's pools are validated.</summary>
public interface IValidatedPoolTemplate
{
    void OnPoolsValidated(ObjectPoolingManager manager);
}
