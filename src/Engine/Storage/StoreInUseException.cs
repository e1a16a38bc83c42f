namespace Dustbound.Engine;

/// <summary>Another running game holds the data folder; opening its store too would corrupt it.</summary>
public sealed class StoreInUseException : IOException
{
    public StoreInUseException(string dataDirectory, Exception inner)
        : base($"Another Dustbound is already running with the data folder {dataDirectory}. Close it first, or choose another folder with --data-dir.", inner)
    {
        DataDirectory = dataDirectory;
    }

    public string DataDirectory { get; }
}
