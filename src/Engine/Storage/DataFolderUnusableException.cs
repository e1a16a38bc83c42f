namespace Dustbound.Engine;

/// <summary>The data folder, or a file the game keeps in it, cannot be used; the game cannot start with it.</summary>
public sealed class DataFolderUnusableException : IOException
{
    public const string ChooseAnotherFolder = "Choose another data folder with --data-dir or " + DataFolder.EnvironmentVariable + ".";

    public DataFolderUnusableException(string path, string reason, Exception? inner = null, string advice = ChooseAnotherFolder)
        : base($"{path} cannot be used: {reason}. {advice}", inner)
    {
        Path = path;
    }

    /// <summary>The folder or file at fault.</summary>
    public string Path { get; }

    /// <summary>Why a folder or file the game needs failed, in words a player can act on.</summary>
    internal static string Reason(Exception e) => e switch
    {
        PathTooLongException => "its path is too long",
        UnauthorizedAccessException => "this user may not write there",
        DirectoryNotFoundException => "a part of its path is not a folder",
        FileNotFoundException => "it cannot be made there",
        _ => e.Message.TrimEnd('.'),
    };
}
