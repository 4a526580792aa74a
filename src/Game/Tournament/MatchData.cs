using FuseParty.Characters;

namespace FuseParty.Tournament;

/// <summary>One match of the bracket and its participants.</summary>
public sealed class MatchData
{
    public int matchId;
    public List<CharacterData> charactersData = new();
}
