/*
 * Tests focus navigation by opening a screen, sending key or gamepad taps and reading which
 * control the focus is on. Open brings a screen up by name, Root gives the object that holds its
 * controls, and Named and Current translate between controls and object names; the table-driven
 * tests combine these. The remaining tests walk through whole flows, such as consent, rating and
 * adverts, with PressWithKeys, which works a given control by keys. Open uses pointer clicks and
 * direct calls to get to a screen, so only what follows it is evidence about the keys. The last
 * test chains the screens into one visit and checks the names of the controls it pressed.
 */
using FuseParty.Tests.Harness;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Screens;

/// <summary>Every screen with the keyboard and the gamepad: where the arrows go, what Tab reaches, and a whole visit by keys.</summary>
public class KeyboardTests
{
    /// <summary>Boots and brings up a screen as a player reaches it; how a match ends is the game's business, not a key's.</summary>
    static GameHarness Open(string screen)
    {
        var h = GameHarness.Boot();
        var home = h.game.menuHome!;
        // "home" has no case because boot already shows it. An unknown name is not refused here;
        // Root is what throws for it.
        switch (screen)
        {
            case "settings": h.Click(home.bSetting!); break;
            case "outfit": h.Click(home.bOutfit!); h.Seconds(0.5f); break;
            case "bracket": h.Click(home.bTournament!); h.Seconds(0.5f); break;
            case "ingame": h.PlayUntilMatchStarts(); break;
            case "pause": h.PlayUntilMatchStarts(); h.Tap(Key.Escape); break;
            case "revive" or "lose":
                h.PlayUntilMatchStarts();
                // The character is switched off and the revive offer called up by hand, so no bomb
                // has to go off. "lose" goes on from the same offer by declining it.
                h.player.sceneObject.SetActive(false);
                h.game.ReviveScreen();
                h.Seconds(1f);
                if (screen == "lose") { h.Click(h.game.menuRevive!.skip!); h.Seconds(1f); }
                break;
            case "win": h.PlayUntilMatchStarts(); h.game.Win(); h.Seconds(1f); break;
            case "tournament-win":
                h.Click(home.bTournament!);
                h.Seconds(0.5f);
                h.Click(h.game.tournamentManager!.tournamentUI!.bPlay!);
                // The match starts in its own time, so this waits up to 30 seconds. Throwing marks
                // a failure to set the screen up, before the test's own assertions begin.
                if (!h.StepUntil(() => h.state == States.Playing, 30f)) throw new InvalidOperationException("no tournament match");
                h.game.Win();
                h.Seconds(1f);
                break;
            case "consent": h.hv.gdprManager.Show(null); break;
            // ShowStep jumps straight to a step, so this screen is tested without depending on the
            // buttons of the first one; TheConsentIsChosenByKeysAlone takes the steps in order.
            case "consent-partners": h.hv.gdprManager.Show(null); h.hv.gdprManager.ShowStep(h.hv.gdprManager.step2); break;
            case "consent-choices": h.hv.gdprManager.Show(null); h.hv.gdprManager.ShowStep(h.hv.gdprManager.step3); break;
            case "rating": FuseParty.Services.RatePopup.instance!.Open(); break;
        }
        h.Frames(2);
        return h;
    }

    /// <summary>The screen's own root, under which every shown control must be reachable.</summary>
    static SceneObject Root(GameHarness h, string screen) => screen switch
    {
        "home" => h.game.menuHome!.mainScreen!,
        "settings" => h.hv.settingManager.panel!,
        "outfit" => h.game.menuOutfit!.sceneObject,
        "bracket" => h.game.tournamentManager!.tournamentUI!.sceneObject,
        "ingame" => h.game.menuGame!.sceneObject,
        "pause" => h.game.menuPause!.panel!,
        "revive" => h.game.menuRevive!.sceneObject,
        "lose" => h.game.menuLose!.sceneObject,
        "win" or "tournament-win" => h.game.menuWin!.sceneObject,
        "consent" or "consent-choices" or "consent-partners" => h.hv.gdprManager.canvas!.sceneObject,
        "rating" => FuseParty.Services.RatePopup.instance!.popup!,
        _ => throw new ArgumentException(screen),
    };

