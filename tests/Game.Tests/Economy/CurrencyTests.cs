/*
 * Checks currency balances, the labels that show them and the button that trades one currency for
 * another, each in a freshly booted game. PlainDisplay and GemShop build small pieces of interface
 * by hand, while GemLabel finds the counting display that the home screen already has. Most tests
 * set a balance through CurrencyManager first, then create or press something, then read the label
 * or the balances back. Creation order matters for the hand-built objects: their fields are filled
 * while they are inactive.
 */
using FuseParty.Authoring;
using System.Globalization;
using FuseParty.Economy;
using FuseParty.Tests.Harness;
using CurrencyType = FuseParty.Economy.CurrencyManager.CurrencyType;

namespace FuseParty.Tests.Economy;

/// <summary>The balances, the plain and counting displays, and the currency button's three ways.</summary>
public class CurrencyTests
{
    /// <summary>
    /// Looked up at each use, because each test boots its own game. It can be used only after Boot.
    /// </summary>
    static CurrencyManager Currency => CurrencyManager.Instance!;

    /// <summary>A plain-label display of one currency, made in the running scene as a screen template would place it.</summary>
    static Text PlainDisplay(CurrencyType type)
    {
        var o = new SceneObject("Display " + type);
        // Kept inactive until the type and label are set, so that the display finds both when it
        // is switched on.
        o.SetActive(false);
        var label = o.AddComponent<Text>();
        var display = o.AddComponent<CurrencyDisplay>();
        display.currencyType = type;
        display.textDisplay = label;
        o.SetActive(true);
        return label;
    }

    [Theory]
    [InlineData(0, "00")]
    [InlineData(5, "05")]
    [InlineData(1234, "1,234")]
    [InlineData(99, "99")]
    [InlineData(100000, "100,000")]
    [InlineData(int.MaxValue, "2,147,483,647")]
    public void APlainDisplayShowsAtLeastTwoDigitsInGroups(int balance, string shown)
    {
        var culture = CultureInfo.CurrentCulture;
        // The expected texts use a comma between groups, which depends on the culture. The old
        // culture is put back even when the assertion fails, so that other tests are not affected.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            using var h = GameHarness.Boot();
            // The balance is set before the display exists and no frame is run afterwards, so the
            // label must be filled as the display is switched on.
            Currency.SetCurrency(CurrencyType.Gem, balance);
            var label = PlainDisplay(CurrencyType.Gem);
            Assert.Equal(shown, label.text);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Theory]
    [InlineData(4, -10, 0)]
    [InlineData(2147483600, 100, int.MaxValue)]
    [InlineData(10, 5, 15)]
    public void AdditionsStayBetweenZeroAndTheLargestBalance(int start, int added, int expected)
    {
        using var h = GameHarness.Boot();
        Currency.SetCurrency(CurrencyType.Gem, start);
        // The sum must be limited, not wrapped: 2147483600 + 100 is 53 above int.MaxValue and
        // gives int.MaxValue, while 4 - 10 gives 0.
        Currency.AddCurrency(CurrencyType.Gem, added);
        Assert.Equal(expected, Currency.GetCurrency(CurrencyType.Gem));
    }

