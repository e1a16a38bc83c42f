namespace Dustbound.Engine;

/// <summary>
/// Keeps a slow simulation from spiralling. When fixed steps cost more real time than a frame can give them, a
/// frame runs only as many as fit in <see cref="Budget"/> and its game time is shortened to match: the game slows
/// down instead of every frame owing more steps than the last. A step's cost is judged by the cheapest of the
/// last few, so a one-off stall (compiling code, collecting garbage) never slows the game.
/// </summary>
internal sealed class CatchUpLimit
{
    private const int Remembered = 8;

    private readonly double[] _costs = new double[Remembered];
    private int _timed;
    private int _next;

    /// <summary>Real seconds one frame's fixed steps may take.</summary>
    public double Budget { get; set; } = 0.1;

    public void Record(double seconds)
    {
        _costs[_next] = seconds;
        _next = (_next + 1) % Remembered;
        if (_timed < Remembered) _timed++;
    }

    /// <summary>How many fixed steps the next frame may run; no limit until enough steps were timed.</summary>
    public int StepsAllowed()
    {
        if (_timed < Remembered) return int.MaxValue;
        var cheapest = double.MaxValue;
        for (var i = 0; i < Remembered; i++) cheapest = Math.Min(cheapest, _costs[i]);
        if (cheapest <= 0.0) return int.MaxValue;
        var fit = Budget / cheapest;
        return fit >= int.MaxValue ? int.MaxValue : Math.Max(1, (int)fit);
    }

    /// <summary>
    /// The game time a frame may advance: <paramref name="wanted"/>, or less when its steps would not fit, so
    /// that what it advances is exactly the steps it runs.
    /// </summary>
    public float Limit(float wanted, float owed, float step)
    {
        var allowed = StepsAllowed();
        if (allowed == int.MaxValue) return wanted;
        var most = allowed * step - owed;
        return wanted > most ? MathF.Max(0f, most) : wanted;
    }
}
