/*
 * Fires the grappling hook and the magnet in a started match and measures how characters move over
 * a known time. The hook tests use Range, which stands the player on a separate strip of floor, so
 * what the hook can strike is the wall a test adds, or nothing. The magnet tests keep a few bots
 * around a holder at the origin and compare positions before and after a number of steps, then
 * check that the streams show the same direction as the pull or push.
 */
using FuseParty.Authoring;
using FuseParty.Characters;
using FuseParty.Frame;
using FuseParty.Powerups;
using FuseParty.Tests.Characters;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Powerups;

/// <summary>The grappling hook and the magnet: flight and pull times, the holder's height, pulling and pushing, the streams.</summary>
public class ReachPowerupTests
{
    /// <summary>A long strip of floor far beside the arena, with the player standing at its west end facing east.</summary>
    static (GameHarness h, Vector3 start) Range()
    {
        var h = MatchRig.Start();
        MatchRig.ClearAround(h, h.player);
        var floor = SceneObject.CreateChild(h.map.sceneObject, "Range Floor");
        floor.layer = GameLayers.Ground;
        // Centred at 230 and 80 long, the strip spans x from 190 to 270 with its top at y = 0,
        // leaving 70 units ahead of a player at 200.
        floor.transform.position = new Vector3(230f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 8f);
        var start = new Vector3(200f, 0f, 0f);
        h.player.SetPosition(start);
        h.player.Motor!.SetRotation(Vector3Ext.LookRotation(Vector3.UnitX, Vector3.UnitY));
        MatchRig.Step(h, 3);
        // The position is read after the steps, so tests compare against where the player settled
        // and not the point requested.
        return (h, h.player.transform.position);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(30f)]
    public void TheHookFliesAndPullsForItsDistanceOverTwentyEachKeepingTheHoldersHeight(float distance)
    {
        var (h, start) = Range();
        using var _ = h;
        // The hook flies at chest height: a face this far across puts the hit point 'distance' from the holder's feet.
        float across = MathF.Sqrt(distance * distance - 1f);
        var wall = SceneObject.CreateChild(h.map.sceneObject, "Range Wall");
        wall.layer = GameLayers.Walls;
        // The wall is one unit thick, so the extra half unit puts its near face at 'across'; for a
        // distance of 10 that is √99, about 9.95.
        wall.transform.position = new Vector3(start.X + across + 0.5f, 1f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 4f, 6f);
        int sounds = 0;
        // A shot plays one of four sounds, so the counts are summed and must rise by one whichever
        // was picked.
        for (int i = 1; i <= 4; i++) sounds += h.sound.PlayCount("Grapple" + i);
        var hook = (PowerupGrappling)MatchRig.Fire(h, PowerupTemplates.GrapplingPath);
        int after = 0;
        for (int i = 1; i <= 4; i++) after += h.sound.PlayCount("Grapple" + i);
        Assert.Equal(sounds + 1, after);
        var claw = hook.hook!;
        // Time for one leg: at a speed of 20, 10 units take 0.5 s to fly and another 0.5 s to
        // pull.
        float d = distance / hook.hookSpeed;
        float t = 0f, arrived = -1f;
        // The four-second cap ends the loop if the hook never goes away; the longer case needs
        // about three.
        while (hook.sceneObject.activeSelf && t < 4f)
        {
            h.Frames(1);
            t += GameHarness.FrameDelta;
            // The claw becomes a child of the wall when it strikes, and only the first such frame
            // is recorded.
            if (arrived < 0f && claw.parent == wall.transform) arrived = t;
            Assert.Equal(start.Y, h.player.transform.position.Y, 2);
        }
        Assert.InRange(arrived, d - 0.04f, d + 0.04f);
        Assert.InRange(t, 2f * d - 0.04f, 2f * d + 0.05f);
        // It ends at the wall, short of it by one frame's share of the pull at most.
        float reached = h.player.transform.position.X - start.X;
        // For 10 units the pull lasts 30 frames of about 0.33 each, so the lower bound is roughly
        // 9.95 - 0.33 - 0.6 = 9.0.
        Assert.InRange(reached, across - across / (d * 60f) - 0.6f, across);
        // The hook stays stuck where it struck.
        Assert.Same(wall.transform, claw.parent);
    }

