/*
 * Plays the tutorial level as a new player would, driving the stick, keys or pointer through the
 * harness. FirstStep moves the player until the second step begins and the bomb is in hand, and
 * PassToTheBot then chases the bot until the bomb changes owner, so they must be called in that
 * order. The tests check what is on screen at each stage, how long the bomb takes after the pass,
 * which movement hint is shown, and whether a finished tutorial is remembered in the data folder.
 */
using FuseParty.Arena;
using FuseParty.Characters;
using FuseParty.Frame;
using FuseParty.Tests.Harness;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Arena;

/// <summary>The tutorial: a new player's first level, played through its two steps.</summary>
public class TutorialTests
{
    /// <summary>
    /// Passing the same dataDirectory to two boots lets the second one find the progress saved by
    /// the first.
    /// </summary>
    static GameHarness BootTutorial(int seed = 1, string? dataDirectory = null)
        => GameHarness.Boot(new GameHarness.Options { seed = seed, tutorial = true, dataDirectory = dataDirectory });

    /// <summary>
    /// Doubles as an assertion: it fails when the running arena is an ordinary one, and some tests
    /// call it for that alone.
    /// </summary>
    static TutorialMap Tutorial(GameHarness h) => Assert.IsType<TutorialMap>(h.map);

    /// <summary>
    /// Steps are found by their order under the tutorial menu: 0 is moving, 1 is passing the bomb.
    /// </summary>
    static SceneObject Step(GameHarness h, int i) => h.game.menuTutorial!.transform.GetChild(i).sceneObject;

    /// <summary>
    /// The count's text sits inside a panel, and it is the panel that is shown or hidden.
    /// </summary>
    static SceneObject CountPanel(GameHarness h) => h.game.menuGame!.playerCountDisplay!.transform.parent!.sceneObject;

    /// <summary>Runs until the first step is done: the bot is in and the player holds the bomb.</summary>
    static void FirstStep(GameHarness h)
    {
        var t = Tutorial(h);
        h.MoveJoystick(new Vector2(1f, 0f));
        // Moving is what completes the step. The stick is released before waiting for the bomb, so
        // the player stands still when receiving it.
        Assert.True(h.StepUntil(() => t.isInSecondStep, 5f));
        h.ReleaseJoystick();
        Assert.True(h.StepUntil(() => h.player.HasBomb(), 2f));
    }

    /// <summary>Runs at the bot with the stick, as a player would, until the bomb is the bot's.</summary>
    static Bot PassToTheBot(GameHarness h)
    {
        var bot = Tutorial(h).bot!.GetComponent<Bot>()!;
        var bomb = Tutorial(h).bomb!;
        // The condition also steers: on each check it aims the stick again at the bot's present
        // place, mapping world X and Z to the stick's two axes at full tilt. A direction set once
        // would miss a bot that moves.
        Assert.True(h.StepUntil(() =>
        {
            var to = bot.transform.position - h.player.transform.position;
            h.MoveJoystick(Vector2.Normalize(new Vector2(to.X, to.Z)));
            return bomb.Owner == bot;
        }, 20f));
        h.ReleaseJoystick();
        return bot;
    }

    /// <summary>
    /// Follows one game from its first frame through the win to the next level, so what the
    /// tutorial hides is seen both hidden and restored.
    /// </summary>
    [Fact]
    public void TheTutorialPlaysAtOnceAndHidesTheIndicatorThePowerupButtonAndTheCountUntilItGoes()
    {
        using var h = BootTutorial();
        h.Frames(1);
        var t = Tutorial(h);
        Assert.Equal(States.Playing, h.state);
        Assert.True(TutorialMap.isInTutorial);
        Assert.False(h.game.countdownScreen!.sceneObject.activeSelf);
        Assert.False(h.game.menuHome!.sceneObject.activeSelf);
        Assert.False(h.game.menuGame!.bombIndicator!.activeSelf);
        Assert.False(h.game.menuGame.powerupButton!.sceneObject.activeSelf);
        Assert.False(CountPanel(h).activeSelf);
        Assert.True(h.game.menuTutorial!.activeSelf);
        Assert.True(Step(h, 0).activeSelf);
        Assert.False(Step(h, 1).activeSelf);
        // The bot and the bomb wait hidden; the player stands alone.
        Assert.False(t.bot!.activeSelf);
        Assert.False(t.bomb!.sceneObject.activeSelf);
        Assert.Equal(1, h.ActiveCharacters());

        FirstStep(h);
        Assert.False(Step(h, 0).activeSelf);
        Assert.True(Step(h, 1).activeSelf);
        Assert.True(t.bot.activeSelf);
        // The bot is counted among the living now that it has been shown, which makes two with the
        // player.
        Assert.Equal(2, h.map.GetAlivePlayerCount());

        // Won, and on to the next level: an ordinary arena with the in-game screen whole again.
        PassToTheBot(h);
        Assert.True(h.StepUntil(() => h.state == States.Win, 3f));
        // Done with: no replay of the tutorial, only the next level.
        Assert.False(h.game.menuWin!.bReplay!.isActiveAndEnabled);
        Assert.True(h.Click(h.game.menuWin.bNext!));
        Assert.Equal(2, h.data.GetLevel());
        // The arena is swapped some time after the click, so the test waits for the map's type to
        // change before looking at the screen.
        Assert.True(h.StepUntil(() => h.map is not TutorialMap, 1f));
        h.Frames(2);
        // The flag is static and would outlive the map, so leaving the tutorial has to clear it.
        Assert.False(TutorialMap.isInTutorial);
        Assert.True(h.game.menuGame.bombIndicator.activeSelf);
        Assert.True(h.game.menuGame.powerupButton.sceneObject.activeSelf);
        Assert.True(CountPanel(h).activeSelf);
        Assert.False(h.game.menuTutorial.activeSelf);
    }

