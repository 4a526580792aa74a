/*
 * Checks which arena a level gets and how arena templates are cached. A test boots the harness
 * with a seed and a level, then compares resources.mapLast by reference with the template that
 * _GetMap returns. This works because _GetMap hands out the same instance on repeated calls.
 */
using FuseParty.Authoring;
using FuseParty.Tests.Harness;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Frame;

public class ArenaChoiceTests
{
    /// <summary>
    /// The index is the level minus one: level 2 plays arena 1, and level ArenaCount plays the last
    /// one.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(MainScene.ArenaCount, MainScene.ArenaCount - 1)]
    public void LevelsUpToTheArenaCountPlayTheArenasInOrder(int level, int index)
    {
        using var h = GameHarness.Boot(seed: 1, level: level);
        Assert.Same(h.resources._GetMap(index), h.resources.mapLast);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void LaterLevelsDrawAnArenaButNeverTheFirst(int seed)
    {
        // This is the first level past the ordered ones, where the seed decides the draw.
        using var h = GameHarness.Boot(seed: seed, level: MainScene.ArenaCount + 1);
        var chosen = h.resources.mapLast;
        Assert.NotNull(chosen);
        Assert.NotSame(h.resources._GetMap(0), chosen);
    }

    [Fact]
    public void TemplatesAreLoadedOnFirstUseAndKept()
    {
        using var h = GameHarness.Boot(seed: 1, level: 1);
        Assert.True(h.resources.IsCached(0));
        Assert.False(h.resources.IsCached(5));
        var five = h.resources._GetMap(5);
        Assert.True(h.resources.IsCached(5));
        Assert.Same(five, h.resources._GetMap(5));
        // Indices wrap around the catalogue.
        Assert.Same(five, h.resources._GetMap(5 + MainScene.ArenaCount));
    }

    [Fact]
    public void TheBackButtonReplaysTheSameArenaWhileAnEndedMatchChoosesAgain()
    {
        using var h = GameHarness.Boot(seed: 3, level: MainScene.ArenaCount + 1);
        var first = h.resources.mapLast;
        // Going home without a win or a loss counts as the back button, so no new draw takes
        // place.
        h.game.state = States.Playing;
        h.game.state = States.Home;
        Assert.Same(first, h.resources.mapLast);

        // Drawing again after each end: some seed of the run gives another arena.
        bool changed = false;
        // A draw may repeat the arena, so up to ten ended matches are tried and one change is
        // enough.
        for (int i = 0; i < 10 && !changed; i++)
        {
            h.game.state = States.Playing;
            h.game.Win();
            h.game.state = States.Home;
            changed = !ReferenceEquals(first, h.resources.mapLast);
        }
        Assert.True(changed);
    }

    [Fact]
    public void TheArenaCopyIsGivenItsWalkableSurface()
    {
        using var h = GameHarness.Boot(seed: 1, level: 4);
        var surface = NavMesh.surface;
        Assert.NotNull(surface);
        // The query starts at height 1.5 and accepts a surface point within 1 unit of it.
        Assert.True(NavMesh.SamplePosition(new Vector3(0f, 1.5f, 0f), out _, 1f));
    }
}
