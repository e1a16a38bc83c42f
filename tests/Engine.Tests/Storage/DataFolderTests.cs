/*
 * Tests how DataFolder.Resolve picks the data folder from a flag, the environment and the
 * platform. The environment is handed in as a lookup function, so the cases run the same on any
 * machine and leave the real variables alone. Results are compared as full paths.
 */
namespace Dustbound.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// A variable set to nothing counts as unset, and a relative XDG_DATA_HOME is passed over in
    /// favour of HOME. Windows and macOS ignore the XDG variable even when it is set.
    /// </summary>
    [Theory]
    // The flag wins, then the variable, then the platform's data folder.
    [InlineData("/flag", "DUSTBOUND_DATA_DIR=/env", RuntimePlatform.LinuxPlayer, "/flag")]
    [InlineData(null, "DUSTBOUND_DATA_DIR=/env;XDG_DATA_HOME=/xdg", RuntimePlatform.LinuxPlayer, "/env")]
    [InlineData("", "DUSTBOUND_DATA_DIR=/env", RuntimePlatform.WindowsPlayer, "/env")]
    [InlineData(null, "DUSTBOUND_DATA_DIR=;XDG_DATA_HOME=/xdg;HOME=/home/p", RuntimePlatform.LinuxPlayer, "/xdg/dustbound")]
    [InlineData(null, "HOME=/home/p", RuntimePlatform.LinuxPlayer, "/home/p/.local/share/dustbound")]
    [InlineData(null, "XDG_DATA_HOME=relative;HOME=/home/p", RuntimePlatform.LinuxPlayer, "/home/p/.local/share/dustbound")]
    [InlineData(null, "APPDATA=/roaming;XDG_DATA_HOME=/xdg;HOME=/home/p", RuntimePlatform.WindowsPlayer, "/roaming/Dustbound")]
    [InlineData(null, "XDG_DATA_HOME=/xdg;HOME=/Users/p", RuntimePlatform.OSXPlayer, "/Users/p/Library/Application Support/Dustbound")]
    public void TheDataFolderComesFromTheFlagTheVariableOrThePlatform(string? flag, string environment, RuntimePlatform platform, string expected)
    {
        // Turns "A=;B=/x" into A with no text and B with "/x". A value must not contain '=' or
        // ';', as the rest would be cut off.
        var variables = environment.Split(';').Select(pair => pair.Split('=')).ToDictionary(pair => pair[0], pair => pair[1]);

        var resolved = DataFolder.Resolve(flag, name => variables.GetValueOrDefault(name), platform);

        Assert.Equal(Path.GetFullPath(expected), resolved);
    }

    [Fact]
    public void ARelativeFolderIsMadeFull()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Resolve("saves", _ => null, RuntimePlatform.LinuxPlayer));
    }
}
