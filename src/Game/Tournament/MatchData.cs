using FuseParty.Characters;
using FuseParty.Economy;

namespace FuseParty.Tournament;

/// <summary>
/// One match of the bracket: its participants in slot order, its stage and the match its winners go
/// to. The bracket is fixed by <see cref="matchId"/>: 0 to 3 are the qualifiers (winners to 4, 4, 5, 5),
/// 4 and 5 the semi-finals (to 6), 6 the final.
/// </summary>
public sealed class MatchData
{
    public TournamentManager _manager;
    public List<CharacterData> charactersData = new();
    public TournamentManager.TournamentState state;
    public int matchId;
    public int nextMatchId;

    public MatchData(TournamentManager manager, int matchId)
    {
        _manager = manager;
        this.matchId = matchId;
        if (matchId <= 3)
        {
            state = TournamentManager.TournamentState.Qualifiers;
            nextMatchId = matchId < 2 ? 4 : 5;
        }
        else if (matchId <= 5)
        {
            state = TournamentManager.TournamentState.SemiFinal;
            nextMatchId = 6;
        }
        else
        {
            state = TournamentManager.TournamentState.Final;
            nextMatchId = 6;
        }
    }

    /// <summary>Fills the match with computer participants: a random bot name and a random outfit each.</summary>
    public void FillWithRandomCharacters()
    {
        int count = _manager.GetPlayerCountInMatch(state);
        var names = UsernamesManager.Instance;
        var outfits = OutfitManager.instance;
        for (int i = 0; i < count; i++)
            AddCharacter(new CharacterData(names?.RandomBotUsername ?? "", outfits?.GetRandomOutfit(), false));
    }

    public void AddCharacter(CharacterData data) => charactersData.Add(data);

    /// <summary>The player takes <paramref name="slot"/>: the participant there is out, and a row showing it says so.</summary>
    public void AddPlayer(int slot, CharacterData playerData)
    {
        var replaced = charactersData[slot];
        replaced.isAlive = false;
        replaced.Update();
        charactersData[slot] = playerData;
    }
}