    /// <summary>A focusable control by its object's name, or "Parent/name" where names repeat.</summary>
    static Selectable Named(GameHarness h, string name)
    {
        // For "MasterVolume/Bar" the slash is at 12, so the object must be called Bar and its
        // parent MasterVolume. A plain name gives -1 and is compared alone. The first match wins,
        // so a name that repeats on a screen needs its parent.
        int slash = name.IndexOf('/');
        foreach (var s in h.Focusable())
        {
            if (slash < 0 ? s.sceneObject.name == name
                : s.sceneObject.name == name[(slash + 1)..] && s.transform.parent?.sceneObject.name == name[..slash]) return s;
        }
        throw new InvalidOperationException($"{name} is not focusable here: " + string.Join(", ", h.Focusable().Select(s => s.sceneObject.name)));
    }

    /// <summary>
    /// Having no focus gives "(none)" rather than null, so a failed comparison still prints
    /// something readable.
    /// </summary>
    static string Current(GameHarness h) => h.ctx.ui.focus.current?.sceneObject.name ?? "(none)";

    /// <summary>
    /// Each row is one tap from a control to its expected neighbour. The way back is a separate
    /// rule with its own row: Up from bTournament gives PlayerName, and Down from PlayerName gives
    /// bTournament.
    /// </summary>
    [Theory]
    [InlineData("home", "bPlay", Key.Left, "bTournament")]
    [InlineData("home", "bPlay", Key.Right, "bOutfit")]
    [InlineData("home", "bTournament", Key.Up, "PlayerName")]
    [InlineData("home", "bOutfit", Key.Up, "bSetting")]
    [InlineData("home", "PlayerName", Key.Right, "bSetting")]
    [InlineData("home", "PlayerName", Key.Down, "bTournament")]
    [InlineData("home", "bSetting", Key.Down, "bOutfit")]
    [InlineData("pause", "bResume", Key.Down, "bSettings")]
    [InlineData("pause", "bSettings", Key.Down, "bLeave")]
    [InlineData("pause", "bLeave", Key.Up, "bSettings")]
    [InlineData("revive", "revive", Key.Down, "skip")]
    [InlineData("revive", "skip", Key.Up, "revive")]
    [InlineData("lose", "bReplay", Key.Right, "bSkip")]
    [InlineData("lose", "bSkip", Key.Left, "bReplay")]
    [InlineData("win", "bReplay", Key.Right, "bNext")]
    [InlineData("win", "bNext", Key.Left, "bReplay")]
    [InlineData("settings", "bSoundEffect", Key.Down, "bVibration")]
    [InlineData("settings", "bVibration", Key.Down, "bLang")]
    [InlineData("settings", "bLang", Key.Down, "bDataPrivacy")]
    [InlineData("settings", "bWindowMode", Key.Down, "bVsync")]
    [InlineData("settings", "MasterVolume/bMinus", Key.Right, "MasterVolume/Bar")]
    [InlineData("settings", "MasterVolume/Bar", Key.Right, "MasterVolume/bPlus")]
    [InlineData("settings", "bClose", Key.Down, "bSoundEffect")]
    [InlineData("bracket", "bPlay", Key.Up, "bExit")]
    [InlineData("outfit", "back", Key.Down, "Outfit 0")]
    public void TheArrowsGoWhereAPlayerLooks(string screen, string from, Key key, string to)
    {
        using var h = Open(screen);
        // The focus is set directly, so a row does not depend on which control the screen selects
        // when it opens.
        h.ctx.ui.focus.Select(Named(h, from));
        if (!h.ctx.ui.focus.ringVisible) h.Tap(Key.Tab); // the first key only shows the ring
        // Confirms that the Tab which woke the ring did not move the focus; otherwise the arrow
        // would be tried from the wrong control.
        Assert.Same(Named(h, from), h.ctx.ui.focus.current);
        h.Tap(key);
        Assert.Same(Named(h, to), h.ctx.ui.focus.current);
    }

