namespace Engine.Core;

/// <summary>Scene-wide calls in the form the game's code reads.</summary>
public static class SceneObjects
{
    public static T Instantiate<T>(T original, Transform? parent = null) where T : class => EngineContext.Current.scene.Instantiate(original, parent);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : class
        => EngineContext.Current.scene.Instantiate(original, position, rotation, parent);
    public static void Destroy(SceneObject? o) => EngineContext.Current.scene.Destroy(o);
    public static void Destroy(SceneObject? o, float delay) => EngineContext.Current.scene.Destroy(o, delay);
    public static void Destroy(Component? c) => EngineContext.Current.scene.Destroy(c);
    /// <summary>Makes <paramref name="count"/> copies of a pooled template ahead of need, so the first uses cost nothing.</summary>
    public static void Prewarm(SceneObject template, int count) => EngineContext.Current.scene.Prewarm(template, count);
}
