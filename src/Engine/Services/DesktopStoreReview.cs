namespace Dustbound.Engine.Services;

/// <summary>A desktop build has no store to ask: both steps answer at once, without an error and without showing anything.</summary>
public sealed class DesktopStoreReview : IStoreReview
{
    public int LaunchCount { get; private set; }

    public StoreReviewOperation RequestFlow() => Answered();

    public StoreReviewOperation LaunchFlow(StoreReviewOperation requested)
    {
        LaunchCount++;
        return Answered();
    }

    private static StoreReviewOperation Answered()
    {
        var operation = new StoreReviewOperation();
        operation.Finish(StoreReviewError.NoError);
        return operation;
    }
}
