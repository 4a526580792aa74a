/*
 * Checks the outfit catalogue, the screen where outfits are unlocked by crowns and chosen, and the
 * hats that appear on models, bots, ragdolls and the podium. Boot writes crowns and a saved outfit
 * into PlayerPrefs before the game is built, and OpenOutfitScreen then clicks through to the grid
 * and returns its buttons. Hat reads what a model wears from the child of its head point. Grid
 * position, catalogue index and saved value are the same number throughout, so an index can be
 * carried from one to the others.
 */
using FuseParty.Authoring;
using FuseParty.Characters;
using FuseParty.Economy;
using FuseParty.Tests.Harness;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Economy;

/// <summary>The catalogue, the outfit screen's buttons, and the hats the characters wear.</summary>
public class OutfitTests
{
    /// <summary>
    /// Belongs to the game that is running, so it can be used only once Boot has returned.
    /// </summary>
    static OutfitManager Outfits => OutfitManager.instance!;

    /// <summary>Boots with stored settings of an earlier run (crowns, the saved outfit).</summary>
    static GameHarness Boot(int crowns = 0, int? savedOutfit = null) => GameHarness.Boot(new GameHarness.Options
    {
        beforeBuild = _ =>
        {
            // Written before the scene is built, so the game finds these values as it starts, just
            // as after an earlier run.
            PlayerPrefs.SetInt("rankingScore", crowns);
            // Without a saved outfit the key is left unset, which is the first-run case and
            // differs from a stored 0.
            if (savedOutfit is { } saved) PlayerPrefs.SetInt(OutfitManager.SAVE_KEY, saved);
        },
    });

    /// <summary>The hat a model wears now: the one child of its head point, or null for none.</summary>
    static SceneObject? Hat(OutfitLoader loader)
    {
        // Each lookup also checks that no second hat is stacked on the head, so a hat that was not
        // removed fails here, whichever test asks.
        Assert.True(loader.head!.childCount <= 1, $"{loader.name} wears {loader.head.childCount} hats");
        return loader.head.childCount == 0 ? null : loader.head.GetChild(0).sceneObject;
    }

    /// <summary>
    /// Expects to start on the home screen. The buttons come back in the order of the grid's
    /// children, which the tests use as the catalogue index.
    /// </summary>
    static OutfitButton[] OpenOutfitScreen(GameHarness h)
    {
        Assert.True(h.Click(h.game.menuHome!.bOutfit!));
        Assert.Equal(States.Outfit, h.state);
        // A frame to see the screen: the grid has placed its buttons.
        h.Frames(1);
        var grid = h.game.menuOutfit!.outfitGrid!;
        var buttons = new OutfitButton[grid.childCount];
        for (int i = 0; i < buttons.Length; i++) buttons[i] = grid.GetChild(i).sceneObject.GetComponent<OutfitButton>()!;
        return buttons;
    }

    [Fact]
    public void TheCatalogueHoldsEighteenOutfitsInOrderWithTheirHatsAndPictures()
    {
        using var h = GameHarness.Boot();
        Assert.Equal(18, Outfits.GetOutfitCount());
        // Crowns and gems are checked as separate tables because one does not follow from the
        // other by a fixed factor: 6 crowns go with 50 gems, but 16 go with 140.
        int[] prices = [0, 6, 12, 16, 20, 25, 30, 40, 50, 60, 80, 100, 150, 200, 250, 300, 400, 500];
        int[] gems = [0, 50, 100, 140, 200, 250, 300, 400, 500, 600, 800, 1000, 1500, 2000, 2500, 3000, 4000, 5000];
        for (int i = 0; i < 18; i++)
        {
            var o = Outfits.GetOutfit(i);
            Assert.Equal(i, o.index);
            Assert.Equal(prices[i], o.price);
            Assert.Equal(gems[i], o.priceGem);
            // Holds for index 0 as well: the empty outfit has a template of its own, so code that
            // dresses a model needs no special case for it.
            Assert.NotNull(o.hatTemplate);
            Assert.Equal(OutfitTemplates.PreviewSize, o.previewSprite!.width);
            Assert.Equal(SpriteKind.Template, o.previewSprite.kind);
            // An outfit compares its crown price with a number. The one priced 150 gives 0 for 150
            // and a negative result for 151.
            Assert.True(o.CompareTo(o.price) == 0 && o.CompareTo(o.price + 1) < 0);
        }
        Assert.Equal("Crown", Outfits.GetOutfit(17).name);
    }

