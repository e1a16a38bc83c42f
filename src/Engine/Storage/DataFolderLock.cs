namespace Dustbound.Engine;

/// <summary>
/// An exclusive hold on a data folder for as long as a store is open in it. The operating system drops the
/// hold when the process ends, however it ends, so a killed game never leaves the folder locked.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "dustbound.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <exception cref="StoreInUseException">Another process, or another store here, holds the folder.</exception>
    public static DataFolderLock Acquire(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new StoreInUseException(dataDirectory, e);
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
