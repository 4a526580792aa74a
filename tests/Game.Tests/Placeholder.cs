/*
 * Pins the game's title to the exact text "Fuse Party".
 */
namespace FuseParty.Tests;

public class GameInfoTests
{
    [Fact]
    public void TitleIsFuseParty() => Assert.Equal("Fuse Party", FuseParty.Frame.GameInfo.Title);
}
