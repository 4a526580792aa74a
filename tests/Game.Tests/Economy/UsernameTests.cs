/*
 * Checks how player names are generated, typed, cleaned and stored, and how the bots' name list is
 * split and drawn from. TypeName drives the home screen's real name field through simulated
 * pointer and key input, so the field tests cover the whole path from key press to stored name.
 * Where a generated name is expected, it is matched against the DefaultName pattern.
 */
using System.Text.RegularExpressions;
using FuseParty.Economy;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Economy;

/// <summary>The player's name (its default, its field) and the bots' name list.</summary>
public partial class UsernameTests
{
    /// <summary>
    /// The first digit cannot be 0, which limits the number to 1000 to 9999. The method body is
    /// generated at build time, so the class has to be partial.
    /// </summary>
    [GeneratedRegex("^Player[1-9][0-9]{3}$")]
    private static partial Regex DefaultName();

    [Fact]
    public void DefaultNamesArePlayerAndANumberFrom1000To9999OverManySeeds()
    {
        using var h = GameHarness.Boot();
        int low = int.MaxValue, high = int.MinValue;
        // 400 seeds with 25 names each make 10,000 draws, and the fixed seeds make the outcome
        // repeatable.
        for (int seed = 0; seed < 400; seed++)
        {
            Random.InitState(seed);
            for (int i = 0; i < 25; i++)
            {
                var name = UsernamesManager.GenerateDefaultUsername();
                Assert.Matches(DefaultName(), name);
                // Skips the six letters of "Player".
                int n = int.Parse(name.AsSpan(6), System.Globalization.CultureInfo.InvariantCulture);
                low = Math.Min(low, n);
                high = Math.Max(high, n);
            }
        }
        // With 9,000 possible numbers and 10,000 draws, an even spread is practically certain to
        // hit one of the 11 lowest and one of the 10 highest. A range cut short at either end
        // would show here.
        Assert.InRange(low, 1000, 1010);
        Assert.InRange(high, 9990, 9999);
    }

    [Fact]
    public void AFirstTimePlayerGetsADefaultNameThatStays()
    {
        using var h = GameHarness.Boot();
        var first = UsernamesManager.PlayerUsername;
        Assert.Matches(DefaultName(), first);
        // A second read gives the same name, so the first one must have kept what it generated
        // instead of drawing anew each time.
        Assert.Equal(first, UsernamesManager.PlayerUsername);
        Assert.Equal(first, h.game.menuHome!.playerNameInput!.text);
    }

    /// <summary>Types into the home screen's name field as a player would, then presses Enter.</summary>
    static string TypeName(GameHarness h, string typed, bool clearFirst = true)
    {
        var field = h.game.menuHome!.playerNameInput!;
        // A press on the field focuses it.
        h.ctx.input.pointerPosition = field.sceneObject.rectTransform!.GetScreenRect().center;
        h.ctx.input.pointerDown = true;
        h.Frames(1);
        h.ctx.input.pointerDown = false;
        h.Frames(1);
        Assert.True(field.isFocused);
        if (clearFirst)
        {
            h.ctx.input.SetKey(Key.Backspace, true);
            // Holding the key for two seconds relies on key repeat to delete the whole name.
            h.Seconds(2f);
            h.ctx.input.SetKey(Key.Backspace, false);
            h.Frames(1);
            Assert.Equal("", field.text);
        }
        // One character a frame; the two halves of an emoji arrive together.
        for (int i = 0; i < typed.Length; i++)
        {
            h.ctx.input.typed.Add(typed[i]);
            // Advances i past the second half, so the pair counts as one character and the field
            // never sees half an emoji at the end of a frame.
            if (char.IsHighSurrogate(typed[i]) && i + 1 < typed.Length) h.ctx.input.typed.Add(typed[++i]);
            h.Frames(1);
        }
        h.ctx.input.SetKey(Key.Enter, true);
        h.Frames(1);
        h.ctx.input.SetKey(Key.Enter, false);
        h.Frames(1);
        // Enter must end the editing. The text returned is what the field shows after that, with
        // any cleaning already applied.
        Assert.False(field.isFocused);
        return field.text;
    }