    [Theory]
    [InlineData("{\"int\": -7}", 0)]
    [InlineData("{\"string\": \"lots\"}", 0)]
    [InlineData("{\"int\": 42}", 42)]
    public void AStoredBalanceOutOfRangeOrOfTheWrongTypeReadsSafely(string stored, int expected)
    {
        var dir = Directory.CreateTempSubdirectory("fuse-party-test-").FullName;
        try
        {
            // The balance is written straight into the settings file, past any check that the
            // manager makes on saving. The case with 42 proves that the file is really read, since
            // the other two give the same 0 as an empty store.
            File.WriteAllText(Path.Combine(dir, "settings.json"),
                "{\"format\": \"fuse-party settings\", \"version\": 1, \"values\": {\"CURRENCY_GEM1\": " + stored + "}}");
            using var h = GameHarness.Boot(new GameHarness.Options { dataDirectory = dir });
            Assert.Equal(expected, Currency.GetCurrency(CurrencyType.Gem));
            // Adding 1 must count from the balance as it was read. After a stored -7 the result is
            // 1, not -6.
            Currency.AddCurrency(CurrencyType.Gem, 1);
            Assert.Equal(expected + 1, Currency.GetCurrency(CurrencyType.Gem));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void AGoldDisplayIgnoresAChangeOfGems()
    {
        using var h = GameHarness.Boot();
        Currency.SetCurrency(CurrencyType.Gold, 7);
        var gold = PlainDisplay(CurrencyType.Gold);
        Assert.Equal("07", gold.text);
        // SetCurrency changes the balance without telling the displays, so the label still reads
        // 07 although the balance is 9. That makes it visible whether the gem change below
        // refreshes it.
        Currency.SetCurrency(CurrencyType.Gold, 9);
        Currency.AddCurrency(CurrencyType.Gem, 5);
        Assert.Equal("07", gold.text);
        // Adding nothing still announces a change of gold, and only then does the label catch up
        // with the 9 set earlier.
        Currency.AddCurrency(CurrencyType.Gold, 0);
        Assert.Equal("09", gold.text);
    }

    [Fact]
    public void TheHomeGemBalanceCountsUpToANewBalance()
    {
        using var h = GameHarness.Boot();
        var label = GemLabel(h);
        // The counting display shows a plain 0, where the plain display would pad it to 00.
        Assert.Equal("0", label.text);
        Currency.AddCurrency(CurrencyType.Gem, 5);
        h.Frames(2);
        // Two frames in, the count must still be on its way. A second later it has to rest on
        // exactly 5.
        Assert.NotEqual("5", label.text);
        h.Seconds(1f);
        Assert.Equal("5", label.text);
    }

    [Fact]
    public void ACountingDisplayHoldingAWordNeverChanges()
    {
        using var h = GameHarness.Boot();
        var label = GemLabel(h);
        // The word is not a number to count from. A second is enough for the count in the test
        // above, so an unchanged label afterwards means that no count ran.
        label.text = "lots";
        Currency.AddCurrency(CurrencyType.Gem, 40);
        h.Seconds(1f);
        Assert.Equal("lots", label.text);
    }

    /// <summary>
    /// Finds the home screen's gem counter and checks its currency and icon on the way, so a test
    /// that uses it cannot be reading another currency's label.
    /// </summary>
    static Text GemLabel(GameHarness h)
    {
        var pill = h.game.menuHome!.mainScreen!.Find("Gems")!;
        var display = pill.GetComponent<CurrencyDisplay>()!;
        Assert.Equal(CurrencyType.Gem, display.currencyType);
        Assert.Same(Icons.Gem, display.currencyIcon!.sprite);
        return display.richTextDisplay!;
    }

    /// <summary>A button that pays 50 gems for one gold, under the home screen.</summary>
    static (CurrencyButton currency, Button button) GemShop(GameHarness h, CurrencyButton.ObtainableBy way = CurrencyButton.ObtainableBy.Currency)
    {
        var o = SceneObject.CreateChild(h.game.menuHome!.mainScreen!, "Shop");
        // Inactive while it is put together, so that the button reads its way, price and
        // currencies only once they are all set.
        o.SetActive(false);
        o.AddComponent<RectTransform>();
        var button = o.AddComponent<Button>();
        var price = SceneObject.CreateChild(o, "Price").AddComponent<Text>();
        var icon = SceneObject.CreateChild(o, "Icon").AddComponent<Image>();
        var currency = o.AddComponent<CurrencyButton>();
        currency.obtainableBy = way;
        currency.typeNeeded = CurrencyType.Gem;
        currency.priceCurrency = 50;
        currency.typeEarned = CurrencyType.Gold;
        currency.value = 1;
        currency.priceText = price;
        currency.currencyIcon = icon;
        o.SetActive(true);
        return (currency, button);
    }

    [Theory]
    [InlineData(49, 1, 49, 0)]
    [InlineData(50, 1, 0, 1)]
    [InlineData(50, 2, 0, 1)]
    [InlineData(100, 2, 0, 2)]
    public void ACurrencyButtonPaysOnlyWhatThereIs(int gems, int pressesInOneFrame, int gemsAfter, int goldAfter)
    {
        using var h = GameHarness.Boot();
        Currency.SetCurrency(CurrencyType.Gem, gems);
        var (shop, button) = GemShop(h);
        Assert.Equal("50", shop.priceText!.text);
        Assert.True(shop.priceText.sceneObject.activeSelf);
        Assert.Same(Icons.Gem, shop.currencyIcon!.sprite);
        // No frame runs between the presses, so each must see the balance left by the one before.
        // With 50 gems and two presses, the first takes all 50 and the second is refused, leaving
        // 0 gems and 1 gold.
        for (int i = 0; i < pressesInOneFrame; i++) button.Press();
        Assert.Equal(gemsAfter, Currency.GetCurrency(CurrencyType.Gem));
        Assert.Equal(goldAfter, Currency.GetCurrency(CurrencyType.Gold));
    }

    [Fact]
    public void AButtonHiddenAndShownAgainPaysOncePerPress()
    {
        using var h = GameHarness.Boot();
        Currency.SetCurrency(CurrencyType.Gem, 500);
        var (_, button) = GemShop(h);
        // Should each showing add another press handler without the last being removed, one press
        // would pay several times. A single payment leaves 500 - 50 = 450 gems and 1 gold.
        for (int i = 0; i < 3; i++)
        {
            button.sceneObject.SetActive(false);
            h.Frames(1);
            button.sceneObject.SetActive(true);
            h.Frames(1);
        }
        button.Press();
        Assert.Equal(450, Currency.GetCurrency(CurrencyType.Gem));
        Assert.Equal(1, Currency.GetCurrency(CurrencyType.Gold));
    }

    [Theory]
    [InlineData(CurrencyButton.ObtainableBy.Inter, 1)]
    [InlineData(CurrencyButton.ObtainableBy.Rewarded, 0)]
    public void WithoutAnAdvertTheInterstitialWayGrantsAndTheRewardedWayDoesNot(CurrencyButton.ObtainableBy way, int goldAfter)
    {
        using var h = GameHarness.Boot();
        var (shop, button) = GemShop(h, way);
        // The price belongs to the currency way only, so both advert ways hide it.
        Assert.False(shop.priceText!.sceneObject.activeSelf);
        button.Press();
        Assert.Equal(goldAfter, Currency.GetCurrency(CurrencyType.Gold));
        // The gems start at 0 and stay there: the interstitial way hands out its gold without
        // charging the price.
        Assert.Equal(0, Currency.GetCurrency(CurrencyType.Gem));
    }
}
