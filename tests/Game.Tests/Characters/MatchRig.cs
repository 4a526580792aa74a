using FuseParty.Characters;
using FuseParty.Powerups;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Characters;

/// <summary>A match under way, with the bots' own steering held still so that a test places everyone itself.</summary>
static class MatchRig
{
    /// <summary>
    /// Plays until the match starts and stills the bots (their hooks off: they only move when pushed).
    /// The bomb then rides on the first bot until everyone's slow-down is over, and its count-down
    /// starts afresh, so that a test begins with everyone at full speed and five seconds of fuse.
    /// </summary>
    public static GameHarness Start(int seed = 1, int? level = null)
    {
        var h = GameHarness.Boot(seed, level);
        h.PlayUntilMatchStarts();
        var list = h.map.playerList;
        foreach (var c in list) if (c is Bot bot) bot.enabled = false;
        var bomb = Bomb.instance!;
        bomb.GiveBomb(list[1], false);
        h.Seconds(2.05f);
        bomb.RestartCountdown();
        return h;
    }

    /// <summary>Keeps the player and the first <paramref name="bots"/> bots in the match; the others leave it.</summary>
    public static void KeepOnly(GameHarness h, int bots)
    {
        var list = h.map.playerList;
        while (list.Count > bots + 1)
        {
            var gone = list[^1];
            list.RemoveAt(list.Count - 1);
            gone.sceneObject.SetActive(false);
        }
    }

    /// <summary>Gives the player the power-up of <paramref name="path"/> and fires it; returns the copy fired.</summary>
    public static Powerup Fire(GameHarness h, string path)
    {
        h.player.EquipPowerup(Resources.LoadRequired<SceneObject>(path));
        var p = h.player.currentPowerup!;
        h.player.UsePowerup();
        return p;
    }

    public static Bot Bot(GameHarness h, int index) => (Bot)h.map.playerList[index];

    /// <summary>Stands a character at a point of the open middle of the arena, far from the others.</summary>
    public static void Place(BombCharacter c, Vector3 position) => c.SetPosition(position);

    /// <summary>Moves everyone but the given characters far to the sides, out of reach of the bomb.</summary>
    public static void ClearAround(GameHarness h, params BombCharacter[] keep)
    {
        var list = h.map.playerList;
        int k = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (Array.IndexOf(keep, list[i]) >= 0) continue;
            list[i].SetPosition(new Vector3(-9f + 3f * (k % 7), 0f, 9f));
            k++;
        }
    }

    /// <summary>One frame of exactly one physics step.</summary>
    public static void Step(GameHarness h, int steps = 1)
    {
        for (int i = 0; i < steps; i++) h.loop.Frame(Time.fixedDeltaTime);
    }
}
