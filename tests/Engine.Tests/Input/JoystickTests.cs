/*
 * Checks how keys, the gamepad stick, a pointer drag and a direction written by code end up in the
 * one joystick value. The tests set raw device state on the context's input and then run a frame,
 * in which the loop turns that state into the direction they read back. The button test uses UiRig
 * instead, because there the UI has to claim the press.
 */
using Engine.Tests.UI;

namespace Engine.Tests.Input;

using Input = global::Engine.Input.Input;

   // not "Input": that would hide the engine's Input class

public class JoystickTests
{
    const float Eps = 1e-4f;
    /// <summary>
    /// Each component of a unit vector along the diagonal, about 0.7071.
    /// </summary>
    static readonly float Diag = 1f / MathF.Sqrt(2f);

    static (EngineContext ctx, EngineLoop loop) Rig()
    {
        var ctx = new EngineContext(seed: 1) { rethrowHookExceptions = true };
        ctx.log.echoToConsole = false;
        return (ctx, new EngineLoop(ctx, new HeadlessBackend { width = 1280, height = 720 }));
    }

    static void Near(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Two keys at right angles give a diagonal of length 1, not 1.414; A and D cancel out; W and
    /// Up mean the same direction and count once.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.W }, -0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.Right, Key.S }, 0.70710677f, -0.70710677f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.W, Key.Up }, 0f, 1f)]
    public void KeysSteerTheJoystick(Key[] keys, float x, float y)
    {
        var (ctx, loop) = Rig();
        foreach (var k in keys) ctx.input.SetKey(k, true);
        loop.Frame(1f / 60f);
        // Read through the static Input class although the keys were set on ctx.input, so this
        // also checks that both lead to the same state.
        Near(new Vector2(x, y), Input.joystick);
        foreach (var k in keys) ctx.input.SetKey(k, false);
        loop.Frame(1f / 60f);
        Near(Vector2.Zero, Input.joystick);
    }

    /// <summary>
    /// The rows fit a dead zone of 0.2: 0.15 gives nothing, and 0.6 gives (0.6 - 0.2) / (1 - 0.2) =
    /// 0.5. A stick at (1, 1) is cut back to length 1.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f)]      // inside the dead zone
    [InlineData(0.6f, 0f, 0.5f, 0f)]     // what is left is rescaled
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(1f, 1f, 0.70710677f, 0.70710677f)]
    public void TheLeftStickSteersTheJoystickPastADeadZone(float sx, float sy, float x, float y)
    {
        var (ctx, loop) = Rig();
        ctx.input.gamepadConnected = true;
        ctx.input.gamepadStick = new Vector2(sx, sy);
        loop.Frame(1f / 60f);
        Near(new Vector2(x, y), ctx.input.joystick);
    }

    /// <summary>
    /// The offset is divided by the radius, 43.2 / 86.4 = 0.5, and longer drags are cut to length
    /// 1, as with 300 px both ways.
    /// </summary>
    [Theory]
    [InlineData(43.2f, 0f, 0.5f, 0f)]        // the radius is 12% of 720 px = 86.4 px
    [InlineData(0f, -86.4f, 0f, -1f)]
    [InlineData(300f, 300f, 0.70710677f, 0.70710677f)]
    public void APointerDragSteersTheJoystickFromWhereItWentDown(float dx, float dy, float x, float y)
    {
        var (ctx, loop) = Rig();
        var input = ctx.input;
        var start = new Vector2(400, 300);
        input.pointerPosition = start;
        input.pointerDown = true;
        // This frame sees the pointer go down and fixes the origin of the drag; the direction is
        // still zero because nothing has moved.
        loop.Frame(1f / 60f);
        Assert.True(input.joystickDragActive);
        Near(Vector2.Zero, input.joystick);

        input.pointerPosition = start + new Vector2(dx, dy);
        loop.Frame(1f / 60f);
        Near(new Vector2(x, y), input.joystick);
        Assert.Equal(start, input.joystickDragOrigin);
        Assert.Equal(start + new Vector2(dx, dy), input.joystickDragCurrent);

        input.pointerDown = false;
        loop.Frame(1f / 60f);
        Assert.False(input.joystickDragActive);
        Near(Vector2.Zero, input.joystick);
    }

    [Fact]
    public void APressOnAButtonDoesNotDragTheJoystick()
    {
        var rig = new UiRig();
        var button = rig.Button("Play", null, Vector2.Zero, new Vector2(200, 100));
        var centre = rig.Centre(button.GetComponent<RectTransform>()!);
        rig.Press(centre);
        // Still on the button, which reaches 100 px from its centre. Taken as a drag, 80 of 86.4
        // px would push the joystick almost fully to the right.
        rig.MoveTo(centre + new Vector2(80, 0));
        Assert.False(rig.input.joystickDragActive);
        Near(Vector2.Zero, rig.input.joystick);
        rig.Release();

        rig.Press(new Vector2(50, 50));   // empty screen
        // One full radius to the right, which gives a direction of length 1.
        rig.MoveTo(new Vector2(50 + 86.4f, 50));
        Assert.True(rig.input.joystickDragActive);
        Near(Vector2.UnitX, rig.input.joystick);
    }

    [Fact]
    public void AHeldDirectionStaysUntilWrittenAgainAndDevicesAddToIt()
    {
        var (ctx, loop) = Rig();
        ctx.input.joystick = new Vector2(3f, 0f);
        Near(Vector2.UnitX, ctx.input.joystick);   // never longer than 1
        loop.Frame(1f / 60f);
        // Two frames without device input show that a frame does not reset the written direction.
        loop.Frame(1f / 60f);
        Near(Vector2.UnitX, ctx.input.joystick);

        ctx.input.SetKey(Key.W, true);
        loop.Frame(1f / 60f);
        // The written (1, 0) and the key's (0, 1) add up to (1, 1), which is cut to length 1.
        Near(new Vector2(Diag, Diag), ctx.input.joystick);

        ctx.input.SetKey(Key.W, false);
        // Letting go of W takes away only the key's share; the written direction has to be cleared
        // by writing zero.
        ctx.input.joystick = Vector2.Zero;
        loop.Frame(1f / 60f);
        Near(Vector2.Zero, ctx.input.joystick);
    }
}
