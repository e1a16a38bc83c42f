namespace Dustbound.Engine.Services;

/// <summary>The publisher's SDK: initialised once at start, it reports ready once when it is.</summary>
public interface IPublisherSdk
{
    /// <summary>True once the SDK reported ready.</summary>
    bool IsReady { get; }

    /// <summary>Called once when the SDK is ready; at once when it already is.</summary>
    void AddReadyListener(Action listener);

    void RemoveReadyListener(Action listener);

    /// <summary>Starts the SDK; asking again while it starts or after it is ready does nothing.</summary>
    void Initialize();
}
