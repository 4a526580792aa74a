using System.Collections;
using FuseParty.Characters;

namespace FuseParty.Frame;

/// <summary>
/// The root of an arena. <see cref="playerList"/> is the alive list: the arena's characters in
/// hierarchy order, the player's first (and never removed). The arena waits with its characters
/// hidden until <see cref="StartQueue"/> lets them join one by one, then the countdown starts.
/// </summary>
public class Map : HVBehaviour
{
    public List<BombCharacter> playerList = new();

    readonly List<int> _remaining = new(Game.PLAYER_COUNT);

    protected override void Awake()
    {
        base.Awake();
        playerList.Clear();
        sceneObject.GetComponentsInChildren(playerList);
    }

    protected override void Start()
    {
        for (int i = 0; i < playerList.Count; i++) playerList[i].sceneObject.SetActive(false);
        game.modifiersManager?.ApplySlipperyMaterial();
        MakeRoomForChildren();
    }

    /// <summary>
    /// The ragdolls the characters leave lie as children of the arena, and a grappling hook flies as
    /// one and sticks as a child of the solid it strikes: the arena and each of its solids make room
    /// for them now, not in a frame of the match.
    /// </summary>
    void MakeRoomForChildren()
    {
        transform.ReserveChildren(transform.childCount + Game.PLAYER_COUNT + 8);
        var solids = new List<Collider>();
        sceneObject.GetComponentsInChildren(solids, includeInactive: true);
        for (int i = 0; i < solids.Count; i++)
        {
            var t = solids[i].transform;
            if (!solids[i].isTrigger) t.ReserveChildren(t.childCount + 1);
        }
    }

    public virtual void StartQueue() => StartCoroutine(WaitQueue());

    public int GetAlivePlayerCount() => playerList.Count;

    /// <summary>
    /// A semi-final or final plays with fewer characters than the arena places: the player and, spread
    /// round the arena, as many bots as the stage has participants; the others stay out of the match.
    /// </summary>
    void KeepForStage(int wanted)
    {
        int count = playerList.Count;
        if (wanted < 1 || count <= wanted) return;
        int stride = count / wanted;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var character = playerList[i];
            if (i % stride == 0 && kept < wanted) playerList[kept++] = character;
            else character.sceneObject.SetActive(false);
        }
        playerList.RemoveRange(kept, count - kept);
    }

    IEnumerator WaitQueue()
    {
        var first = playerList[0];
        first.sceneObject.SetActive(true);
        (first as Player)?.SetUserName();
        int loaded = 1;
        int alive = GetAlivePlayerCount();

        var tournament = game.tournamentManager;
        if (tournament is not null && tournament.IsInTournament())
        {
            KeepForStage(game.GetStartPlayerCount());
            alive = GetAlivePlayerCount();
        }
        if (tournament is not null && tournament.IsInTournament() && alive >= 2)
        {
            var records = tournament.GetCurrentMatch().charactersData;
            int k = 0;
            for (int j = 1; j < alive && k < records.Count; j++)
            {
                if (records[k].isPlayer) k++;
                if (k >= records.Count) break;
                playerList[j].SetCharacterData(records[k]);
                k++;
            }
        }

        _remaining.Clear();
        for (int j = 1; j < alive; j++) _remaining.Add(j);

        while (_remaining.Count > 0)
        {
            game.menuHome?.SetQueueCounter("(" + loaded + "/" + game.GetStartPlayerCount() + ")");
            yield return new WaitForSeconds(Random.Range(0.2f, 0.6f));
            hvManager.soundManager.PlayEffect("SpawnPlayer", 1f, Random.presentation.Range(0.8f, 1.2f), "", 0.03f);
            int pick = Random.Range(0, _remaining.Count);
            playerList[_remaining[pick]].sceneObject.SetActive(true);
            _remaining.RemoveAt(pick);
            loaded++;
            if (Services.HVConfig.Logs(Services.LogCategory.KSQueue)) Debug.Log("Queue: " + _remaining.Count + " left");
        }
        game.countdownScreen?.PlayAnimation();
    }
}
