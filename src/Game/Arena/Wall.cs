namespace FuseParty.Arena;

/// <summary>Marks an object of the arena as a wall. It has no rules and nothing looks for it.</summary>
public sealed class Wall : Behaviour
{
}
