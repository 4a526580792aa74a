/*
 * Boots a match that plays itself from a fixed seed, waits for play to start, then checks two of
 * its decisions: when to press the power-up button, read from the held power-up, and where to
 * steer, read from the joystick.
 */
using FuseParty.Authoring;
using FuseParty.Characters;
using FuseParty.Powerups;
using FuseParty.Tests.Harness;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Powerups;

/// <summary>The game playing by itself fires what it picks up, with the power-up button, after a short wait.</summary>
public class AutopilotPowerupTests
{
    [Fact]
    public void TheHandFiresAHeldPowerupWithTheButtonAfterAShortWait()
    {
        using var h = GameHarness.Boot(new GameHarness.Options { autoplay = true, seed = 4 });
        Assert.True(h.StepUntil(() => h.state == States.Playing, 20f));
        h.player.EquipPowerup(Resources.LoadRequired<SceneObject>(PowerupTemplates.SpeedPath));
        var held = h.player.currentPowerup!;
        // Still unfired at 0.4 s and fired within a further 2.5 s, so the accepted wait ends by
        // about 2.9 s.
        h.Seconds(0.4f);
        Assert.False(held.isActivated);
        Assert.True(h.StepUntil(() => held.isActivated, 2.5f));
        Assert.False(h.game.menuGame!.HasPowerupReady);
    }

    [Fact]
    public void WithNothingToFearTheHandHeadsForTheNearestBox()
    {
        using var h = GameHarness.Boot(new GameHarness.Options { autoplay = true, seed = 4 });
        Assert.True(h.StepUntil(() => h.state == States.Playing, 20f));
        foreach (var c in h.map.playerList)
        {
            if (c is Bot bot) bot.enabled = false;
            c.ReleaseBomb();
        }
        Bomb.instance!.sceneObject.SetActive(false);
        var at = h.player.transform.position;
        var to = Vector3.Zero;
        // Zero marks that no box has been taken yet, so the first is accepted outright and later
        // ones only when nearer.
        foreach (var box in h.map.GetComponentsInChildren<PowerupBox>())
            if (to == Vector3.Zero || (box.transform.position - at).LengthSquared() < to.LengthSquared()) to = box.transform.position - at;
        h.Frames(2);
        var stick = h.ctx.input.joystick;
        // World x and z map to the stick's x and y; a dot above 0.8 allows about 37 degrees of
        // error.
        Assert.True(Vector2.Dot(Vector2.Normalize(stick), Vector2.Normalize(new Vector2(to.X, to.Z))) > 0.8f, $"stick {stick}, box at {to}");
    }
}
