/*
 * Plays one seeded match twice on autopilot, with and without presentation, and compares the two
 * records. Play steps the game frame by frame and notes each elimination and state change with its
 * frame number, so a shift of a single frame makes the lists differ.
 */
using FuseParty.Characters;
using FuseParty.Tests.Harness;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Frame;

/// <summary>
/// A run nobody watches skips what only a window shows (arrows, animation, displays, camera work,
/// interface layout) and still plays the very same match: the same eliminations at the same moments,
/// the same end, the characters where they would be.
/// </summary>
public class SimulationOnlyTests
{
    /// <summary>
    /// The last field holds the sum of the scene's three hook list counts when the run ends, so the
    /// run without presentation must show the lower number.
    /// </summary>
    sealed record Outcome(List<string> events, List<(string name, Vector3 position)> finalPositions, int skippedHooks);

    static Outcome Play(int seed, int level, bool simulationOnly)
    {
        using var h = GameHarness.Boot(new GameHarness.Options
        {
            autoplay = true, seed = seed, level = level,
            beforeBuild = ctx => ctx.simulationOnly = simulationOnly,
        });
        var events = new List<string>();
        var last = h.state;
        var alive = new List<BombCharacter>();
        // The cap is 150 seconds of game time, about 9000 frames at 60 per second; a match
        // normally leaves the loop earlier, at Win or Lose.
        for (int frame = 0; frame < (int)(150f / GameHarness.FrameDelta); frame++)
        {
            h.Frames(1);
            if (h.state == States.Playing)
            {
                // The list still holds who was active on the previous playing frame, so anyone now
                // inactive or off the player list went out during this one. An elimination on the
                // very frame that ends the match is not listed, because the state has already left
                // Playing.
                foreach (var c in alive)
                    if (!c.sceneObject.activeInHierarchy || !h.map.playerList.Contains(c)) events.Add($"{frame}: {c.name} out");
                alive.Clear();
                foreach (var c in h.map.playerList) if (c.sceneObject.activeInHierarchy) alive.Add(c);
            }
            if (h.state == last) continue;
            events.Add($"{frame}: {last} -> {h.state}");
            last = h.state;
            if (h.state is States.Win or States.Lose) break;
        }
        var positions = new List<(string, Vector3)>();
        // Inactive characters are included so that eliminated ones are compared too.
        foreach (var c in h.map.GetComponentsInChildren<BombCharacter>(includeInactive: true)) positions.Add((c.name, c.transform.position));
        var (f, u, l) = h.ctx.scene.HookListCounts;
        return new Outcome(events, positions, f + u + l);
    }

    [Theory]
    [InlineData(3, 8)]
    [InlineData(11, 2)]
    public void TheSameSeededMatchPlaysTheSameWithoutItsPresentation(int seed, int level)
    {
        var shown = Play(seed, level, simulationOnly: false);
        var bare = Play(seed, level, simulationOnly: true);

        // These two checks keep the comparison from passing on empty or unfinished matches.
        Assert.Contains(shown.events, e => e.Contains("out"));
        Assert.Contains(shown.events, e => e.EndsWith("-> Win") || e.EndsWith("-> Lose"));
        Assert.Equal(shown.events, bare.events);
        Assert.Equal(shown.finalPositions.Count, bare.finalPositions.Count);
        for (int i = 0; i < shown.finalPositions.Count; i++)
        {
            Assert.Equal(shown.finalPositions[i].name, bare.finalPositions[i].name);
            Assert.True(Vector3.Distance(shown.finalPositions[i].position, bare.finalPositions[i].position) < 0.01f,
                $"{shown.finalPositions[i].name} ends at {bare.finalPositions[i].position} instead of {shown.finalPositions[i].position}");
        }
        Assert.True(bare.skippedHooks < shown.skippedHooks, "the run without presentation called as many hooks");
    }
}
