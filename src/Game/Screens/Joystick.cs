namespace FuseParty.Screens;

/// <summary>The on-screen joystick: the direction the engine gathers from keys, gamepad or a pointer drag.</summary>
public sealed class Joystick : Behaviour
{
    public Vector2 Direction => EngineContext.Current.input.joystick;
}
