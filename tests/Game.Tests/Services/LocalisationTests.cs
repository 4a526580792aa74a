/*
 * Checks how the game picks its language, finds a text and puts it on the labels. BootIn sets the
 * system language before the build, and the first start turns it into a code. The data manager
 * holds the chosen code, while the i18nManager holds the table in use; they differ when a language
 * has no table. A lookup goes from the language's own table to its base table and ends with the
 * key itself. The last tests check that flags, policies and translations are there for the shipped
 * tables.
 */
using FuseParty.Services;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Services;

public class LocalisationTests
{
    /// <summary>
    /// The extra step runs after the language is set and still before the build, so it can register
    /// resources that the tables are read from.
    /// </summary>
    static GameHarness BootIn(string systemLanguage, Action<EngineContext>? more = null) => GameHarness.Boot(new GameHarness.Options
    {
        beforeBuild = ctx => { ctx.platform.systemLanguage = systemLanguage; more?.Invoke(ctx); },
    });

    /// <summary>
    /// A language without its own table may lead to a related one, as Catalan to ES and Ukrainian
    /// to RU; an unknown name gives EN.
    /// </summary>
    [Theory]
    [InlineData("Catalan", "ES")]
    [InlineData("Ukrainian", "RU")]
    [InlineData("Basque", "ES")]
    [InlineData("German", "DE")]
    [InlineData("English", "EN")]
    [InlineData("Klingon", "EN")]
    [InlineData("Unknown", "EN")]
    public void TheFirstStartTakesTheSystemLanguage(string system, string code)
    {
        using var h = BootIn(system);
        Assert.Equal(code, h.hv.dataManager.GetLanguage());
        Assert.Equal(code, h.hv.i18nManager.GetLanguage());
    }

    [Theory]
    [InlineData("Do you like [GAME]?")]
    [InlineData("[GAME] and [GAME] again")]
    [InlineData("No name here")]
    [InlineData("")]
    public void ATextNamingTheGameShowsTheNameAsAReplaceWould(string text)
    {
        using var h = BootIn("English");
        // The plain Replace is the reference that the kept answers are measured against, also for
        // a text that names the game twice.
        var expected = text.Replace(GdprManager.GAME_PLACEHOLDER, Application.productName, StringComparison.Ordinal);
        // Asked twice (the second answer is the one kept), and for a copy of the text made apart.
        Assert.Equal(expected, I18nElement.NameTheGame(text));
        // Equal characters in another string object must give the same answer, so the result may
        // not hang on the reference.
        Assert.Equal(expected, I18nElement.NameTheGame(new string(text.AsSpan())));
        // A text without the placeholder comes back as the same object, not as an equal copy.
        if (!text.Contains(GdprManager.GAME_PLACEHOLDER, StringComparison.Ordinal)) Assert.Same(text, I18nElement.NameTheGame(text));
    }