    [Theory]
    [InlineData(-5, "Empty")]
    [InlineData(0, "Empty")]
    [InlineData(99, "Crown")]
    public void GetOutfitHoldsTheIndexToTheCatalogue(int index, string name)
    {
        // Indices outside the catalogue are moved to the nearest end instead of failing: -5 gives
        // outfit 0 and 99 gives outfit 17.
        using var h = GameHarness.Boot();
        Assert.Equal(name, Outfits.GetOutfit(index).name);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(500, 18)]
    public void TheOutfitScreenUnlocksWhatTheCrownsReach(int crowns, int unlocked)
    {
        using var h = Boot(crowns);
        var buttons = OpenOutfitScreen(h);
        Assert.Equal(18, buttons.Length);
        for (int i = 0; i < buttons.Length; i++)
        {
            // Prices rise with the index, so the open outfits are the first ones in the grid.
            // Reaching a price exactly is enough: 6 crowns open outfit 1, 5 do not.
            bool locked = i >= unlocked;
            Assert.Equal(locked, buttons[i].isCrownLocked);
            Assert.Equal(locked, buttons[i].crownLockObject!.activeSelf);
            Assert.Equal(!locked, buttons[i].button!.interactable);
            Assert.Same(Outfits.GetOutfit(i).previewSprite, buttons[i].transform.GetChild(0).sceneObject.GetComponent<Image>()!.sprite);
            if (locked) Assert.Equal(Outfits.GetOutfit(i).price.ToString(System.Globalization.CultureInfo.InvariantCulture), buttons[i].priceDisplay!.text);
        }
        // Despite its name, the method gives the first outfit still locked, that is the next one
        // to reach. With 6 crowns two are open and it returns outfit 2. With all 18 open it
        // returns null.
        Assert.Equal(unlocked == 18 ? null : Outfits.GetOutfit(unlocked), Outfits.GetLastOutfitLocked());
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void EveryOutfitButtonShowsWholeInTheGridWindow(int width, int height)
    {
        using var h = Boot(crowns: 30);
        h.ctx.screenWidth = width;
        h.ctx.screenHeight = height;
        // The new screen size needs a frame to reach the layout before the outfit screen is opened
        // and measured.
        h.Frames(1);
        var buttons = OpenOutfitScreen(h);
        // The grid's parent is the window through which it is seen, so a button must lie within
        // that rectangle to show whole.
        var window = h.game.menuOutfit!.outfitGrid!.parent!.sceneObject.rectTransform!.GetCanvasRect();
        var canvas = h.game.menuOutfit.sceneObject.rectTransform!.canvas!.size;
        Assert.True(window.xMin >= 0f && window.yMin >= 0f && window.xMax <= canvas.X && window.yMax <= canvas.Y, $"grid window {window} leaves the {canvas} canvas");
        var rects = new List<Rect>();
        foreach (var b in buttons)
        {
            var r = b.sceneObject.rectTransform!.GetCanvasRect();
            // Half a unit of slack on each side keeps rounding in the layout from counting as a
            // cut.
            Assert.True(r.xMin >= window.xMin - 0.5f && r.xMax <= window.xMax + 0.5f && r.yMin >= window.yMin - 0.5f && r.yMax <= window.yMax + 0.5f,
                $"{b.name} at {r} is cut by the grid window {window} at {width}x{height}");
            // Each button is compared with those before it, which covers each pair once.
            foreach (var other in rects) Assert.False(r.Overlaps(other), $"{b.name} overlaps another outfit at {width}x{height}");
            rects.Add(r);
        }
    }

    [Fact]
    public void ALockedOutfitCannotBeChosen()
    {
        // One crown short of the 6 that outfit 1 costs.
        using var h = Boot(crowns: 5);
        var buttons = OpenOutfitScreen(h);
        Assert.False(h.Click(buttons[1].button!));
        // Called past the disabled button, so the lock must be respected by EquipOutfit itself and
        // not only by the click.
        buttons[1].EquipOutfit();
        Assert.Equal(0, Outfits.LoadSavedOutfit().index);
        Assert.Equal(0, h.player.outfitLoader!.GetCurrentOutfit()!.index);
    }

    [Fact]
    public void EquippingReplacesTheHatOnTheShowcaseAndThePlayerAndIsStored()
    {
        // 100 crowns reach index 11, so both outfits picked below are open.
        using var h = Boot(crowns: 100);
        var buttons = OpenOutfitScreen(h);
        var showcase = h.game.menuOutfit!.character!;
        var player = h.player.outfitLoader!;
        // The second pick has a chosen hat to replace, which the first does not.
        foreach (int pick in new[] { 3, 10 })
        {
            Assert.True(h.Click(buttons[pick].button!));
            string hat = Outfits.GetOutfit(pick).name;
            Assert.StartsWith(hat, Hat(showcase)!.name);
            Assert.StartsWith(hat, Hat(player)!.name);
            // The fallback of -1 is no outfit's index, so a choice that was never stored cannot
            // pass.
            Assert.Equal(pick, PlayerPrefs.GetInt(OutfitManager.SAVE_KEY, -1));
            // Checking all the buttons makes sure that the marker left the previous outfit when it
            // moved to the new one.
            for (int i = 0; i < buttons.Length; i++) Assert.Equal(i == pick, buttons[i].wornMarker!.activeSelf);
        }
        // Back home: the same arena, the player still in the new hat.
        Assert.True(h.Click(h.game.menuOutfit.back!));
        Assert.StartsWith("Astro Hat", Hat(h.player.outfitLoader!)!.name);
        Assert.Same(Outfits.GetOutfit(10).previewSprite, h.game.menuHome!.playerAvatar!.sprite);
    }

    [Fact]
    public void ASavedOutfitAboveTheCrownCountIsStillWorn()
    {
        // Crowns decide what can be chosen, not what is worn. With 0 crowns the saved outfit stays
        // on, and its button shows the lock and the worn marker together.
        using var h = Boot(crowns: 0, savedOutfit: 17);
        Assert.Equal(17, h.player.outfitLoader!.GetCurrentOutfit()!.index);
        Assert.StartsWith("Crown", Hat(h.player.outfitLoader)!.name);
        var buttons = OpenOutfitScreen(h);
        Assert.StartsWith("Crown", Hat(h.game.menuOutfit!.character!)!.name);
        Assert.True(buttons[17].isCrownLocked);
        Assert.True(buttons[17].wornMarker!.activeSelf);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(40, 17)]
    [InlineData(-3, 0)]
    public void TheSavedOutfitIsHeldToTheCatalogue(int? saved, int worn)
    {
        using var h = Boot(savedOutfit: saved);
        // A missing value gives outfit 0, and numbers outside the catalogue go to its ends: 40
        // becomes 17 and -3 becomes 0.
        Assert.Equal(worn, Outfits.LoadSavedOutfit().index);
        Assert.Equal(worn, h.player.outfitLoader!.GetCurrentOutfit()!.index);
        // The home card shows the hat's picture, or the person icon for no hat.
        var home = h.game.menuHome!;
        Assert.Equal(worn > 0, home.playerAvatar!.sceneObject.activeSelf);
        Assert.Equal(worn == 0, home.playerAvatarPerson!.activeSelf);
    }

    [Fact]
    public void ASavedOutfitOfTheWrongTypeWearsEmpty()
    {
        // The text holds a valid number on purpose: a value stored as a string must not be
        // converted, so outfit 0 is worn and not outfit 5.
        using var h = GameHarness.Boot(new GameHarness.Options { beforeBuild = _ => PlayerPrefs.SetString(OutfitManager.SAVE_KEY, "5") });
        Assert.Equal(0, h.player.outfitLoader!.GetCurrentOutfit()!.index);
    }

    [Fact]
    public void AModelThatNeverWearsAnOutfitReportsTheEmptyOne()
    {
        using var h = GameHarness.Boot();
        var model = new SceneObject("Model");
        var head = SceneObject.CreateChild(model, "Head").transform;
        var loader = model.AddComponent<OutfitLoader>();
        loader.head = head;
        // Has to be set before LoadOutfit, which then ignores the outfit it is given.
        loader.forceNoOutfit = true;
        loader.LoadOutfit(Outfits.GetOutfit(4));
        Assert.Equal(0, loader.GetCurrentOutfit()!.index);
        // No object at all hangs on the head, not even the one that outfit 0 puts there on other
        // models.
        Assert.Null(Hat(loader));
    }

    [Fact]
    public void EveryCharacterOfAMatchWearsAHatAndARagdollWearsItsCharactersHat()
    {
        using var h = Boot(savedOutfit: 2);
        h.PlayUntilMatchStarts();
        var worn = new HashSet<int>();
        foreach (var c in h.map.playerList)
        {
            var outfit = c.outfitLoader!.GetCurrentOutfit()!;
            Assert.StartsWith(outfit.name, Hat(c.outfitLoader)!.name);
            // On the torso, so the hat leans and bobs with it.
            Assert.Same(c.Animator!.torso, c.outfitLoader.head!.parent);
            worn.Add(outfit.index);
        }
        Assert.Equal(2, h.player.outfitLoader!.GetCurrentOutfit()!.index);
        // The player accounts for one of the outfits, so more than two different ones means that
        // the bots wear at least two others.
        Assert.True(worn.Count > 2, "the bots' outfits are drawn at random");

        var bot = h.map.playerList[3];
        // Read before the explosion, so the ragdoll is compared with what the bot wore while it
        // was whole.
        var hat = bot.outfitLoader!.GetCurrentOutfit();
        bot.OnExplode();
        var ragdolls = h.map.sceneObject.GetComponentsInChildren<Ragdoll>();
        Assert.Single(ragdolls);
        var ragdollLoader = ragdolls[0].sceneObject.GetComponent<OutfitLoader>()!;
        Assert.Same(hat, ragdollLoader.GetCurrentOutfit());
        // The hat point must hang on the ragdoll's own head part, so that the hat tumbles along
        // with it.
        Assert.Same(ragdolls[0].head!.transform, ragdollLoader.head!.parent);
        if (hat!.index > 0) Assert.StartsWith(hat.name, Hat(ragdollLoader)!.name);
    }

    [Fact]
    public void AParticipantRecordDressesItsCharacter()
    {
        using var h = GameHarness.Boot();
        var bot = h.map.playerList[1];
        var record = new CharacterData("Umi", Outfits.GetOutfit(12), isPlayer: false);
        // Both the name label and the hat must change within this call, as no frame is run before
        // they are read.
        bot.SetCharacterData(record);
        Assert.Equal("Umi", bot.LabelText);
        Assert.StartsWith("Dino Hat", Hat(bot.outfitLoader!)!.name);
    }

    [Fact]
    public void ThePodiumCharacterWearsTheSavedHat()
    {
        using var h = Boot(crowns: 0, savedOutfit: 16);
        // Setting the state directly skips the match. Entering it has to dress the podium's
        // character from the saved outfit, even though 0 crowns would not unlock it.
        h.game.state = States.Podium;
        Assert.StartsWith("Gladiator Helmet", Hat(h.game.menuPodium!.character!)!.name);
    }
}
