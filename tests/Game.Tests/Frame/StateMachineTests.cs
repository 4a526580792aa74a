/*
 * Drives the game's state machine both by writing the state property and by calling Win, Lose and
 * ReviveScreen, then checks screens, events, arena and counters. Reach brings a booted game to a
 * starting state; listeners are attached only after that, so they hear just the step under test.
 * Tables of state pairs and of ignored calls feed the theories. Returning to Home replaces the
 * arena unless the game comes from the outfit screen, so tests keep a reference to the old one for
 * comparison.
 */
using FuseParty.Frame;
using FuseParty.Screens;
using FuseParty.Tests.Harness;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Frame;

public class StateMachineTests
{
    /// <summary>Brings a freshly booted game into a state through the calls the game itself makes.</summary>
    static void Reach(GameHarness h, States s)
    {
        var g = h.game;
        switch (s)
        {
            case States.Home: break;
            case States.Playing: g.state = States.Playing; break;
            // Revive, Win and Lose are reached through Playing, because these calls do nothing
            // from Home. Playing is written directly, which skips the play button and the
            // countdown.
            case States.Revive: g.state = States.Playing; g.ReviveScreen(); break;
            case States.Win: g.state = States.Playing; g.Win(); break;
            case States.Lose: g.state = States.Playing; g.Lose(); break;
            case States.Outfit: g.state = States.Outfit; break;
            case States.Podium: g.state = States.Podium; break;
        }
        // Stops a test whose setup was refused, which could otherwise pass for the wrong reason.
        Assert.Equal(s, g.state);
    }

    static AMenu? MenuOf(Game g, States s) => s switch
    {
        States.Home => g.menuHome,
        States.Playing => g.menuGame,
        States.Lose => g.menuLose,
        States.Win => g.menuWin,
        States.Revive => g.menuRevive,
        States.Outfit => g.menuOutfit,
        States.Podium => g.menuPodium,
        _ => null,
    };

    /// <summary>
    /// The tutorial and countdown overlays are not in this list, so they need checks of their own.
    /// A screen added to MenuOf must be added here too, or its visibility goes unchecked.
    /// </summary>
    static AMenu[] AllMenus(Game g) => [g.menuHome!, g.menuGame!, g.menuLose!, g.menuWin!, g.menuRevive!, g.menuOutfit!, g.menuPodium!];

