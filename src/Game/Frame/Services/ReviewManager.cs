using System.Collections;
using System.Globalization;
using Dustbound.Engine;
using Dustbound.Engine.Services;

namespace Dustbound.Game;

/// <summary>Asks the store once per installation for a review, after some play time.</summary>
public static class ReviewManager
{
    public const string ReviewKey = "Review";

    private const float FirstLevelDelay = 250f;
    private const float LaterLevelDelay = 50f;

    public static bool ReviewRequested
    {
        get => SavedValues.GetFlag(ReviewKey, false);
        set => SavedValues.SetFlag(ReviewKey, value);
    }

    /// <summary>Starts the countdown on the lasting <see cref="AppManager"/>, so scene loads do not end it.</summary>
    public static void Initialize() => AppManager.Instance?.StartRoutine(Countdown());

    /// <summary>Marks the review as asked for, whatever the store then does, and starts the store's flow.</summary>
    public static void RequestReview()
    {
        ReviewRequested = true;
        GameManager.Instance?.StartRoutine(StoreReviewFlow());
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Review Requested @{0:N}", Time.UnscaledTime));
    }

    private static IEnumerator Countdown()
    {
        if (ReviewRequested) yield break;
        yield return new WaitForSeconds(DataManager.CurrentLevelIndex == 0 ? FirstLevelDelay : LaterLevelDelay);
        RequestReview();
    }

    private static IEnumerator StoreReviewFlow()
    {
        var store = PlatformServices.StoreReview;
        var requested = store.RequestFlow();
        yield return requested;
        if (requested.Error != StoreReviewError.NoError)
        {
            Log.Info("Review Request Error" + requested.Error);
            yield break;
        }
        var launched = store.LaunchFlow(requested);
        yield return launched;
        if (launched.Error != StoreReviewError.NoError) Log.Info("Review Launch Error : " + launched.Error);
    }
}
