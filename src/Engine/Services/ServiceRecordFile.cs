using System.Text;

namespace Dustbound.Engine.Services;

/// <summary>
/// A file in the data folder where a desktop stand-in keeps what it did, for anyone to read afterwards. When the
/// file cannot be written, one warning names it and the stand-in goes on without it: a record is never worth a
/// stopped game.
/// </summary>
public sealed class ServiceRecordFile
{
    private bool _failed;

    public ServiceRecordFile(string fileName) => FileName = fileName;

    public string FileName { get; }

    /// <summary>The file's full path in the running host's data folder.</summary>
    public string Path => System.IO.Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>Adds <paramref name="line"/> and a line break at the end of the file.</summary>
    public void AppendLine(string line) => Write(path => File.AppendAllText(path, line + "\n", Encoding.UTF8));

    /// <summary>Replaces the file's whole text.</summary>
    public void Replace(string text) => Write(path => File.WriteAllText(path, text, Encoding.UTF8));

    private void Write(Action<string> write)
    {
        if (_failed) return;
        var path = Path;
        try
        {
            write(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            Log.Warning($"{path} cannot be written ({e.Message}); nothing more is recorded there this run.");
        }
    }
}