    /// <summary>
    /// The second value is the control that must hold the focus once the screen is open. A new
    /// screen needs a way in through Open and an entry in Root as well as a row here.
    /// </summary>
    [Theory]
    [InlineData("home", "bPlay")]
    [InlineData("settings", "bClose")]
    [InlineData("outfit", "back")]
    [InlineData("bracket", "bPlay")]
    [InlineData("ingame", "bBack")]
    [InlineData("pause", "bResume")]
    [InlineData("revive", "revive")]
    [InlineData("lose", "bReplay")]
    [InlineData("win", "bNext")]
    [InlineData("tournament-win", "bNextRound")]
    [InlineData("consent", "bPolicy")]
    [InlineData("consent-partners", "pfBPrivacy(Clone)")]
    [InlineData("consent-choices", "togAnalytics")]
    [InlineData("rating", "Star1")]
    public void EveryShownControlIsReachableByTabAndByTheArrowsFromTheFirst(string screen, string first)
    {
        using var h = Open(screen);
        Assert.Equal(first, Current(h));
        var focusable = h.Focusable();
        foreach (var s in Root(h, screen).GetComponentsInChildren<Selectable>())
        {
            // Controls that are disabled, inactive or less than one unit wide are excused. Any
            // other control under the root must be in the focusable list, which catches one that
            // is visible but left out of navigation.
            if (!s.interactable || !s.isActiveAndEnabled || s.sceneObject.rectTransform!.rect.width < 1f) continue;
            Assert.Contains(s, focusable);
        }

        // Tab goes round every control once.
        var byTab = new HashSet<Selectable>();
        // This tap is not recorded, as it may only show the ring. The next taps, one for each
        // focusable control, must land on that many different ones; the set drops repeats, so
        // visiting one twice leaves the count short.
        h.Tap(Key.Tab);
        for (int i = 0; i < focusable.Count; i++) { h.Tap(Key.Tab); byTab.Add(h.ctx.ui.focus.current!); }
        Assert.Equal(focusable.Count, byTab.Count);

        // The arrows, from every control reached so far, reach them all.
        var reached = new HashSet<Selectable> { Named(h, first) };
        // A breadth-first search from the first control: each one taken from the queue is tried in
        // four directions, and new arrivals are queued. Equal counts at the end mean that arrows
        // alone lead from the first control to all the others, though perhaps in several steps.
        var todo = new Queue<Selectable>(reached);
        while (todo.Count > 0)
        {
            var at = todo.Dequeue();
            foreach (var key in new[] { Key.Up, Key.Down, Key.Left, Key.Right })
            {
                // The focus is put back before each arrow because the previous tap may have moved
                // it; without this, Left would be tried from wherever Down had led.
                h.ctx.ui.focus.Select(at);
                h.Tap(key);
                // Add returns false for a control already reached, so none is queued twice and the
                // loop ends even though the arrows run in circles.
                if (h.ctx.ui.focus.current is { } got && reached.Add(got)) todo.Enqueue(got);
            }
        }
        Assert.Equal(focusable.Count, reached.Count);
    }

    [Theory]
    [InlineData("settings", false)]
    [InlineData("settings", true)]
    [InlineData("outfit", false)]
    [InlineData("outfit", true)]
    [InlineData("bracket", false)]
    [InlineData("bracket", true)]
    [InlineData("pause", false)]
    [InlineData("pause", true)]
    public void EscapeAndBGoBack(string screen, bool gamepad)
    {
        using var h = Open(screen);
        // The object is looked up before going back, so that the same one can be checked for
        // having been hidden.
        var root = Root(h, screen);
        Assert.True(root.activeInHierarchy);
        if (gamepad) h.TapPad(InputState.PadCancel); else h.Tap(Key.Escape);
        h.Frames(2);
        Assert.False(root.activeInHierarchy);
        // Going back from pause resumes the match with the home screen still hidden; from the
        // other three screens it leads to Home with its main screen shown.
        Assert.Equal(screen == "pause" ? States.Playing : States.Home, h.state);
        Assert.Equal(screen != "pause", h.game.menuHome!.mainScreen!.activeInHierarchy);
    }

