namespace FuseParty.Economy;

static class SingletonGuard
{
    /// <summary>True when <paramref name="existing"/> is another live copy: logs, and destroys the newcomer's object.</summary>
    public static bool RejectSecond(Behaviour? existing, Behaviour newcomer)
    {
        if (existing is null || existing == newcomer || existing.IsDestroyed) return false;
        Debug.LogError("A singleton can only be instantiated once!");
        SceneObjects.Destroy(newcomer.sceneObject);
        return true;
    }
}
