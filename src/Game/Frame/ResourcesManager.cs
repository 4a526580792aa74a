namespace FuseParty.Frame;

/// <summary>
/// The arena catalogue: chooses the arena template from the player's level and keeps every template
/// it has loaded. Levels 1 to <see cref="numberMaps"/> play the templates in order; later levels draw
/// one at random, never below <see cref="ignoreFirstMapRandom"/>.
/// </summary>
[ExecutionOrder(-1)]
public sealed class ResourcesManager : AResourcesManager
{
    public const string PATH_MAP = "Maps/";

    public int ignoreFirstMapRandom;
    public int numberMaps = 1;
    /// <summary>The template of the current and next matches; null makes the next request choose again.</summary>
    public Map? mapLast;
    Map?[] _maps = [];

    protected override void Awake()
    {
        base.Awake();
        _maps = new Map?[numberMaps];
        RESOURCESMANAGER = this;
    }

    public Map GetMap()
    {
        if (mapLast is not null) return mapLast;
        int index = dataManager.GetLevel() - 1;
        if (index >= _maps.Length) index = Random.Range(ignoreFirstMapRandom, numberMaps);
        mapLast = _GetMap(index);
        return mapLast;
    }

    public Map _GetMap(int index)
    {
        index %= _maps.Length;
        if (index < 0) index += _maps.Length;
        return _maps[index] ??= Load<Map>(PATH_MAP + "Map" + index)
            ?? throw new InvalidOperationException("no arena template at " + PATH_MAP + "Map" + index);
    }

    /// <summary>Whether the template of that index was loaded already (the cache).</summary>
    public bool IsCached(int index) => index >= 0 && index < _maps.Length && _maps[index] is not null;
}