    [Fact]
    public void TheConsentIsChosenByKeysAlone()
    {
        using var h = GameHarness.Boot();
        var gdpr = h.hv.gdprManager;
        bool chosen = false;
        gdpr.Show(() => chosen = true);
        h.Frames(1);
        h.PressWithKeys(gdpr.bS1No!);
        Assert.Same(gdpr.step2, gdpr.currentStep);
        h.PressWithKeys(gdpr.bS2Next!);
        Assert.Same(gdpr.step3, gdpr.currentStep);
        // The toggle's starting value is read, not assumed. One press must flip it, and the
        // flipped value must be what the data manager holds after accepting.
        bool analytics = gdpr.togAnalytics!.isOn;
        h.PressWithKeys(gdpr.togAnalytics);
        Assert.Equal(!analytics, gdpr.togAnalytics.isOn);
        h.PressWithKeys(gdpr.bS3Accept!);
        Assert.True(chosen);
        Assert.False(gdpr.canvas!.sceneObject.activeSelf);
        Assert.Equal(!analytics, h.hv.dataManager.GetGdprAnalytics());
    }

    [Fact]
    public void TheRatingPopupIsAnsweredByKeysAlone()
    {
        using var h = GameHarness.Boot();
        var rate = FuseParty.Services.RatePopup.instance!;
        rate.Open();
        h.Frames(1);
        // The array starts at zero, so index 3 is the fourth star and chosenStars must be 4.
        h.PressWithKeys(rate.stars[3]);
        Assert.Equal(4, rate.chosenStars);
        h.PressWithKeys(rate.bLater!);
        Assert.False(rate.isOpen);
    }

    [Fact]
    public void AnAdvertsCloseButtonIsReachedAndPressedByKeys()
    {
        using var h = GameHarness.BootWithInterstitialReady();
        var ads = h.hv.adsManager;
        bool closed = false;
        ads.ShowInterstitial(() => { }, -1f, false);
        ads.ShowInterstitial(() => closed = true, -1f, false);
        // ClosingButton returns null until there is a button to press, so the test has to wait for
        // it before taking the reference.
        Assert.True(h.StepUntil(() => ads.houseNetwork!.ClosingButton() is not null, 10f));
        var close = ads.houseNetwork!.ClosingButton()!;
        // The advert card is on top: only its own controls can have the focus.
        Assert.All(h.Focusable(), s => Assert.True(s.transform.IsChildOf(close.transform.root), s.sceneObject.name));
        h.PressWithKeys(close);
        Assert.True(closed);
        Assert.False(ads.interstitialVisible);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARewardedAdvertForAReviveIsWatchedOrSkippedByKeys(bool watch)
    {
        using var h = GameHarness.BootWithInterstitialReady();
        var ads = h.hv.adsManager;
        // The rewarded advert must be ready before revive is pressed:
        // AWholeVisitByKeysAlonePressesEveryControl expects the same press to stay on the revive
        // screen when there is no advert to watch.
        Assert.True(h.StepUntil(() => ads.IsRewardBasedVideo(), 20f));
        h.PlayUntilMatchStarts();
        h.player.sceneObject.SetActive(false);
        h.game.ReviveScreen();
        h.Seconds(1f);
        h.PressWithKeys(h.game.menuRevive!.revive!);
        Assert.True(h.StepUntil(() => ads.rewardedVisible, 5f));
        var network = ads.houseNetwork!;
        // The same flag goes to both calls, so the button waited for is the one pressed. Closing
        // after the reward must return to Playing; closing without waiting for it must leave the
        // offer on screen.
        Assert.True(h.StepUntil(() => network.ClosingButton(waitForReward: watch) is not null, 40f));
        h.PressWithKeys(network.ClosingButton(waitForReward: watch)!);
        Assert.True(h.StepUntil(() => !ads.rewardedVisible, 5f));
        h.Frames(2);
        Assert.Equal(watch ? States.Playing : States.Revive, h.state);
    }

    [Fact]
    public void TheRingShowsForTheKeysAndHidesForThePointer()
    {
        using var h = Open("home");
        var focus = h.ctx.ui.focus;
        Assert.False(focus.ringVisible);
        h.TapPad(12); // the d-pad, down
        Assert.True(focus.ringVisible);
        // Moving the pointer is enough, without a click: the ring must be gone one frame later.
        h.ctx.input.pointerPosition += new Vector2(30f, 0f);
        h.Frames(1);
        Assert.False(focus.ringVisible);
    }

    [Fact]
    public void TheKeysAndButtonsShowUnderTheQueueTheFirstThreeTimesAMatchStarts()
    {
        using var h = GameHarness.Boot();
        var home = h.game.menuHome!;
        var card = home.queueScreen!.GetComponent<FuseParty.Screens.KeyHints>()!.card!;
        var shown = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            h.PressWithKeys(home.bPlay!);
            h.Frames(2);
            Assert.True(home.queueScreen.activeInHierarchy);
            shown.Add(card.activeInHierarchy);
            // Display returns to the home screen from the queue, so four presses of play fit in
            // one test without playing a match.
            home.Display();
            h.Frames(2);
        }
        Assert.Equal([true, true, true, false], shown);
    }

