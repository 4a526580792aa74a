/*
 * Boots the game with autoplay on and looks at the autopilot in two ways. One test lets it play
 * for seven minutes of game time and records the state that follows each match. The other stages a
 * scene with MatchRig, hands over the bomb and reads the direction on the joystick.
 */
using FuseParty.Characters;
using FuseParty.Tests.Harness;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Characters;

/// <summary>The game playing by itself: the autopilot's hand on the stick and on the buttons keeps matches coming.</summary>
public class AutoplayTests
{
    [Fact]
    public void MatchFollowsMatchAndEachEndsInAWinOrARevive()
    {
        using var h = GameHarness.Boot(new GameHarness.Options { autoplay = true, seed = 7 });
        var ends = new List<States>();
        var last = h.state;
        for (int i = 0; i < (int)(420f / GameHarness.FrameDelta); i++)
        {
            h.Frames(1);
            // Only a change of state is of interest, and the state that directly follows Playing
            // is the match's result. Going from Playing to Win records Win; the step after that
            // only updates last.
            if (h.state == last) continue;
            if (last == States.Playing) ends.Add(h.state);
            last = h.state;
        }
        Assert.True(ends.Count >= 3, "only " + ends.Count + " matches ended in seven minutes");
        foreach (var end in ends) Assert.True(end is States.Win or States.Revive, "a match ended in " + end);
    }

    [Fact]
    public void TheHandFleesTheCarrierAndChasesWithTheBomb()
    {
        using var h = GameHarness.Boot(new GameHarness.Options { autoplay = true, seed = 3 });
        Assert.True(h.StepUntil(() => h.state == States.Playing, 20f));
        // With the bots switched off, the carrier does not walk away from where it is placed.
        foreach (var c in h.map.playerList) if (c is Bot bot) bot.enabled = false;
        var carrier = MatchRig.Bot(h, 1);
        MatchRig.ClearAround(h, carrier, h.player);
        MatchRig.Place(h.player, new Vector3(0f, 0f, 0f));
        MatchRig.Place(carrier, new Vector3(3f, 0f, 0f));
        Bomb.instance!.GiveBomb(carrier, false);
        h.Frames(2);
        // The carrier stands at X = 3 and the player at 0, so fleeing means a negative X on the
        // stick.
        Assert.True(h.ctx.input.joystick.X < -0.5f, "the hand did not run from the carrier: " + h.ctx.input.joystick);

        Bomb.instance.GiveBomb(h.player, false);
        MatchRig.Place(carrier, new Vector3(0f, 0f, 3f));
        h.Frames(2);
        // The carrier is now at Z = 3. The stick's Y stands for the world's Z, so chasing reads as
        // a positive Y.
        Assert.True(h.ctx.input.joystick.Y > 0.5f, "the hand did not chase the nearest character: " + h.ctx.input.joystick);
    }
}
