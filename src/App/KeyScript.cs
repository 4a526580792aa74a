using System.Globalization;

namespace FuseParty.App;

/// <summary>
/// Key taps at given seconds of real time (the --keys flag), fed to the engine's input as a player's
/// quick presses, so a run can be driven by the keyboard alone: "1.5:Enter,3:Down,3.4:Enter".
/// </summary>
public sealed class KeyScript
{
    readonly List<(float at, Key key)> _taps = new();
    int _next;

    /// <summary>Reads "seconds:Key" pairs separated by commas; Key is a name of the engine's keys.</summary>
    public static KeyScript Parse(string text)
    {
        var script = new KeyScript();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = part.IndexOf(':');
            if (colon <= 0
                || !float.TryParse(part[..colon], NumberStyles.Float, CultureInfo.InvariantCulture, out float at) || at < 0f
                || !Enum.TryParse<Key>(part[(colon + 1)..], ignoreCase: true, out var key) || key is Key.None or Key.Count)
                throw new UsageException($"--keys: '{part}' is not seconds:Key (for example 2.5:Enter)");
            script._taps.Add((at, key));
        }
        script._taps.Sort((a, b) => a.at.CompareTo(b.at));
        return script;
    }

    /// <summary>Taps every key whose time has come, before the frame that should see it.</summary>
    public void Apply(EngineContext ctx)
    {
        while (_next < _taps.Count && _taps[_next].at <= ctx.time.unscaledTime)
        {
            ctx.input.TapKey(_taps[_next].key);
            _next++;
        }
    }
}
