using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Counts the time played, over every run, while the game is in play and its time runs (not on a paused game or
/// a screen outside play). The count is saved every few seconds and when the game is paused or quits, so a game
/// that is killed, or a scene loaded again, loses at most those few seconds.
/// </summary>
public sealed class PlayedTime : Behaviour
{
    public const string PlayedSecondsKey = "PlayedSeconds";

    /// <summary>Seconds of play between two saves of the count.</summary>
    public const float SaveInterval = 10f;

    private static HostScoped<PlayedTime?> _current;
    private float _seconds;
    private float _savedAt;

    /// <summary>The seconds played so far, this run's included; read from the saves when no counter runs.</summary>
    public static float Seconds => _current.Value is { } counter && counter.IsAlive() ? counter._seconds : SavedValues.GetInt(PlayedSecondsKey, 0, 0, int.MaxValue);

    /// <summary>"42:07" under an hour, "1:02:07" from there on.</summary>
    public static string Format(float seconds)
    {
        var whole = (int)MathF.Max(0f, seconds);
        var (hours, minutes, rest) = (whole / 3600, whole / 60 % 60, whole % 60);
        return hours > 0 ? $"{hours}:{minutes:00}:{rest:00}" : $"{minutes}:{rest:00}";
    }

    protected override void Awake()
    {
        _current.Value = this;
        _seconds = _savedAt = SavedValues.GetInt(PlayedSecondsKey, 0, 0, int.MaxValue);
    }

    protected override void Update()
    {
        if (GameManager.Instance?.GameState != GameState.Gameplay || Time.TimeScale <= 0f) return;
        _seconds += Time.UnscaledDeltaTime;
        if (_seconds - _savedAt >= SaveInterval) Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    protected override void OnApplicationQuit() => Save();

    protected override void OnDestroy()
    {
        if (_current.Value == this) _current.Value = null;
    }

    private void Save()
    {
        _savedAt = MathF.Floor(_seconds);
        SavedValues.SetInt(PlayedSecondsKey, (int)_savedAt);
    }
}
