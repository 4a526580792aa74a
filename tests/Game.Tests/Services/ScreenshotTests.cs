/*
 * Checks the screenshot key from press to message, and the search for the pictures folder. The
 * first test drives a whole headless game by its input; the second calls the static lookup with a
 * made-up environment and home, so the machine's own settings play no part.
 */
using FuseParty.Services;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Services;

public class ScreenshotTests
{
    [Fact]
    public void F12AsksForAScreenshotInThePicturesFolderAndSaysWhatBecameOfIt()
    {
        using var h = GameHarness.Boot();
        var taker = h.built.screenshots;
        // Set before the key goes down, so the request is made for the harness's own directory and
        // not the user's.
        taker.picturesFolder = Path.Combine(h.dataDirectory, "Pictures");
        h.ctx.input.SetKey(Key.F12, true);
        h.Frames(1);
        h.ctx.input.SetKey(Key.F12, false);
        h.Frames(1);
        var path = taker.lastRequested!;
        Assert.Equal(Path.Combine(h.dataDirectory, "Pictures", ScreenshotTaker.FolderName), Path.GetDirectoryName(path));
        Assert.EndsWith(".png", path);
        // Nothing is drawn headless, so the message says it could not be saved, with the path, and goes.
        Assert.True(taker.message!.sceneObject.activeInHierarchy);
        Assert.True(taker.failedLine!.activeSelf);
        Assert.False(taker.savedLine!.activeSelf);
        Assert.Equal(path, taker.pathText!.text);
        // Just past the time the message stays up, counted in game time.
        h.Seconds(ScreenshotTaker.MessageSeconds + 0.1f);
        Assert.False(taker.message.sceneObject.activeInHierarchy);
    }

    [Theory]
    [InlineData("/srv/pics", null, "/srv/pics")]
    [InlineData("", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/p/Bilder")]
    [InlineData("relative/pics", null, "/home/p/Pictures")]
    [InlineData(null, "# nothing here", "/home/p/Pictures")]
    public void ThePicturesFolderComesFromTheEnvironmentTheDesktopsFileOrHome(string? variable, string? userDirs, string expected)
    {
        // Plays the configuration directory. With no userDirs text no file is written, so the
        // lookup also meets a missing file.
        var config = Directory.CreateTempSubdirectory("fuse-party-test-").FullName;
        try
        {
            if (userDirs is not null) File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), userDirs + "\n");
            string? Env(string name) => name switch { "XDG_PICTURES_DIR" => variable, "XDG_CONFIG_HOME" => config, _ => null };
            // An absolute variable wins; an empty or relative one is passed over for the file,
            // where $HOME becomes "/home/p", and without an entry there the result is "Pictures"
            // under home.
            Assert.Equal(expected, ScreenshotTaker.PicturesFolder(Env, "/home/p"));
        }
        finally { Directory.Delete(config, recursive: true); }
    }
}