    [Fact]
    public void AMissedHookOnlyMakesItsSoundAndGoes()
    {
        var (h, start) = Range();
        using var _ = h;
        var hook = MatchRig.Fire(h, PowerupTemplates.GrapplingPath);
        // Nothing stands ahead on the strip, so the hook is already put away here, although it
        // still counts as activated.
        Assert.False(hook.sceneObject.activeSelf);
        Assert.True(hook.isActivated);
        h.Seconds(1f);
        Assert.Equal(start, h.player.transform.position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMagnetPullsEveryoneInWhileItsHolderCarriesTheBombAndPushesThemAwayOtherwise(bool holderCarries)
    {
        using var h = MatchRig.Start();
        MatchRig.KeepOnly(h, 3);
        var list = h.map.playerList;
        h.player.SetPosition(Vector3.Zero);
        // Each place is about 4 units from the holder (2.8 × √2 is 3.96). There are three, so the
        // list must hold no more than the player and three bots.
        Vector3[] places = [new(-2.8f, 0f, 2.8f), new(0f, 0f, 4f), new(2.8f, 0f, 2.8f)];
        for (int i = 1; i < list.Count; i++) list[i].SetPosition(places[i - 1]);
        if (holderCarries) Bomb.instance!.GiveBomb(h.player, false);
        MatchRig.Step(h, 2);
        var before = new Vector3[list.Count];
        for (int i = 0; i < list.Count; i++) before[i] = list[i].transform.position;
        var magnet = (PowerupMagnet)MatchRig.Fire(h, PowerupTemplates.MagnetPath);
        // Ten steps of 10 units a second: two units nearer or farther.
        MatchRig.Step(h, 10);
        Assert.True(Vector3.Distance(before[0], h.player.transform.position) < 0.01f);
        for (int i = 1; i < list.Count; i++)
        {
            // The holder stays at the origin, so this length is the distance to it; 1.5 leaves
            // slack below the two units expected.
            float was = before[i].Flat.Length(), now = list[i].transform.position.Flat.Length();
            Assert.True(holderCarries ? now < was - 1.5f : now > was + 1.5f, $"{list[i].name}: {was} -> {now}");
        }
        // Stream k serves slot k: the holder's own slot and the slots past the list stay dark.
        var streams = magnet.ParticlesPaths;
        Assert.Equal(PowerupTemplates.MagnetStreams, streams.Length);
        for (int k = 0; k < streams.Length; k++)
        {
            bool shown = k >= 1 && k < list.Count;
            Assert.Equal(shown, streams[k].sceneObject.activeSelf);
            if (!shown) continue;
            Assert.Same(list[k].transform, streams[k].endTransform);
            Assert.Equal(!holderCarries, streams[k].reverse);
            Assert.Equal(holderCarries ? magnet.negativeColor : magnet.positiveColor, streams[k].particleColor);
        }
    }

    [Fact]
    public void TheMagnetTurnsOverTheMomentTheBombChangesHandsAndPutsItselfAwayAfterThreeSeconds()
    {
        using var h = MatchRig.Start();
        MatchRig.KeepOnly(h, 1);
        var bot = MatchRig.Bot(h, 1);
        h.player.SetPosition(Vector3.Zero);
        bot.SetPosition(new Vector3(3f, 0f, 0f));
        MatchRig.Step(h, 2);
        var magnet = (PowerupMagnet)MatchRig.Fire(h, PowerupTemplates.MagnetPath);
        MatchRig.Step(h, 10);
        float pushed = bot.transform.position.X;
        // Two units of push from x = 3 should end near 5.
        Assert.True(pushed > 4.5f, "pushed to " + pushed);
        Assert.True(magnet.ParticlesPaths[1].reverse);
        Bomb.instance!.GiveBomb(h.player, false);
        MatchRig.Step(h, 1);
        Assert.False(magnet.ParticlesPaths[1].reverse);
        Assert.Equal(magnet.negativeColor, magnet.ParticlesPaths[1].particleColor);
        MatchRig.Step(h, 10);
        Assert.True(bot.transform.position.X < pushed - 1.5f, "pulled back to " + bot.transform.position.X);
        // The 21 steps so far are about 0.42 s, so this reaches just past three seconds: the
        // streams are off while the object is still active. The last wait, to about 3.6 s, sees it
        // put away.
        h.Seconds(2.6f);
        Assert.True(magnet.sceneObject.activeSelf);
        foreach (var s in magnet.ParticlesPaths) Assert.False(s.sceneObject.activeSelf);
        h.Seconds(0.6f);
        Assert.False(magnet.sceneObject.activeSelf);
    }
}
