/*
 * Checks how the content root is chosen and how relative paths are turned into full ones under it.
 * Resolve works against the root of the current host, so those tests create a TestHost first; Find
 * takes the configured folder as an argument and needs none.
 */
using Dustbound.Engine;

namespace Dustbound.Engine.Tests.Content;

public class ContentPathTests
{
    [Fact]
    public void The_configured_folder_wins_and_content_beside_the_program_comes_next()
    {
        Assert.Equal(Path.GetFullPath("some/where"), ContentPaths.Find("some/where"));
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), ContentPaths.Find(null));
        using var host = new TestHost(TestHost.FixtureContent);
        Assert.Equal(Path.GetFullPath(TestHost.FixtureContent), ContentPaths.Root);
    }

    /// <summary>
    /// The second path enters one folder but climbs two, so it ends outside. The empty path is
    /// refused as well.
    /// </summary>
    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("Fonts/../../secret.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\Windows\\win.ini")]
    [InlineData("")]
    public void Paths_that_leave_the_content_folder_are_refused_with_one_error(string path)
    {
        using var host = new TestHost(TestHost.FixtureContent);
        Assert.Null(ContentPaths.Resolve(path));
        Assert.Contains($"Content path '{path}' refused", Assert.Single(host.Log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void A_content_path_resolves_under_the_folder()
    {
        using var host = new TestHost(TestHost.FixtureContent);
        Assert.Equal(Path.Combine(Path.GetFullPath(TestHost.FixtureContent), "Fonts", "Body.ttf"), ContentPaths.Resolve("Fonts/Body.ttf"));
        // Backslashes count as separators, so both spellings give the same kind of path.
        Assert.Equal(Path.Combine(Path.GetFullPath(TestHost.FixtureContent), "Scenes", "Main.json"), ContentPaths.Resolve("Scenes\\Main.json"));
    }
}
