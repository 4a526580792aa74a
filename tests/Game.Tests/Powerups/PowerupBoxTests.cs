/*
 * Moves characters onto power-up boxes, steps the match, and reads the box's state and what each
 * character then holds. Rig starts the match and parks everyone away from the first box, so a
 * collection can only come from a move the test makes. The button tests skip the box: they equip
 * the player directly and click the menu's button. Rig hands the harness back inside a tuple, so
 * each test declares its own using to dispose it.
 */
using FuseParty.Authoring;
using FuseParty.Characters;
using FuseParty.Frame;
using FuseParty.Powerups;
using FuseParty.Tests.Characters;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Powerups;

/// <summary>Power-up boxes: who collects, when a box is away and back, and what the player's button shows.</summary>
public class PowerupBoxTests
{
    /// <summary>A match with the bots stilled, everyone moved off the box that is returned.</summary>
    static (GameHarness h, PowerupBox box) Rig(int seed = 1)
    {
        var h = MatchRig.Start(seed);
        var box = h.map.GetComponentsInChildren<PowerupBox>()[0];
        var list = h.map.playerList;
        // Slot i stands at x = -9 + 2.5i along z = -9, so slot 0 is at -9 and slot 3 at -1.5.
        for (int i = 0; i < list.Count; i++) list[i].SetPosition(new Vector3(-9f + 2.5f * i, 0f, -9f));
        MatchRig.Step(h);
        return (h, box);
    }

    /// <summary>The power-ups handed to the character (copies made ready before the match and not yet handed out are switched off).</summary>
    static int HeldCopies(BombCharacter c) => c.GetComponentsInChildren<Powerup>().Length;

    [Theory]
    [InlineData(GameLayers.PlayerTag, true)]
    [InlineData(GameLayers.CharacterTag, false)]
    public void OnlyACharacterTaggedPlayerEmptiesABox(string tag, bool collects)
    {
        var (h, box) = Rig();
        using var _ = h;
        var bot = MatchRig.Bot(h, 2);
        // The same bot plays both cases with only its tag changed, which shows that the tag
        // decides and not the character's class.
        bot.sceneObject.tag = tag;
        bot.SetPosition(box.transform.position);
        MatchRig.Step(h, 2);
        Assert.Equal(collects, bot.currentPowerup is not null);
        Assert.Equal(!collects, box.isActive);
        Assert.Equal(collects, !box.collider!.enabled);
        // A bot never fires what it holds.
        h.Seconds(1f);
        if (collects) Assert.False(bot.currentPowerup!.isActivated);
    }

    [Fact]
    public void AnAwayBoxGivesNothingAndComesBackFiveSecondsAfterTheCollectionGrowingIn()
    {
        var (h, box) = Rig();
        using var _ = h;
        var first = MatchRig.Bot(h, 2);
        var second = MatchRig.Bot(h, 3);
        first.SetPosition(box.transform.position);
        MatchRig.Step(h, 2);
        Assert.False(box.isActive);
        Assert.Equal(Vector3.Zero, box.transform.localScale);
        // Another character walks in while the box is away.
        first.SetPosition(new Vector3(-9f, 0f, 5f));
        second.SetPosition(box.transform.position);
        MatchRig.Step(h, 2);
        Assert.Null(second.currentPowerup);
        // Moved off before the box returns, or this character would collect it at once and the
        // growing box could not be observed.
        second.SetPosition(new Vector3(9f, 0f, 5f));

        // With the steps since the collection this reaches about 4.9 s, and the next wait about
        // 5.2 s, so the two checks bracket the five-second return.
        h.Seconds(4.8f);
        Assert.False(box.isActive);
        h.Seconds(0.3f);
        Assert.True(box.isActive);
        Assert.InRange(box.transform.localScale.X, 0f, 0.99f);
        // Collected while it is still growing.
        second.SetPosition(box.transform.position);
        MatchRig.Step(h, 2);
        Assert.NotNull(second.currentPowerup);
        Assert.False(box.isActive);
    }

    [Fact]
    public void TwoCharactersEnteringInOneStepGiveTheBoxToTheFirstReactionOnly()
    {
        var (h, box) = Rig();
        using var _ = h;
        var a = MatchRig.Bot(h, 2);
        var b = MatchRig.Bot(h, 3);
        // The two stand 0.45 units either side of the centre, so both reach the box in the single
        // step below.
        a.SetPosition(box.transform.position + new Vector3(-0.45f, 0f, 0f));
        b.SetPosition(box.transform.position + new Vector3(0.45f, 0f, 0f));
        MatchRig.Step(h);
        // The sum is checked because either character may win; what matters is that one box yields
        // one power-up.
        Assert.Equal(1, HeldCopies(a) + HeldCopies(b));
        Assert.False(box.isActive);
    }

    [Fact]
    public void ASecondPowerupReplacesTheFirstOnTheButtonAndTheFirstIsNeverFired()
    {
        var (h, _) = Rig();
        using var __ = h;
        var p = h.player;
        p.EquipPowerup(Resources.LoadRequired<SceneObject>(PowerupTemplates.SpeedPath));
        var first = p.currentPowerup!;
        p.EquipPowerup(Resources.LoadRequired<SceneObject>(PowerupTemplates.GhostPath));
        var second = p.currentPowerup!;
        var menu = h.game.menuGame!;
        Assert.Same(second.icon, menu.powerupIcon!.sprite);
        // Equipping again does not remove the earlier copy: both stay active under the player, and
        // only the newer one is current.
        Assert.Equal(2, HeldCopies(p));
        h.Frames(30);
        Assert.True(h.Click(menu.powerupButton!));
        Assert.True(second.isActivated);
        Assert.False(first.isActivated);
        // The first power-up was the speed one, so a missing boost proves the click did not reach
        // it.
        Assert.False(p.HasSpeedBoost);
        Assert.True(first.sceneObject.activeSelf);
    }

    [Fact]
    public void TheBoxCyclesThroughItsRainbowAndSpinsItsBody()
    {
        var (h, box) = Rig();
        using var _ = h;
        var colour = box.boxMaterial!.color;
        var turn = box.transform.GetChild(0).localRotation;
        h.Seconds(1f);
        Assert.NotEqual(colour, box.boxMaterial.color);
        Assert.NotEqual(turn, box.transform.GetChild(0).localRotation);
        // The gradient position runs from 0 to 1 in five seconds and back in five more, so the
        // one-second wait above moves the colour by a fifth of the gradient.
        Assert.Equal(box.rainbowGradient!.Evaluate(Mathf.PingPong(Time.time * 0.2f, 1f)), box.boxMaterial.color);
    }

    [Fact]
    public void APowerupHeldThroughTheReviveOfferIsOfferedAgainOnTheButton()
    {
        var (h, _) = Rig();
        using var __ = h;
        h.player.EquipPowerup(Resources.LoadRequired<SceneObject>(PowerupTemplates.MagnetPath));
        var held = h.player.currentPowerup!;
        h.game.ReviveScreen();
        // Writing the state directly goes back to play without accepting the offer, so the button
        // has to be filled again by the state change.
        h.game.state = Game.States.Playing;
        var menu = h.game.menuGame!;
        Assert.True(menu.HasPowerupReady);
        Assert.Same(held.icon, menu.powerupIcon!.sprite);
        h.Frames(30);
        Assert.True(h.Click(menu.powerupButton!));
        Assert.True(held.isActivated);
    }
}