    public static TheoryData<States, States> Transitions => new()
    {
        { States.Home, States.Playing },
        { States.Home, States.Outfit },
        { States.Outfit, States.Home },
        { States.Playing, States.Home },
        { States.Playing, States.Revive },
        { States.Playing, States.Win },
        { States.Playing, States.Lose },
        { States.Revive, States.Playing },
        { States.Revive, States.Lose },
        { States.Win, States.Home },
        { States.Lose, States.Home },
        { States.Home, States.Podium },
        { States.Podium, States.Home },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void EachTransitionShowsOnlyItsScreenAndRaisesTheEventOnce(States from, States to)
    {
        using var h = GameHarness.Boot();
        Reach(h, from);
        var g = h.game;
        var seen = new List<States>();
        var listener = new SceneObject("listener").AddComponent<Listener>();
        // Added after Reach, so the steps that led to the starting state are not recorded.
        g.onStateChange.AddListener(listener, seen.Add);
        var arenaBefore = g.map;

        switch (to)
        {
            // These three go through their methods, as in play; the other targets are set by
            // writing the state.
            case States.Revive: g.ReviveScreen(); break;
            case States.Win: g.Win(); break;
            case States.Lose: g.Lose(); break;
            default: g.state = to; break;
        }

        Assert.Equal(to, g.state);
        // Comparing with a one-item list catches a missing event, a repeated one and a detour.
        // From Playing to Win, for example, the list must be exactly [Win].
        Assert.Equal([to], seen);
        // The expected value is true for one menu and false for the other six, so this checks both
        // that the right screen opens and that the rest close.
        foreach (var m in AllMenus(g)) Assert.Equal(m == MenuOf(g, to), m.sceneObject.activeSelf);
        Assert.False(g.menuTutorial!.activeSelf);
        if (to == States.Home)
        {
            // Only the outfit screen gives the arena back untouched.
            if (from == States.Outfit) Assert.Same(arenaBefore, g.map); else Assert.NotSame(arenaBefore, g.map);
        }
        else Assert.Same(arenaBefore, g.map);
    }

    /// <summary>
    /// An empty behaviour that only serves as the live owner of a listener.
    /// </summary>
    sealed class Listener : Behaviour { }

    [Theory]
    [InlineData(States.Win, "Win", true)]
    [InlineData(States.Lose, "Lose", false)]
    public void EndingAMatchClearsTheArenaChoiceCountsTheGameAndPlaysItsSound(States end, string sound, bool won)
    {
        using var h = GameHarness.Boot();
        Reach(h, end);
        // With the remembered arena cleared, the next one has to be chosen afresh. The relaunch on
        // the following level relies on a new choice as well.
        Assert.Null(h.resources.mapLast);
        Assert.False(h.hv.HasGameStarted);
        Assert.Equal(1, h.hv.dataManager.GetLevelPlayed());
        Assert.Equal(1, h.sound.PlayCount(sound));
        var match = Assert.Single(h.hv.analyticsManager.GetSession().games);
        Assert.Equal(won ? "WIN" : "LOSE", match.status);
    }

    [Fact]
    public void PlayingAgainAfterAReviveCountsOneGame()
    {
        using var h = GameHarness.Boot();
        // This path enters Playing twice, once before and once after the revive, yet both the
        // stored counter and the session list must show one game.
        Reach(h, States.Revive);
        h.game.state = States.Playing;
        Assert.Equal(1, PlayerPrefs.GetInt("HV_PLAYER_GAME_COUNT"));
        Assert.Single(h.hv.analyticsManager.GetSession().games);
    }

    /// <summary>
    /// Each row pairs a starting state with a call that must have no effect there. The name Revive
    /// stands for ReviveScreen, which the test reaches through the default case of its switch.
    /// </summary>
    public static TheoryData<States, string> IgnoredCalls => new()
    {
        { States.Home, "Win" }, { States.Home, "Lose" }, { States.Home, "Revive" },
        { States.Win, "Win" }, { States.Win, "Lose" }, { States.Lose, "Win" }, { States.Lose, "Lose" },
        { States.Revive, "Win" }, { States.Revive, "Revive" }, { States.Outfit, "Lose" }, { States.Podium, "Win" },
    };

    [Theory]
    [MemberData(nameof(IgnoredCalls))]
    public void CallsThatDoNotFitTheStateAreIgnored(States from, string call)
    {
        using var h = GameHarness.Boot();
        Reach(h, from);
        int crowns = h.game.GetCrownCount();
        int raised = 0;
        // A null owner ties the listener to no scene object. It is added after Reach, so raised
        // counts only what the ignored call causes.
        h.game.onStateChange.AddListener(null, _ => raised++);
        switch (call)
        {
            case "Win": h.game.Win(); break;
            case "Lose": h.game.Lose(); break;
            default: h.game.ReviveScreen(); break;
        }
        Assert.Equal(from, h.state);
        Assert.Equal(0, raised);
        // Guards the reward: a second Win on the win screen must not pay crowns again.
        Assert.Equal(crowns, h.game.GetCrownCount());
    }

    [Fact]
    public void WritingTheCurrentStateChangesNothing()
    {
        using var h = GameHarness.Boot();
        var arena = h.game.map;
        int raised = 0;
        h.game.onStateChange.AddListener(null, _ => raised++);
        // The first frame of Boot already entered Home, so this writes the value the property
        // holds. Without the early exit it would raise the event and replace the arena.
        h.game.state = States.Home;
        Assert.Equal(0, raised);
        Assert.Same(arena, h.game.map);
    }

    [Fact]
    public void ListenersHearHomeBeforeTheArenaIsReplaced()
    {
        using var h = GameHarness.Boot();
        h.game.state = States.Playing;
        var old = h.game.map;
        Map? seenDuringEvent = null;
        // Captures the arena while the event is being raised. Listeners may still read the old
        // arena then; the new one is in place only once the state write returns.
        h.game.onStateChange.AddListener(null, s => { if (s == States.Home) seenDuringEvent = h.game.map; });
        h.game.state = States.Home;
        Assert.Same(old, seenDuringEvent);
        Assert.NotSame(old, h.game.map);
    }

    [Fact]
    public void ListenersOfADestroyedArenaAreSkipped()
    {
        using var h = GameHarness.Boot();
        var oldPlayer = h.player;
        // Counted while the first arena's characters are still alive, as the figure to return to.
        int before = h.game.onStateChange.ListenerCount;
        h.game.state = States.Playing;
        h.game.state = States.Home;
        // Lets the old arena's destruction complete before its player is checked.
        h.Frames(1);
        // The old arena's characters are gone; raising again reaches only live listeners.
        Assert.True(oldPlayer.IsDestroyed);
        h.game.state = States.Playing;
        // Read after another raise. The new arena brings listeners of its own, so the total
        // matches the first count only if those of the destroyed arena are gone; otherwise it
        // would grow with each match.
        Assert.Equal(before, h.game.onStateChange.ListenerCount);
    }

    [Fact]
    public void TheCountdownOverlayIsSparedWhenPlayingBegins()
    {
        using var h = GameHarness.Boot();
        // Switched on by hand, because writing Playing directly never runs the countdown that
        // would show it.
        h.game.countdownScreen!.sceneObject.SetActive(true);
        h.game.state = States.Playing;
        Assert.True(h.game.countdownScreen.sceneObject.activeSelf);
        // Any overlay left on would cover the next screen, so only the step into Playing spares
        // it; the step to Revive hides it.
        h.game.state = States.Revive;
        Assert.False(h.game.countdownScreen.sceneObject.activeSelf);
    }
}
