using System.Globalization;

namespace FuseParty.App;

/// <summary>
/// Key presses at given seconds of real time (the --keys flag), fed to the engine's input as a player's
/// presses, so a run can be driven by the keyboard alone: "1.5:Enter,3:Down,3.4:Enter" taps, and
/// "5:Up:1.5" holds Up for a second and a half. Each tap is logged with the screen it landed on.
/// </summary>
public sealed class KeyScript
{
    readonly List<(float at, Key key, float hold)> _taps = new();
    int _next;
    readonly List<(float until, Key key)> _held = new();

    /// <summary>Reads "seconds:Key" or "seconds:Key:hold" items separated by commas; Key is a name of the engine's keys.</summary>
    public static KeyScript Parse(string text)
    {
        var script = new KeyScript();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var bits = part.Split(':');
            float hold = 0f;
            if (bits.Length is < 2 or > 3
                || !float.TryParse(bits[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float at) || at < 0f
                || !Enum.TryParse<Key>(bits[1], ignoreCase: true, out var key) || key is Key.None or Key.Count
                || (bits.Length == 3 && (!float.TryParse(bits[2], NumberStyles.Float, CultureInfo.InvariantCulture, out hold) || hold < 0f)))
                throw new UsageException($"--keys: '{part}' is not seconds:Key or seconds:Key:hold (for example 2.5:Enter or 4:Up:1.5)");
            script._taps.Add((at, key, hold));
        }
        script._taps.Sort((a, b) => a.at.CompareTo(b.at));
        return script;
    }

    /// <summary>Presses every key whose time has come, before the frame that should see it; held keys stay down until their time is up.</summary>
    public void Apply(EngineContext ctx)
    {
        double now = ctx.time.unscaledTime;
        while (_next < _taps.Count && _taps[_next].at <= now)
        {
            var (at, key, hold) = _taps[_next++];
            var game = FuseParty.Frame.HVBehaviour.GAME;
            Debug.Log($"[Keys] {now:0.00} s {key}{(hold > 0f ? $" held {hold:0.##} s" : "")}: {game?.state.ToString() ?? "-"}, focus on {ctx.ui.focus.current?.sceneObject.name ?? "nothing"}");
            if (hold > 0f) _held.Add((at + hold, key));
            ctx.input.TapKey(key);
        }
        // A held key is tapped again each frame, which reads as held down (the window's own reading of the keys would undo a plain press).
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            if (_held[i].until <= now) _held.RemoveAt(i);
            else ctx.input.TapKey(_held[i].key);
        }
    }
}
