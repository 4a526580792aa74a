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
                if (data.props[i] is { } prop && prop.scale > MaxPropScale) Fail($"props[{i}].scale", $"is {Number(prop.scale)}; the limit is {Number(MaxPropScale)}");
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
