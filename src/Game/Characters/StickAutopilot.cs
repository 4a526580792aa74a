using FuseParty.Frame;
using FuseParty.Powerups;

namespace FuseParty.Characters;

/// <summary>
/// The player's hand on the stick when the game plays by itself (--autoplay): while Playing it holds
/// the on-screen joystick towards the nearest other character when the player carries the bomb, away
/// from the carrier otherwise, and lets it wander a little when the bomb is far. It writes only what
/// a thumb would write: the joystick's direction. With nothing to fear and no power-up in hand it
/// heads for the nearest box; a power-up it holds it fires with the power-up button after a short
/// random wait. The screens' other buttons are pressed by <see cref="Frame.ScreenAutopilot"/>.
/// </summary>
public sealed class StickAutopilot : HVBehaviour
{
    /// <summary>Beyond this distance from the carrier the hand stops fleeing and wanders.</summary>
    public float safeDistance = 7f;
    /// <summary>How often, in seconds, the wander direction changes.</summary>
    public float wanderInterval = 1.2f;
    /// <summary>How far from the arena's centre the hand lets the character stray before steering back.</summary>
    public float homeRadius = 9f;

    /// <summary>Shortest and longest wait, in seconds of game time, between a power-up arriving and the press that fires it.</summary>
    public float minFireWait = 0.5f, maxFireWait = 2.5f;

    [NotCopied] float _fireAt = -1f;
    [NotCopied] Map? _boxesOf;
    // Refilled in place when the arena changes: fetching them makes no garbage once the list has grown.
    [NotCopied] readonly List<PowerupBox> _boxes = new(8);
    [NotCopied] Vector2 _wander;
    [NotCopied] float _nextWander;
    [NotCopied] bool _holding;

    protected override void Update()
    {
        var g = GAME;
        var me = PLAYER;
        if (g is null || me is null || me.IsDestroyed || g.state != Game.States.Playing || !me.sceneObject.activeInHierarchy)
        {
            Release();
            return;
        }
        if (Time.time >= _nextWander)
        {
            _nextWander = Time.time + wanderInterval;
            _wander = Random.insideUnitCircle;
        }
        FirePowerup(g);
        var pos = me.transform.position;
        var dir = Steer(g, me, pos);
        // Keep away from the edges: the arenas are built around the origin.
        var fromCentre = new Vector2(pos.X, pos.Z);
        float out_ = fromCentre.Length() - homeRadius;
        if (out_ > 0f) dir -= fromCentre / fromCentre.Length() * MathF.Min(1f, out_ * 0.5f);
        if (dir.LengthSquared() < 1e-6f) dir = _wander;
        Input.joystick = dir.LengthSquared() > 1e-6f ? Vector2.Normalize(dir) : Vector2.Zero;
        _holding = true;
    }

    Vector2 Steer(Game g, Player me, Vector3 pos)
    {
        var map = g.map;
        if (map is null) return _wander;
        if (me.HasBomb())
        {
            var target = Nearest(map.playerList, me, pos);
            if (target is null) return _wander;
            var to = target.transform.position - pos;
            return new Vector2(to.X, to.Z) + _wander * 0.25f;
        }
        var carrier = Carrier(map.playerList);
        if (carrier is null) return ToBox(map, me, pos) ?? _wander * 0.5f;
        var away = pos - carrier.transform.position;
        var flat = new Vector2(away.X, away.Z);
        float d = flat.Length();
        if (d > safeDistance || d < 1e-4f) return ToBox(map, me, pos) ?? _wander * 0.5f;
        return flat / d + _wander * 0.35f;
    }

    /// <summary>A power-up in hand goes off after a short random wait, pressed on the in-game screen's button.</summary>
    void FirePowerup(Game g)
    {
        var menu = g.menuGame;
        if (menu is null || !menu.HasPowerupReady)
        {
            _fireAt = -1f;
            return;
        }
        if (_fireAt < 0f) _fireAt = Time.time + Random.Range(minFireWait, maxFireWait);
        else if (Time.time >= _fireAt)
        {
            _fireAt = -1f;
            menu.powerupButton?.Press();
        }
    }

    /// <summary>Towards the nearest box that can be collected, while the player holds no power-up.</summary>
    Vector2? ToBox(Map map, Player me, Vector3 pos)
    {
        if (me.currentPowerup is not null) return null;
        if (_boxesOf != map)
        {
            _boxesOf = map;
            _boxes.Clear();
            map.sceneObject.GetComponentsInChildren(_boxes);
        }
        PowerupBox? best = null;
        float bestSq = float.MaxValue;
        for (int i = 0; i < _boxes.Count; i++)
        {
            var b = _boxes[i];
            if (b.IsDestroyed || !b.isActive) continue;
            float sq = Vector3.DistanceSquared(b.transform.position, pos);
            if (sq < bestSq) { bestSq = sq; best = b; }
        }
        if (best is null) return null;
        var to = best.transform.position - pos;
        return new Vector2(to.X, to.Z) + _wander * 0.2f;
    }

    static BombCharacter? Nearest(List<BombCharacter> list, BombCharacter me, Vector3 pos)
    {
        BombCharacter? best = null;
        float bestSq = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == me || !c.sceneObject.activeInHierarchy) continue;
            float sq = Vector3.DistanceSquared(c.transform.position, pos);
            if (sq < bestSq) { bestSq = sq; best = c; }
        }
        return best;
    }

    static BombCharacter? Carrier(List<BombCharacter> list)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].HasBomb() && list[i].sceneObject.activeInHierarchy) return list[i];
        return null;
    }

    void Release()
    {
        if (!_holding) return;
        _holding = false;
        Input.joystick = Vector2.Zero;
    }
}
