/*
 * Follows the player's input from the device to the character. The tests set the raw gamepad,
 * pointer or joystick state on the harness, run a frame so that the player reads it, and check
 * MoveInput; one goes on to the motor's velocity and the animator. The bomb lengthens the input to
 * 1.1, so a test that expects plain input first makes sure the player does not hold it. Footsteps
 * are checked through the list of played sounds.
 */
using FuseParty.Characters;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Characters;

/// <summary>The player's hand: one dead zone per device, full speed past it, and the bomb's 10 % more.</summary>
public class PlayerTests
{
    /// <summary>
    /// Input is all or nothing: 0.19 gives zero, while 0.21 and 1 both give full length, or 1.1
    /// with the bomb.
    /// </summary>
    [Theory]
    [InlineData(0.19f, false, 0f)]
    [InlineData(0.21f, false, 1f)]
    [InlineData(0.5f, false, 1f)]
    [InlineData(1f, false, 1f)]
    [InlineData(0.21f, true, 1.1f)]
    [InlineData(0.19f, true, 0f)]
    public void TheStickRunsAtFullSpeedPastTheEnginesOneDeadZone(float deflection, bool withBomb, float inputLength)
    {
        using var h = MatchRig.Start();
        if (withBomb) Bomb.instance!.GiveBomb(h.player, false);
        else if (h.player.HasBomb()) Bomb.instance!.GiveBomb(MatchRig.Bot(h, 1), false);
        h.ctx.input.gamepadConnected = true;
        h.ctx.input.gamepadStick = new Vector2(0f, deflection);
        h.Frames(1);
        Assert.Equal(inputLength, h.player.MoveInput.Length(), 4);
        // Dividing by the length leaves the direction, which must be straight along Y. The zero
        // cases are skipped, as they have no direction and would divide by zero.
        if (inputLength > 0f) Assert.Equal(1f, h.player.MoveInput.Y / inputLength, 4);
    }

    [Theory]
    [InlineData(0.3f, 0f)]
    [InlineData(0.35f, 1f)]
    [InlineData(1f, 1f)]
    public void APointerDragKeepsItsOwnDeadZone(float fractionOfRadius, float inputLength)
    {
        using var h = MatchRig.Start();
        if (h.player.HasBomb()) Bomb.instance!.GiveBomb(MatchRig.Bot(h, 1), false);
        var input = h.ctx.input;
        // Low on the screen, away from the buttons.
        var start = new Vector2(h.ctx.screenWidth * 0.5f, h.ctx.screenHeight * 0.3f);
        // The press gets a frame of its own, because the drag is measured from where the pointer
        // went down; the move follows in the next frame.
        input.pointerPosition = start;
        input.pointerDown = true;
        h.Frames(1);
        input.pointerPosition = start + new Vector2(0f, fractionOfRadius * input.joystickDragRadius);
        h.Frames(1);
        Assert.Equal(inputLength, h.player.MoveInput.Length(), 4);
        input.pointerDown = false;
        h.Frames(1);
    }

    [Fact]
    public void HoldingTheBombThePlayerRunsAtEightPointEight()
    {
        using var h = MatchRig.Start();
        var p = h.player;
        MatchRig.ClearAround(h, p);
        Bomb.instance!.GiveBomb(p, false);
        // Longer than the half second for which the bomb slows the player, so the speed is back at
        // 8 and the 10 % gives 8.8.
        h.Seconds(0.6f);
        Assert.Equal(8f, p.moveSpeed);
        MatchRig.Place(p, new Vector3(0f, 30f, 0f));
        h.MoveJoystick(new Vector2(1f, 0f));
        // The stick is read after a frame's physics step, so this frame only takes in the input
        // and the steps after it turn it into velocity.
        h.Frames(1);
        MatchRig.Step(h, 2);
        Assert.Equal(8.8f, p.Motor!.BaseVelocity.X, 3);
        Assert.Equal(8.8f, p.Animator!.GetFloat("speed"), 3);
    }

    [Fact]
    public void OutsideAMatchTheStickDoesNothing()
    {
        // Only booted, without playing on to the start of the match, so the held stick must leave
        // the input at zero.
        using var h = GameHarness.Boot();
        h.MoveJoystick(new Vector2(1f, 0f));
        h.Frames(10);
        Assert.Equal(Vector2.Zero, h.player.MoveInput);
    }

    [Fact]
    public void FootstepsAreHeardOnlyFromThePlayersBody()
    {
        using var h = MatchRig.Start();
        var playerSteps = h.player.transform.GetChild(0).sceneObject.GetComponent<PlayerAnimEvents>()!;
        var botSteps = MatchRig.Bot(h, 1).transform.GetChild(0).sceneObject.GetComponent<PlayerAnimEvents>()!;
        int before = CountFootsteps(h);
        // The bot's event goes first and must leave the count unchanged; the player's then adds
        // exactly one, which makes the last sound played the one to inspect.
        botSteps.SoundFootstep();
        Assert.Equal(before, CountFootsteps(h));
        playerSteps.SoundFootstep();
        Assert.Equal(before + 1, CountFootsteps(h));
        var last = h.sound.played[^1];
        Assert.StartsWith("Footstep_Wood", last.song);
        Assert.Equal(0.1f, last.volume);
    }

    static int CountFootsteps(GameHarness h)
    {
        int n = 0;
        foreach (var p in h.sound.played) if (p.song.StartsWith("Footstep_Wood", StringComparison.Ordinal)) n++;
        return n;
    }
}
