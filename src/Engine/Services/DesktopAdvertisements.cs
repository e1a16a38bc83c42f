namespace Dustbound.Engine.Services;

/// <summary>
/// The desktop shows no advertisements: each request is kept in <see cref="Requests"/> and logged, and a rewarded
/// one counts as watched to the end at the late step that follows the request, so the game's reward path runs as
/// it would after a real one.
/// </summary>
public sealed class DesktopAdvertisements : EngineSystem, IAdvertisements
{
    private readonly List<AdvertisementRequest> _requests = new();
    private readonly List<Action<bool>> _completions = new();
    private readonly List<Action<bool>> _completing = new();

    public IReadOnlyList<AdvertisementRequest> Requests => _requests;

    public void ShowInterstitial(string placement) => Record(AdvertisementKind.Interstitial, placement);

    public void ShowRewarded(string placement, Action<bool>? onComplete)
    {
        Record(AdvertisementKind.Rewarded, placement);
        if (onComplete != null) _completions.Add(onComplete);
    }

    public void ShowBanner(string placement) => Record(AdvertisementKind.Banner, placement);

    public override void LateFrame(float deltaTime)
    {
        if (_completions.Count == 0) return;
        // A listener may ask for the next ad while it is told about this one.
        _completing.AddRange(_completions);
        _completions.Clear();
        foreach (var onComplete in _completing) onComplete(true);
        _completing.Clear();
    }

    private void Record(AdvertisementKind kind, string placement)
    {
        _requests.Add(new AdvertisementRequest(kind, placement, Time.UnscaledTime));
        Log.Info($"Advertisement {kind} '{placement}' requested (the desktop shows none).");
    }
}
