namespace Engine;

public sealed class CharacterMotor : Behaviour
{
}
