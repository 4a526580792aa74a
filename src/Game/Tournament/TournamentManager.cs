using FuseParty.Characters;
using FuseParty.Economy;
using FuseParty.Frame;

namespace FuseParty.Tournament;

/// <summary>
/// The tournament: a fixed bracket of seven matches. Four qualifiers of eight send two each to two
/// semi-finals of four, whose winners meet in a final of two. The player plays only the matches on its
/// own path; every other result, and which computer participants go through with the player, is drawn
/// when the player advances. Winning the final earns a trophy, the only part that is stored: the bracket
/// lives in memory and a restart leaves no tournament running.
/// </summary>
public sealed class TournamentManager : HVBehaviour
{
    public enum TournamentState { None = 0, Qualifiers = 1, SemiFinal = 2, Final = 3 }

    public const string TrophiesKey = "tournamentWins";
    public const int MatchCount = 7;

    /// <summary>The player's next match and slot after a won match, by the match just won (0 to 5).</summary>
    static readonly (int match, int slot)[] NextPlace = [(4, 0), (4, 2), (5, 0), (5, 2), (6, 0), (6, 1)];

    public TournamentUI? tournamentUI;
    public TournamentState currentState = TournamentState.None;
    int _currentMatch;
    CharacterData? _playerData;
    public List<MatchData> matches = new();

    protected override void Start()
    {
        currentState = TournamentState.None;
        tournamentUI?.Hide();
        matches = new List<MatchData>();
    }

    public bool IsInTournament() => currentState != TournamentState.None;

    public MatchData GetCurrentMatch() => matches[_currentMatch];

    /// <summary>The player's participant record in the running tournament (none before the first).</summary>
    public CharacterData? playerData => _playerData;

    public int GetPlayerCountInMatch(TournamentState state) => state switch
    {
        TournamentState.SemiFinal => 4,
        TournamentState.Final => 2,
        _ => 8,
    };

    /// <summary>Shows the bracket, building a new one unless a tournament is running.</summary>
    public void BeginTournament()
    {
        tournamentUI?.Display();
        if (currentState != TournamentState.None)
        {
            // The running bracket as it is: rows bound again to the same records, and the zoom onto the
            // player's match, after which it can be dragged, as each time the screen is filled.
            tournamentUI?.InitializeUI();
            return;
        }
        currentState = TournamentState.Qualifiers;
        matches.Clear();
        for (int i = 0; i < MatchCount; i++) matches.Add(new MatchData(this, i));
        for (int i = 0; i < 4; i++) matches[i].FillWithRandomCharacters();
        _currentMatch = Random.Range(0, 4);
        int slot = Random.Range(0, 8);
        _playerData = new CharacterData(UsernamesManager.PlayerUsername, OutfitManager.instance?.LoadSavedOutfit(), true);
        matches[_currentMatch].AddPlayer(slot, _playerData);
        tournamentUI?.InitializeUI();
        tournamentUI?.bExit?.sceneObject.SetActive(true);
    }

    /// <summary>After the interstitial flow: the player's current match fills and starts, as the play button's does.</summary>
    public void StartTournamentGame() => game.TryShowInterstitial(2, () =>
    {
        var home = game.menuHome;
        home?.Display();
        game.map?.StartQueue();
        home?.mainScreen?.SetActive(false);
        home?.queueScreen?.SetActive(true);
    });

    public void ShowAdAndNextRound() => game.TryShowInterstitial(2, NextMatchRound);

    /// <summary>The player moves on to the next stage; after the final, the trophy and the podium. Ignored outside a tournament.</summary>
    public void NextMatchRound()
    {
        // Outside a tournament there is no next round (a late advert callback, a second press).
        if (currentState == TournamentState.None) return;
        game.state = Game.States.Home;
        game.menuHome?.Hide();
        tournamentUI?.Display();
        currentState++;
        if (currentState > TournamentState.Final)
        {
            AddTrophy();
            ExitTournament();
            game.state = Game.States.Podium;
            return;
        }
        if (currentState == TournamentState.SemiFinal)
            for (int m = 0; m < 4; m++) SelectWinners(matches[m], 2);
        else if (currentState == TournamentState.Final)
            for (int m = 4; m < 6; m++) SelectWinners(matches[m], 1);

        if (_currentMatch < NextPlace.Length && _playerData is not null)
        {
            var (next, slot) = NextPlace[_currentMatch];
            matches[next].AddPlayer(slot, _playerData);
            _currentMatch = next;
        }
        tournamentUI?.InitializeUI();
        tournamentUI?.bExit?.sceneObject.SetActive(false);
    }

    /// <summary>
    /// Draws the computer winners of a match (two from a qualifier, one from a semi-final), marks everyone
    /// else but the player out and appends the winners to the next match.
    /// </summary>
    void SelectWinners(MatchData match, int winners)
    {
        var w1 = GetRandomCharacterInMatch(match.matchId, null);
        var w2 = winners > 1 ? GetRandomCharacterInMatch(match.matchId, w1) : null;
        var list = match.charactersData;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == w1 || c == w2 || c.isPlayer) continue;
            c.isAlive = false;
            c.Update();
        }
        var next = matches[match.nextMatchId];
        next.AddCharacter(w1);
        if (w2 is not null) next.AddCharacter(w2);
    }

    /// <summary>Leaves the tournament: the bracket closes, the way out is counted, and the game is home.</summary>
    public void ExitTournament()
    {
        tournamentUI?.Hide();
        var gameState = game.state;
        int key = (currentState, gameState) switch
        {
            (TournamentState.Qualifiers, Game.States.Lose) => 1,
            (TournamentState.SemiFinal, Game.States.Lose) => 2,
            (TournamentState.Final, Game.States.Lose) => 3,
            (TournamentState.Qualifiers, Game.States.Home) => 5,
            _ => -1,
        };
        if (key > 0) hvManager.analyticsManager.AddCustomEvent(key, 1);
        currentState = TournamentState.None;
        if (gameState == Game.States.Home)
        {
            game.HideAllMenus();
            game.menuHome?.Display();
            // The state did not change, so the controls shown only in or out of a tournament are set here.
            for (int i = 0; i < game.tournamentUI.Length; i++) game.tournamentUI[i].CheckForEnable();
        }
        else game.state = Game.States.Home;
        // Every row lets go of its record, so the next tournament's undecided boxes read "---" and no row
        // keeps listening to a finished tournament.
        tournamentUI?.ClearRows();
    }

    public int GetTrophyCount() => PlayerPrefs.GetInt(TrophiesKey, 0);

    public void AddTrophy()
    {
        int count = GetTrophyCount();
        hvManager.analyticsManager.AddCustomEvent(4, 1);
        PlayerPrefs.SetInt(TrophiesKey, count + 1);
        Debug.Log("[Tournament] won: trophy " + (count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A random participant of the match that is neither <paramref name="excluding"/> nor a player.</summary>
    public CharacterData GetRandomCharacterInMatch(int matchId, CharacterData? excluding)
    {
        var list = matches[matchId].charactersData;
        // Every match holds computer participants (seven in a qualifier, three in a semi-final), so the draw ends.
        while (true)
        {
            var c = list[Random.Range(0, list.Count)];
            if (c != excluding && !c.isPlayer) return c;
        }
    }
}