    [Fact]
    public void APassFromThePlayerToTheBotExplodesItAboutOneSecondLater()
    {
        using var h = BootTutorial(2);
        h.Frames(1);
        FirstStep(h);
        var bomb = Tutorial(h).bomb!;
        // On the player the bomb does not count.
        int count = bomb.GetCounter();
        // This wait is longer than the bomb's whole countdown on the bot, so a counter that ran on
        // the player would show.
        h.Seconds(1.5f);
        Assert.Equal(count, bomb.GetCounter());
        Assert.True(h.player.HasBomb());

        var bot = PassToTheBot(h);
        // Timing starts when the pass is seen, and the bot's removal from playerList marks the
        // explosion.
        float passed = Time.time;
        Assert.True(h.StepUntil(() => !h.map.playerList.Contains(bot), 3f));
        Assert.InRange(Time.time - passed, 0.9f, 1.1f);
        Assert.False(bot.sceneObject.activeSelf);
        Assert.Equal(States.Win, h.state);
    }

    /// <summary>
    /// The number is the index of the hint expected to be visible: 0 for keys, 1 for stick, 2 for
    /// drag. The other two must be hidden.
    /// </summary>
    [Theory]
    [InlineData("keys", 0)]
    [InlineData("stick", 1)]
    [InlineData("drag", 2)]
    public void TheFirstStepSaysHowToMoveWithTheDeviceUsedLast(string device, int shown)
    {
        using var h = BootTutorial();
        h.Frames(1);
        var hints = Step(h, 0).GetComponentInChildren<TutorialHint>()!.transform;
        // The keys until the player shows otherwise.
        Assert.True(hints.GetChild(0).sceneObject.activeSelf);
        var input = h.ctx.input;
        switch (device)
        {
            // Keys are the hint at the start, so the stick is used for one frame first. Otherwise
            // this case would pass without any switch back to the keys.
            case "keys": input.gamepadStick = new Vector2(1f, 0f); h.Frames(1); input.gamepadStick = Vector2.Zero; input.SetKey(Key.W, true); break;
            case "stick": input.gamepadStick = new Vector2(0f, 1f); break;
            case "drag":
                // A drag needs a frame with the pointer down before it moves; the 60 units to the
                // right are then movement while held.
                input.pointerPosition = new Vector2(640f, 500f);
                input.pointerDown = true;
                h.Frames(1);
                input.pointerPosition = new Vector2(700f, 500f);
                break;
        }
        h.Frames(2);
        for (int i = 0; i < 3; i++) Assert.Equal(i == shown, hints.GetChild(i).sceneObject.activeSelf);
    }

    /// <summary>
    /// Boots twice on one folder with the same options, so the difference between the two outcomes
    /// comes from what the first game saved there.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFreshDataFolderStartsWithTheTutorialUntilItIsFinished(bool finish)
    {
        var dir = Directory.CreateTempSubdirectory("fuse-party-tutorial-").FullName;
        try
        {
            // The block closes the first game before the second one opens the folder.
            using (var first = BootTutorial(3, dir))
            {
                Tutorial(first);
                if (finish)
                {
                    FirstStep(first);
                    PassToTheBot(first);
                    Assert.True(first.StepUntil(() => first.state == States.Win, 3f));
                    Assert.True(first.Click(first.game.menuWin!.bNext!));
                }
            }
            // This game is disposed on leaving the try block, so it is closed by the time the
            // finally clause deletes the folder.
            using var second = BootTutorial(3, dir);
            if (finish)
            {
                Assert.IsNotType<TutorialMap>(second.map);
                Assert.Equal(States.Home, second.state);
                Assert.Equal(2, second.data.GetLevel());
            }
            else
            {
                Tutorial(second);
                // The tutorial enters Playing during its first frame, without the stop at Home
                // that a returning player gets.
                second.Frames(1);
                Assert.Equal(States.Playing, second.state);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