    [Fact]
    public void InAMatchTheArrowsRunAndTabReachesTheBackButton()
    {
        using var h = Open("ingame");
        var focus = h.ctx.ui.focus;
        var at = h.player.transform.position;
        h.ctx.input.SetKey(Key.Right, true);
        h.Seconds(0.5f);
        h.ctx.input.SetKey(Key.Right, false);
        // In a match the arrow must move the character and leave the ring hidden, whereas on a
        // menu the first key brings the ring up.
        Assert.NotEqual(at, h.player.transform.position);
        Assert.False(focus.ringVisible);
        h.Tap(Key.Enter); // a hidden ring presses nothing in a match
        Assert.Equal(States.Playing, h.state);
        h.Tap(Key.Tab);
        Assert.Same(h.game.menuGame!.bBack, focus.current);
        Assert.True(focus.ringVisible);
    }

    /// <summary>
    /// The whole game by keys alone: home (the name typed, every setting and switch pressed), the outfit
    /// screen, the bracket, a match with its pause menu and its settings, the revive offer, the lose screen,
    /// another match won, the ranking, next, and home again. Only key taps move between screens; how each
    /// match ends is the game's.
    /// </summary>
    [Fact]
    public void AWholeVisitByKeysAlonePressesEveryControl()
    {
        using var h = GameHarness.Boot();
        var home = h.game.menuHome!;
        var pressed = new HashSet<string>();
        // The name is added after the press, so a press that throws is not counted. Names are kept
        // rather than objects, so controls that share a name, such as the bMinus buttons, make one
        // entry.
        void Press(Selectable s) { h.PressWithKeys(s); pressed.Add(s.sceneObject.name); }

        // Home: the name field takes typed text and ends on Enter.
        var name = home.playerNameInput!;
        Press(name);
        Assert.True(name.isFocused);
        // Clears the name already in the field. One longer than 20 characters would leave some
        // behind and fail the comparison with "Keys" below.
        for (int i = 0; i < 20; i++) h.Tap(Key.Backspace);
        h.ctx.input.typed.AddRange("Keys");
        // The typed characters need a frame to get into the field before Enter ends the editing.
        h.Frames(1);
        h.Tap(Key.Enter);
        Assert.False(name.isFocused);
        Assert.Equal("Keys", FuseParty.Economy.UsernamesManager.PlayerUsername);

        // Settings: every control, each switch twice so the settings are as they were; Escape closes.
        Press(home.bSetting!);
        var settings = h.hv.settingManager;
        Assert.True(settings.isShown);
        foreach (var s in h.Focusable())
        {
            // The close button is left for after the loop, since pressing it here would hide the
            // controls still to be visited.
            if (s == settings.bClose || s == settings.bDataPrivacy) continue;
            Press(s);
            // Only buttons that carry a SettingSwitchView get the second press; the other controls
            // are pressed once, so their values may end up changed.
            if (s is Button { } b && b.sceneObject.GetComponent<FuseParty.Services.SettingSwitchView>() is not null) Press(s);
        }
        Press(settings.bClose!);
        Assert.False(settings.isShown);
        Assert.Same(home.bSetting, h.ctx.ui.focus.current); // back where it was

        // Outfits: the worn one pressed, Escape back home.
        Press(home.bOutfit!);
        Assert.Equal(States.Outfit, h.state);
        h.Seconds(0.5f);
        // The back button is skipped because it would leave the screen in mid-loop; Escape does
        // the leaving afterwards.
        foreach (var s in h.Focusable()) if (s != h.game.menuOutfit!.back) Press(s);
        h.Tap(Key.Escape);
        Assert.Equal(States.Home, h.state);

        // The bracket, and out of it.
        Press(home.bTournament!);
        h.Seconds(0.5f);
        var bracket = h.game.tournamentManager!.tournamentUI!;
        Assert.True(bracket.sceneObject.activeInHierarchy);
        Press(bracket.bExit!);
        h.Seconds(0.5f);
        Assert.True(home.mainScreen!.activeInHierarchy);

        // A match: Enter on play (the default), the pause menu and its settings, resume.
        h.Seconds(0.5f);
        Press(home.bPlay!);
        Assert.True(h.StepUntil(() => h.state == States.Playing, 20f));
        h.Tap(Key.Escape);
        var pause = h.game.menuPause!;
        Assert.True(pause.isOpen);
        Press(pause.bSettings!);
        Assert.True(settings.isShown);
        // Escape must close only the panel on top: settings go and the pause menu stays open,
        // ready for its resume button.
        h.Tap(Key.Escape);
        Assert.True(pause.isOpen);
        Press(pause.bResume!);
        Assert.False(pause.isOpen);
        h.Tap(Key.Tab);
        // With the menu closed, Tab must reach the match's own back button again and not a control
        // of the hidden panel.
        Assert.Same(h.game.menuGame!.bBack, h.ctx.ui.focus.current);

        // The player's character explodes: the revive offer, then no thanks; the lose screen.
        h.player.sceneObject.SetActive(false);
        h.game.ReviveScreen();
        h.Seconds(1f);
        var revive = h.game.menuRevive!;
        Press(revive.revive!);
        Assert.Equal(States.Revive, h.state); // no advert to watch
        Press(revive.skip!);
        Assert.Equal(States.Lose, h.state);
        h.Seconds(1f);
        var lose = h.game.menuLose!;
        // The pattern fails for a null button as well as for a hidden one, so skip is optional
        // here. Pressing it must leave the lose screen up, because replay is pressed next.
        if (lose.bSkip is { isActiveAndEnabled: true } skip) { Press(skip); Assert.Equal(States.Lose, h.state); }
        Press(lose.bReplay!);
        Assert.True(h.StepUntil(() => h.state == States.Home, 5f));

        // Another match, won: the ranking plays, next goes on, and the leave of a paused match goes home.
        h.Seconds(0.5f);
        Press(home.bPlay!);
        Assert.True(h.StepUntil(() => h.state == States.Playing, 20f));
        h.game.Win();
        Assert.Equal(States.Win, h.state);
        h.Seconds(4f);
        Assert.True(h.game.rankingAnimation!.sceneObject.activeInHierarchy);
        Press(h.game.menuWin!.bNext!);
        // Next may stop at Home or go straight on to a match, and both are accepted. Only if the
        // home screen is showing is play pressed again; after either way the test waits for
        // Playing before it pauses.
        Assert.True(h.StepUntil(() => h.state is States.Home or States.Playing, 20f));
        if (h.state == States.Home && home.mainScreen!.activeInHierarchy) { Press(home.bPlay!); Assert.True(h.StepUntil(() => h.state == States.Playing, 20f)); }
        Assert.True(h.StepUntil(() => h.state == States.Playing, 20f));
        h.Tap(Key.Escape);
        Press(pause.bLeave!);
        Assert.True(h.StepUntil(() => h.state == States.Home, 5f));
        // The match was left while paused, so this checks that time runs at normal speed again on
        // the home screen.
        Assert.Equal(1f, Time.timeScale);

        // The names from bWindowMode on are pressed only by the settings loop, which takes
        // whatever is focusable. If one of them dropped out of navigation, the loop would pass it
        // over in silence and this list would fail. Names pressed but not listed are allowed.
        foreach (var n in new[] { "PlayerName", "bSetting", "bClose", "bOutfit", "bTournament", "bExit", "bPlay", "bSettings", "bResume",
            "revive", "skip", "bReplay", "bNext", "bLeave", "bWindowMode", "bVsync", "bFrameCap", "bMinus", "bPlus", "bCameraShake" })
            Assert.Contains(n, pressed);
    }
}