    [Theory]
    [InlineData("Nova", "Nova")]
    [InlineData("Bob\u202EsnoJ", "BobsnoJ")]
    [InlineData("\u202DLe\u200Bo\uFEFF", "Leo")]
    [InlineData("   Ann Lee  ", "Ann Lee")]
    [InlineData("Line\u2028Break\u2029", "LineBreak")]
    [InlineData("Abcdefghijklmnopqrstuvwxyz", "Abcdefghijklmnop")]
    [InlineData("Zoé 🎉 Fuse", "Zoé 🎉 Fuse")]
    public void TheNameFieldKeepsOnlyWhatANameMayHold(string typed, string kept)
    {
        using var h = GameHarness.Boot();
        // Spaces at the ends go while those inside stay. Direction marks, zero-width characters
        // and line separators vanish without leaving a space, and the 26 letters are cut to 16.
        Assert.Equal(kept, TypeName(h, typed));
        Assert.Equal(kept, UsernamesManager.PlayerUsername);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\u202E\u200B")]
    public void ANameLeftEmptyBecomesANewDefaultName(string typed)
    {
        using var h = GameHarness.Boot();
        var after = TypeName(h, typed);
        // Spaces alone, or invisible characters alone, clean down to nothing and so count as
        // empty.
        Assert.Matches(DefaultName(), after);
        Assert.Equal(after, UsernamesManager.PlayerUsername);
    }

    [Fact]
    public void AStoredNameIsReadCleaned()
    {
        // Stored before the game is built, so the name never went through the field. Reading it
        // must trim the ends and drop the direction mark and the line break, which gives MaxPower.
        using var h = GameHarness.Boot(new GameHarness.Options { beforeBuild = _ => PlayerPrefs.SetString("PlayerUsername", " Max\u202E\nPower \t") });
        Assert.Equal("MaxPower", UsernamesManager.PlayerUsername);
    }

    /// <summary>
    /// Line feeds, carriage returns and tabs all separate names, so "\r\n" or a double tab leaves
    /// an empty piece that must be dropped, as must one of spaces only. Each piece is cleaned too,
    /// and an empty text gives an empty array, not null.
    /// </summary>
    [Theory]
    [InlineData("Ann\nBob\n", new[] { "Ann", "Bob" })]
    [InlineData("Ann\r\nBob\r\n", new[] { "Ann", "Bob" })]
    [InlineData("Ann\t\tBob\n \n\t", new[] { "Ann", "Bob" })]
    [InlineData("Eve\u202E\n", new[] { "Eve" })]
    [InlineData("", new string[0])]
    public void TheBotListSkipsEmptyPieces(string text, string[] names)
        => Assert.Equal(names, UsernamesManager.SplitBotNames(text));

    [Fact]
    public void AListWithOneNameAlwaysGivesIt()
    {
        using var h = GameHarness.Boot();
        var names = UsernamesManager.Instance!;
        // With a single name the only valid index is 0, so twenty draws would expose one that runs
        // past the end of the list.
        names.botsUsernamesList = UsernamesManager.SplitBotNames("Solo\n");
        for (int i = 0; i < 20; i++) Assert.Equal("Solo", names.RandomBotUsername);
    }

    [Fact]
    public void TheShippedBotNamesAreCleanAndFitTheLabels()
    {
        using var h = GameHarness.Boot();
        var names = UsernamesManager.Instance!.botsUsernamesList;
        Assert.True(names.Length > 10);
        // A name that cleaning leaves unchanged holds no forbidden characters and is within the
        // length limit a player's name has.
        foreach (var n in names) Assert.Equal(UsernamesManager.CleanName(n), n);
    }
}
