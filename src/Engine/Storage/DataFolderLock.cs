namespace Dustbound.Engine;

/// <summary>
/// An exclusive hold on a data folder for as long as a store is open in it. The operating system drops the
/// hold when the process ends, however it ends, so a killed game never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "dustbound.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file, string dataDirectory)
    {
        _file = file;
        DataDirectory = dataDirectory;
    }

    public string DataDirectory { get; }

    /// <exception cref="StoreInUseException">Another process, or another store here, holds the folder.</exception>
    /// <exception cref="DataFolderUnusableException">The lock file cannot be made there.</exception>
    internal static DataFolderLock Acquire(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (Directory.Exists(path)) throw new DataFolderUnusableException(dataDirectory, $"its lock file {FileName} is a folder");
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), dataDirectory);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new StoreInUseException(dataDirectory, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not DataFolderUnusableException)
        {
            throw new DataFolderUnusableException(dataDirectory, DataFolderUnusableException.Reason(e), e);
        }
    }

    // Windows reports a sharing or lock violation; Unix reports the refused flock as EWOULDBLOCK.
    private static bool IsHeldElsewhere(IOException e)
    {
        const int sharingViolation = unchecked((int)0x80070020);
        const int lockViolation = unchecked((int)0x80070021);
        if (OperatingSystem.IsWindows()) return e.HResult is sharingViolation or lockViolation;
        var wouldBlock = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11;
        return e.HResult == wouldBlock;
    }

    public void Dispose() => _file.Dispose();
}
