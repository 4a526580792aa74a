/*
 * Pins how the data folder is chosen: an absolute xdg path wins, an empty, null or relative one
 * falls back to the home folder, and with neither the answer is null.
 */
namespace Engine.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData("/tmp/xdg-data", "/home/ann", "/tmp/xdg-data/fuse-party")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/fuse-party")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/fuse-party")]
    [InlineData("relative/ignored", "/home/ann", "/home/ann/.local/share/fuse-party")]
    [InlineData(null, null, null)]
    public void TheDataFolderFollowsXdgDataHomeThenTheHomeFolder(string? xdg, string? home, string? expected)
        => Assert.Equal(expected, PlayerPrefsStore.DataDirectoryFor(xdg, home));

    /// <summary>
    /// Compared with DefaultDataDirectory() so that it holds under any user's environment.
    /// </summary>
    [Fact]
    public void NoFolderGivenMeansTheUsersDataFolder()
        => Assert.Equal(PlayerPrefsStore.DefaultDataDirectory(), new PlayerPrefsStore(dataDirectory: null).DataDirectory);
}
