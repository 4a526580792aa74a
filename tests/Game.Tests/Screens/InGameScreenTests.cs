/*
 * Starts a match in a booted game and checks how the in-game menu answers to deaths, power-ups and
 * keys. Deaths are reported by calling OnPlayerDeath directly, and power-ups are handed over with
 * EquipPowerup from loaded templates, so no test waits for the match to produce them. Animations
 * are sampled after set times, which add up from the call that started them. Keys go through
 * Press, which gives the game a frame for the press and one for the release.
 */
using FuseParty.Authoring;
using FuseParty.Screens;
using FuseParty.Tests.Harness;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Screens;

/// <summary>The in-game screen: the elimination banner, the alive counter, the power-up button and its keys.</summary>
public class InGameScreenTests
{
    [Theory]
    [InlineData("Jellybean", "BOOM!\nJellybean exploded!")]
    [InlineData("Wombat\r", "BOOM!\nWombat exploded!")]
    [InlineData("Zig\rgy\r", "BOOM!\nZiggy exploded!")]
    public void TheBannerNamesTheBotWithoutCarriageReturns(string name, string expected)
    {
        using var h = GameHarness.Boot();
        h.PlayUntilMatchStarts();
        var menu = h.game.menuGame!;
        // OnPlayerDeath is called without a real explosion, so the test shortens playerList itself
        // before the counter is read.
        h.map.playerList.RemoveAt(h.map.playerList.Count - 1);
        menu.OnPlayerDeath(name);
        // In the third case "Zig\rgy\r" must read "Ziggy": a carriage return goes from inside the
        // name as well as from its end.
        Assert.Equal(expected, menu.explosionDisplay!.text);
        Assert.Equal("7", menu.playerCountDisplay!.text);
    }

    [Fact]
    public void TheBannerGrowsInThenShrinksAway()
    {
        using var h = GameHarness.Boot();
        h.PlayUntilMatchStarts();
        var menu = h.game.menuGame!;
        var banner = menu.explosionDisplay!.transform;
        Assert.Equal(0f, banner.localScale.X);
        menu.OnPlayerDeath("Umi");
        // The waits add up: the banner is near full size at 0.75 seconds, smaller again at 1.55
        // and exactly zero at 1.85.
        h.Seconds(0.75f);
        Assert.InRange(banner.localScale.X, 0.95f, 1f);
        h.Seconds(0.8f);
        Assert.InRange(banner.localScale.X, 0f, 0.999f);
        h.Seconds(0.3f);
        Assert.Equal(0f, banner.localScale.X);
    }

    [Fact]
    public void ThePowerupButtonRestsUntilAPowerupArrives()
    {
        using var h = GameHarness.Boot();
        h.PlayUntilMatchStarts();
        var menu = h.game.menuGame!;
        var button = menu.powerupButton!;
        Assert.False(button.interactable);
        Assert.False(menu.powerupIcon!.sceneObject.activeSelf);

        h.player.EquipPowerup(Resources.LoadRequired<SceneObject>(PowerupTemplates.GhostPath));
        Assert.True(button.interactable);
        Assert.True(menu.powerupIcon.sceneObject.activeSelf);
        Assert.Same(Icons.Ghost, menu.powerupIcon.sprite);
        // One pulse out to 1.5 and back, while the picture keeps throbbing towards 1.2.
        h.Seconds(0.25f);
        Assert.InRange(button.transform.localScale.X, 1.45f, 1.5f);
        h.Seconds(0.3f);
        Assert.Equal(1f, button.transform.localScale.X, 3);
        var picture = button.transform.GetChild(0);
        h.Seconds(0.5f);
        Assert.NotEqual(1f, picture.localScale.X);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("space")]
    public void FiringThePowerupReturnsTheButtonToRest(string how)
    {
        using var h = GameHarness.Boot();
        h.PlayUntilMatchStarts();
        var menu = h.game.menuGame!;
        h.player.EquipPowerup(Resources.LoadRequired<SceneObject>(PowerupTemplates.SpeedPath));
        // The reference is kept because currentPowerup is null after firing, and isActivated could
        // no longer be read through it.
        var held = h.player.currentPowerup!;
        // Lets the pulse from equipping end first; the test above finds it over after 0.55
        // seconds.
        h.Seconds(0.7f);
        if (how == "click") Assert.True(h.Click(menu.powerupButton!));
        else Press(h, Key.Space);
        Assert.True(held.isActivated);
        Assert.True(h.player.HasSpeedBoost);
        Assert.Null(h.player.currentPowerup);
        Assert.False(menu.powerupButton!.interactable);
        Assert.False(menu.powerupIcon!.sceneObject.activeSelf);
        // The picture throbs while a power-up is held, so exact equality shows that firing reset
        // the scale instead of stopping it midway.
        Assert.Equal(Vector3.One, menu.powerupButton.transform.GetChild(0).localScale);
        // A button at rest fires nothing.
        int sounds = h.sound.PlayCount("Speed");
        Press(h, Key.Space);
        // The count was taken after the first shot, so the comparison holds however many times
        // that shot played the sound.
        Assert.Equal(sounds, h.sound.PlayCount("Speed"));
    }

    [Fact]
    public void TheBombArrowsLiveInTheIndicatorLayerUnderTheControls()
    {
        using var h = GameHarness.Boot();
        var layer = h.game.menuGame!.bombIndicator!.transform;
        Assert.Same(layer, h.game.indicatorManager!.transform.parent);
        Assert.Equal(0, layer.GetSiblingIndex());
    }

    [Fact]
    public void EscapeActsAsTheBackButton()
    {
        using var h = GameHarness.Boot();
        h.PlayUntilMatchStarts();
        // Escape opens the pause menu; its Leave match is the back button's way home.
        Press(h, Key.Escape);
        Assert.True(h.Click(h.game.menuPause!.bLeave!));
        Assert.Equal(States.Home, h.state);
    }

    /// <summary>
    /// The frame between the two calls is needed: set and cleared within one frame, the key would
    /// be up again before the game looked at it.
    /// </summary>
    static void Press(GameHarness h, Key key)
    {
        h.ctx.input.SetKey(key, true);
        h.Frames(1);
        h.ctx.input.SetKey(key, false);
        h.Frames(1);
    }
}