    [Fact]
    public void ALanguageWithoutATableReadsAsEnglishAndShowsTheKeys()
    {
        using var h = BootIn("Japanese");
        // The choice stays JA although the texts come from EN, so the two managers are asked
        // separately.
        Assert.Equal("JA", h.hv.dataManager.GetLanguage());
        Assert.Equal("EN", h.hv.i18nManager.GetLanguage());
        // The English label is the key itself, read here from the home screen's button.
        Assert.Equal("PLAY", h.game.menuHome!.bPlay!.sceneObject.GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void ABaseTextFillsWhatTheLanguagesOwnTableLacksAndNeverReplacesIt()
    {
        using var h = BootIn("German", ctx =>
        {
            // ZZ is a made-up code, so no shipped table mixes in. The key in both files shows
            // which one wins; the other two show that neither file is dropped.
            ctx.resources.Register("I18n/ZZ", new TextAsset("ZZ", """{ "Both": "own", "Own only": "own" }""", "I18n/ZZ"));
            ctx.resources.Register("I18nBase/ZZ", new TextAsset("ZZ", """{ "Both": "base", "Base only": "base" }""", "I18nBase/ZZ"));
        });
        var table = h.hv.i18nManager.i18NResourcesManager!.GetStrings("ZZ")!;
        Assert.Equal("own", table["Both"]);
        Assert.Equal("own", table["Own only"]);
        Assert.Equal("base", table["Base only"]);
        // The shipped German table takes the services' texts from its base file.
        Assert.Equal("Alle akzeptieren", h.hv.i18nManager.GetString("Accept all"));
    }

    [Fact]
    public void AKeyWithoutATranslationShowsTheKey()
    {
        using var h = BootIn("German");
        Assert.Equal("Not a text of the game", h.hv.i18nManager.GetString("Not a text of the game"));
        // A known key is translated in the same run, so the first check does not pass merely
        // because no table was loaded.
        Assert.Equal("SPIELEN", h.hv.i18nManager.GetString("PLAY"));
    }

    [Fact]
    public void NextLanguageGoesFromTheLastTableToTheFirstAndRefreshesEveryLabelAtOnce()
    {
        using var h = BootIn("German");
        var i18n = h.hv.i18nManager;
        var codes = i18n.i18NResourcesManager!.i18ns.Keys.ToArray();
        Assert.Equal(10, codes.Length);
        // Starts on the last code, so that the first step must wrap round to index 0.
        h.hv.dataManager.SetLanguage(codes[^1]);
        i18n.NextLanguages();
        Assert.Equal(codes[0], i18n.GetLanguage());
        var play = h.game.menuHome!.bPlay!.sceneObject.GetComponentInChildren<Text>()!;
        // Every language in turn, each label at once, and back to the first.
        foreach (var code in codes.Skip(1).Append(codes[0]))
        {
            i18n.NextLanguages();
            Assert.Equal(code, i18n.GetLanguage());
            var expected = i18n.GetString("PLAY");
            // No frame is stepped after the change, so the label has to be rewritten inside
            // NextLanguages.
            Assert.Equal(expected, play.text);
            // Walks the registered elements too: one with an empty key must show an empty text,
            // the others their translation with the game's name put in.
            Assert.All(i18n.elements, e => Assert.Equal(e.key.Length == 0 ? "" : i18n.GetString(e.key).Replace("[GAME]", Application.productName, StringComparison.Ordinal), e.sceneObject.GetComponent<Text>()!.text));
        }
    }

    [Fact]
    public void TheLanguageButtonShowsTheFlagAndSwitchesAtOnce()
    {
        using var h = BootIn("German");
        var s = h.hv.settingManager;
        s.Show();
        h.Frames(2);
        // Asks for the same sprite object, so an equal-looking copy would fail.
        Assert.Same(h.hv.i18nManager.GetCurrentStrite(), s.iLang!.sprite);
        var caption = s.bLang!.sceneObject.GetComponentInChildren<Text>()!;
        Assert.Equal("Sprache", caption.text);
        Assert.True(h.Click(s.bLang));
        Assert.Equal("EN", h.hv.i18nManager.GetLanguage());
        // Again without a frame between: caption and flag change within the click.
        Assert.Equal("Language", caption.text);
        Assert.Same(h.hv.i18nManager.GetCurrentStrite(), s.iLang.sprite);
        Assert.Equal("Sprites/I18n/EN", "Sprites/I18n/" + h.hv.i18nManager.GetLanguage());
    }

    [Fact]
    public void EveryLanguageHasItsFlagAndItsPrivacyPolicy()
    {
        using var h = BootIn("German");
        var resources = h.hv.i18nManager.i18NResourcesManager!;
        foreach (var code in resources.i18ns.Keys)
        {
            var flag = resources.GetSprite(code);
            // Fails for a missing sprite and for a sprite without a texture alike.
            Assert.NotNull(flag?.texture);
            Assert.True(h.ctx.resources.Exists<TextAsset>(GdprManager.POLICY_PATH + code), code);
        }
    }

    [Fact]
    public void ATextCodeWritesIntoALabelIsTranslatedToo()
    {
        using var h = BootIn("German");
        var s = h.hv.settingManager;
        s.Show();
        h.Frames(2);
        var state = s.bSoundEffect!.sceneObject.GetComponent<SettingSwitchView>()!.state!;
        // The switch's state text is set by code, and still appears in German both before and
        // after the click.
        Assert.Equal("AN", state.text);
        Assert.True(h.Click(s.bSoundEffect));
        Assert.Equal("AUS", state.text);
    }

    [Fact]
    public void EveryTextOfTheServicesScreensHasATranslationInEveryTable()
    {
        using var h = GameHarness.Boot();
        var hv = h.hv;
        var mine = new[] { hv.gdprManager.sceneObject, hv.noInternetManager.sceneObject, hv.rateManager.sceneObject, hv.settingManager.sceneObject };
        // Keeps only keys found under these four screens, so a gap elsewhere in the scene does not
        // fail this test.
        var keys = TranslationCoverage.Keys(h, o => mine.Contains(o));
        // With no keys collected the next check would pass empty; a known text proves the filter
        // found the screens.
        Assert.Contains("Accept all", keys);
        // Joins the gaps into one string, so a failure prints the missing texts and not just a
        // count.
        Assert.Equal("", string.Join("; ", TranslationCoverage.Missing(h, keys).Select(p => p.Key + ": " + string.Join(" | ", p.Value))));
    }
}
