using FuseParty.Frame;

namespace FuseParty.Tournament;

/// <summary>The tournament bracket (run with the tournament work); here what the frame asks of it.</summary>
public sealed class TournamentManager : HVBehaviour
{
    public enum TournamentState { None = 0, Qualifiers = 1, SemiFinal = 2, Final = 3 }

    public TournamentState currentState = TournamentState.None;
    public List<MatchData> matches = new();
    int _currentMatch;

    public bool IsInTournament() => currentState != TournamentState.None;

    public MatchData GetCurrentMatch() => matches[_currentMatch];

    /// <summary>Selects the match that <see cref="GetCurrentMatch"/> answers.</summary>
    public void SetCurrentMatch(int matchId) => _currentMatch = matchId;

    public int GetPlayerCountInMatch(TournamentState state) => state switch
    {
        TournamentState.SemiFinal => 4,
        TournamentState.Final => 2,
        _ => 8,
    };

    /// <summary>Starts a tournament from the home screen. The bracket comes with the tournament work; until then none starts.</summary>
    public void BeginTournament() => Debug.Log("[Tournament] the bracket is not available yet");

    public int GetTrophyCount() => PlayerPrefs.GetInt("tournamentWins", 0);
}
