/*
 * Checks how the level picks a match modifier and what that modifier changes on the home screen,
 * the ground, the characters and the bomb. The modifier tests boot a whole game at a chosen level
 * and read the result from the modifiers manager and the map; two of them play on until a match
 * starts. The last test uses a running match instead and adds a character whose bomb points can't
 * be found by name.
 */
using FuseParty.Authoring;
using FuseParty.Characters;
using FuseParty.Tests.Characters;
using FuseParty.Tests.Harness;
using Modifier = FuseParty.Arena.ModifiersManager.Modifier;

namespace FuseParty.Tests.Arena;

/// <summary>Match modifiers: chosen by level on each return home, shown on the home screen, and felt by the characters and the bomb.</summary>
public class ModifierTests
{
    /// <summary>
    /// From level 10 every third level has a modifier, in a cycle of three: 10 slippery, 13 bouncy,
    /// 16 tiny, then 19 slippery again. The levels between and those below 10 have none.
    /// </summary>
    [Theory]
    [InlineData(1, Modifier.None)]
    [InlineData(5, Modifier.None)]
    [InlineData(9, Modifier.None)]
    [InlineData(10, Modifier.Slippery)]
    [InlineData(11, Modifier.None)]
    [InlineData(12, Modifier.None)]
    [InlineData(13, Modifier.BouncyWalls)]
    [InlineData(16, Modifier.TinyPlayers)]
    [InlineData(19, Modifier.Slippery)]
    [InlineData(22, Modifier.BouncyWalls)]
    public void TheLevelChoosesTheModifier(int level, Modifier expected)
    {
        using var h = GameHarness.Boot(seed: 1, level: level);
        var m = h.game.modifiersManager!;
        Assert.Equal(expected, m.currentModifier);
        bool shown = expected != Modifier.None;
        var banner = m.modifierIconDisplays![0].transform.parent!.sceneObject;
        Assert.Equal(shown, banner.activeSelf);
        if (shown)
        {
            // None has no entry in modifiersData, so a modifier's entry is one below its enum
            // value.
            Assert.Equal(m.modifiersData[(int)expected - 1].name, m.modifierNameDisplay!.text);
            Assert.Same(m.modifiersData[(int)expected - 1].icon, m.modifierIconDisplays[0].sprite);
        }
        // Home again at the same level: the same modifier.
        h.game.state = FuseParty.Frame.Game.States.Outfit;
        // Coming home chooses again, and the choice must depend on the level alone, not on how
        // often it is made.
        h.game.state = FuseParty.Frame.Game.States.Home;
        Assert.Equal(expected, m.currentModifier);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(13, false)]
    [InlineData(3, false)]
    public void OnlySlipperyGroundLooksLikeIce(int level, bool ice)
    {
        using var h = GameHarness.Boot(seed: 2, level: level);
        var m = h.game.modifiersManager!;
        var ground = h.map.transform.Find("Ground")!.sceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(ice, ground.sharedMaterial == m.iceMaterial);
        // The next arena, chosen at home, follows the same rule.
        h.game.state = FuseParty.Frame.Game.States.Home;
        h.Frames(1);
        h.PlayUntilMatchStarts();
        // Looked up again through h.map, because the renderer found above belongs to the arena
        // before.
        ground = h.map.transform.Find("Ground")!.sceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(ice, ground.sharedMaterial == m.iceMaterial);
    }

    [Fact]
    public void TinyPlayersHaveHalfSizedBodiesAndCarryTheBombLow()
    {
        using var h = GameHarness.Boot(seed: 1, level: 16);
        h.PlayUntilMatchStarts();
        foreach (var c in h.map.playerList)
        {
            // The body is the first child. The scale is checked there and not on the character's
            // root.
            Assert.Equal(new Vector3(0.5f), c.transform.GetChild(0).localScale);
            Assert.Equal("Tiny " + "Bomb Position", c.GetBombHolder().name);
        }
        // Switching a character off and on again does not shrink it further.
        var bot = h.map.playerList[1];
        bot.sceneObject.SetActive(false);
        // Halving again on being switched on would give 0.25 here.
        bot.sceneObject.SetActive(true);
        Assert.Equal(new Vector3(0.5f), bot.transform.GetChild(0).localScale);
        // Gives the bomb time to reach its owner before its parent is checked.
        h.Seconds(0.5f);
        var bomb = Bomb.instance!;
        Assert.Same(bomb.Owner!.GetBombHolder(), bomb.transform.parent);
    }

    [Fact]
    public void ACharacterWithoutBombPointsIsNamedInTheLogAndCarriesTheBombOnItsRoot()
    {
        using var h = MatchRig.Start();
        var template = CharacterTemplates.BuildBot();
        // Renamed on the template, so the copy made from it has neither point from the start.
        template.transform.Find("Bomb Position")!.sceneObject.name = "Hat";
        template.transform.Find("Tiny Bomb Position")!.sceneObject.name = "Scarf";
        var odd = SceneObjects.Instantiate(template, h.map.transform).GetComponent<Bot>()!;
        odd.enabled = false;
        odd.SetPosition(new Vector3(0f, 0f, 0f));
        h.map.playerList.Add(odd);
        Assert.True(h.ctx.log.Contains("lacks its bomb points"));
        // Room is made around the character before it gets the bomb, so that it is still the
        // holder when the parent is checked.
        MatchRig.ClearAround(h, odd);
        var bomb = Bomb.instance!;
        bomb.GiveBomb(odd, false);
        h.Seconds(0.3f);
        // With no point to hang from, the bomb is parented to the character itself.
        Assert.Same(odd.transform, bomb.transform.parent);
        // The fuse must still run its course: the character is gone within six seconds, and the
        // match goes on without it.
        Assert.True(h.StepUntil(() => !odd.sceneObject.activeSelf, 6f));
        Assert.Equal(FuseParty.Frame.Game.States.Playing, h.state);
    }
}
