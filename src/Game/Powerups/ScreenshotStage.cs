using FuseParty.Arena;
using FuseParty.Characters;
using FuseParty.Frame;

namespace FuseParty.Powerups;

/// <summary>
/// For a look or a screenshot (the --stage flag): once the match is under way and <see cref="at"/>
/// seconds of real time have passed, fires a power-up from the player's button (ghost, speed, time,
/// grappling, magnet) or puts the player's character at a prop (box, door: on the pad that opens it,
/// portal and gem: running at it, belt: on it), the hand on the stick let go for the props.
/// </summary>
public sealed class ScreenshotStage : HVBehaviour
{
    public static readonly string[] Stages = ["ghost", "speed", "time", "grappling", "magnet", "box", "door", "portal", "belt", "gem"];

    public string stage = "";
    public float at = 12f;

    [NotCopied] bool _done;
    [NotCopied] Vector2 _hold;

    protected override void Update()
    {
        var g = GAME;
        var me = PLAYER;
        if (g is null || me is null || g.state != Game.States.Playing) return;
        if (_done)
        {
            if (_hold != Vector2.Zero) Input.joystick = _hold;
            return;
        }
        if (Time.unscaledTime < at) return;
        _done = true;
        var map = g.map!;
        switch (stage)
        {
            case "ghost": Fire(g, me, "Powerups/Ghost"); break;
            case "speed": Fire(g, me, "Powerups/Speed"); break;
            case "time": Fire(g, me, "Powerups/Time"); break;
            case "grappling": Fire(g, me, "Powerups/Grappling"); break;
            case "magnet": Fire(g, me, "Powerups/Magnet"); break;
            // A box the bots have just emptied is waited for.
            case "box": _done = Near<PowerupBox>(map, me, new Vector3(0f, 0f, -2.4f), run: false); break;
            case "door": Near<ButtonTrigger>(map, me, Vector3.Zero, run: false); break;
            case "portal": Near<BoostPortal>(map, me, new Vector3(0f, 0f, -2.5f), run: true); break;
            case "belt": Near<ConveyorBelt>(map, me, Vector3.Zero, run: false); break;
            case "gem": Near<GemCollectable>(map, me, new Vector3(-1.8f, 0f, 0f), run: true); break;
        }
        // When it happened, so a screenshot can be timed after it.
        if (_done) Debug.Log("[Stage] " + stage + " at " + Time.unscaledTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s");
    }

    static void Fire(Game g, Player me, string path)
    {
        var template = Resources.Load<SceneObject>(path);
        if (template is null) return;
        me.EquipPowerup(template);
        g.menuGame?.powerupButton?.Press();
    }

    /// <summary>Stands the player at an offset (in the prop's own axes) from the first prop of a kind; running at it when asked.</summary>
    bool Near<T>(Map map, Player me, Vector3 offset, bool run) where T : Component
    {
        T? prop = null;
        foreach (var candidate in map.GetComponentsInChildren<T>())
            if (candidate is not PowerupBox { isActive: false }) { prop = candidate; break; }
        if (prop is null) return false;
        var pilot = GetComponent<StickAutopilot>();
        if (pilot is not null) pilot.enabled = false;
        var t = prop.transform;
        var from = t.position + Vector3.Transform(offset, t.rotation);
        me.SetPosition(from);
        var to = t.position - from;
        _hold = run && to.LengthSquared() > 1e-4f ? Vector2.Normalize(new Vector2(to.X, to.Z)) : Vector2.Zero;
        Input.joystick = _hold;
        return true;
    }
}
