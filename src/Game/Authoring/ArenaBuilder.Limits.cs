using System.Globalization;

namespace FuseParty.Authoring;

/// <summary>
/// Limits no real arena comes near (the largest holds a few dozen objects, props at most a third larger
/// than their model), so that a damaged or hostile arena file is refused at start-up with the file, the
/// field and the limit instead of exhausting the machine. Positions and sizes are kept within
/// <see cref="MaxExtent"/> units of the centre where they are read.
/// </summary>
public sealed partial class ArenaBuilder
{
    /// <summary>How far from the centre of the arena a position or a size may reach.</summary>
    public const float MaxExtent = 40f;

    /// <summary>The most objects one arena file may hold: ground tiles, walls, platforms, ramps, props and boxes together.</summary>
    public const int MaxObjects = 2000;

    /// <summary>The largest scale of a prop.</summary>
    public const float MaxPropScale = 10f;

    /// <summary>The shortest and longest time a prop's motion may take (a leg, a turn), and its longest delay, in seconds.</summary>
    public const float MinDuration = 0.1f, MaxDuration = 600f;

    /// <summary>The most gems one gem gives.</summary>
    public const int MaxGemValue = 1000;

    /// <summary>The most calls a pad makes when stepped on or off, and the largest number a call takes.</summary>
    public const int MaxCalls = 100;
    public const float MaxCallNumber = 3600f;

    /// <summary>The longest name of a prop.</summary>
    public const int MaxNameLength = 64;

    void CheckLimits(MapFile data)
    {
        int total = 0;
        Count(ref total, data.ground?.tiles, "ground.tiles");
        Count(ref total, data.walls, "walls");
        Count(ref total, data.platforms, "platforms");
        Count(ref total, data.ramps, "ramps");
        Count(ref total, data.props, "props");
        Count(ref total, data.boxes, "boxes");
        if (data.ramps is not null)
            for (int i = 0; i < data.ramps.Length; i++)
                if (data.ramps[i] is { } ramp && ramp.width > MaxExtent) Fail($"ramps[{i}].width", $"is {Number(ramp.width)}; the limit is {Number(MaxExtent)}");
        if (data.props is not null)
            for (int i = 0; i < data.props.Length; i++)
                if (data.props[i] is { } prop) CheckProp(prop, $"props[{i}]");
    }

    void CheckProp(PropData prop, string field)
    {
        if (prop.scale > MaxPropScale) Fail(field + ".scale", $"is {Number(prop.scale)}; the limit is {Number(MaxPropScale)}");
        if (prop.name is { Length: > MaxNameLength }) Fail(field + ".name", $"is {prop.name.Length} characters long; the limit is {MaxNameLength}");
        // A duration of 0 or less is refused where the prop is built ("must be more than 0").
        if (prop.duration is float duration && duration > 0f && (duration < MinDuration || duration > MaxDuration))
            Fail(field + ".duration", $"is {Number(duration)} seconds; it must be from {Number(MinDuration)} to {Number(MaxDuration)}");
        if (prop.delay is float delay && delay > MaxDuration) Fail(field + ".delay", $"is {Number(delay)} seconds; the limit is {Number(MaxDuration)}");
        if (prop.value is int value && value > MaxGemValue) Fail(field + ".value", $"is {value}; the limit is {MaxGemValue}");
        CheckCalls(prop.onEnter, field + ".onEnter");
        CheckCalls(prop.onExit, field + ".onExit");
    }

    void CheckCalls(CallData[]? calls, string field)
    {
        if (calls is null) return;
        if (calls.Length > MaxCalls) Fail(field, $"holds {calls.Length} calls; the limit is {MaxCalls}");
        for (int i = 0; i < calls.Length; i++)
        {
            var args = calls[i]?.args;
            if (args is null) continue;
            for (int a = 0; a < args.Length; a++)
                if (args[a].ValueKind == System.Text.Json.JsonValueKind.Number && !(args[a].TryGetDouble(out double n) && Math.Abs(n) <= MaxCallNumber))
                    Fail($"{field}[{i}].args[{a}]", $"is {args[a].GetRawText()}; numbers of a call must lie within ±{Number(MaxCallNumber)}");
        }
    }

    void Count(ref int total, Array? list, string field)
    {
        if (list is null) return;
        total += list.Length;
        if (total > MaxObjects)
            Fail(field, $"the arena holds more than {MaxObjects} objects (ground tiles, walls, platforms, ramps, props and boxes together, here {total} so far); the limit is {MaxObjects}");
    }

    static string Number(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
