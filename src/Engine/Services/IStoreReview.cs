namespace Dustbound.Engine.Services;

public enum StoreReviewError
{
    NoError,
    NotSupported,
    StoreUnavailable,
    FlowFailed,
}

/// <summary>One step of the review flow; a routine yields it to wait for the store's answer.</summary>
public sealed class StoreReviewOperation : AsyncOperation
{
    public StoreReviewError Error { get; private set; }

    /// <summary>Completes the step with the store's answer.</summary>
    public void Finish(StoreReviewError error)
    {
        Error = error;
        Complete();
    }
}

/// <summary>The store's in-app review: ask for a flow, then launch it; the store decides whether anything shows.</summary>
public interface IStoreReview
{
    StoreReviewOperation RequestFlow();

    StoreReviewOperation LaunchFlow(StoreReviewOperation requested);
}
