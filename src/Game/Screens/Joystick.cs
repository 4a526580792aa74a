namespace FuseParty.Screens;

/// <summary>
/// The on-screen joystick: the direction the engine gathers from keys, gamepad or a pointer drag. Its
/// ring and knob show only while a match is played, never over the revive offer, the end screens or
/// the menus.
/// </summary>
public sealed class Joystick : Behaviour
{
    public Vector2 Direction => Input.joystick;

    protected override void LateUpdate()
        => Input.showJoystick = FuseParty.Frame.HVBehaviour.GAME?.state == FuseParty.Frame.Game.States.Playing;
}
