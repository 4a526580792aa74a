namespace FuseParty.Util;

public static class HvSceneObjectExtensions
{
    /// <summary>A new child of <paramref name="that"/> named <paramref name="n"/>.</summary>
    public static SceneObject AddSceneObject(this SceneObject that, string n) => SceneObject.CreateChild(that, n);

    /// <summary>A new child carrying a new component, which is returned; an empty name names the child after the component.</summary>
    public static T AddSceneObject<T>(this SceneObject that, string n = "") where T : Component, new()
        => SceneObject.CreateChild(that, n.Length == 0 ? typeof(T).Name : n).AddComponent<T>();

    /// <summary>
    /// A new child named <paramref name="n"/> with a screen rectangle of size (<paramref name="x"/>, <paramref name="y"/>)
    /// at local position zero and scale one, carrying a new component, which is returned.
    /// </summary>
    public static T AddSceneObjectRT<T>(this SceneObject that, string n, float x, float y) where T : Component, new()
    {
        var child = SceneObject.CreateChild(that, n);
        var rect = child.AddComponent<RectTransform>();
        child.transform.localPosition = Vector3.Zero;
        child.transform.localScale = Vector3.One;
        rect.sizeDelta = new Vector2(x, y);
        return child.AddComponent<T>();
    }

    /// <summary>
    /// The images and texts on the object and below it finish any fade still running, then fade to
    /// alpha <paramref name="fade"/> over <paramref name="time"/> seconds.
    /// </summary>
    public static void FadeAll(this SceneObject that, float fade, float time)
    {
        foreach (var graphic in that.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            DOTween.Kill(graphic, complete: true);
            graphic.DOFade(fade, time);
        }
    }

    static void Miss(SceneObject that, string n, bool assert)
    {
        if (assert) Debug.LogError(that.name + " do not have object " + n);
    }

    public static SceneObject? GetChildSceneObjectByName(this SceneObject that, string n, bool assert = false)
    {
        var t = that.transform;
        for (int i = 0; i < t.childCount; i++) if (t.GetChild(i).sceneObject.name == n) return t.GetChild(i).sceneObject;
        Miss(that, n, assert);
        return null;
    }

    public static SceneObject? GetChildSceneObjectByNameStart(this SceneObject that, string n, bool assert = false)
    {
        var t = that.transform;
        for (int i = 0; i < t.childCount; i++) if (t.GetChild(i).sceneObject.name.StartsWith(n, StringComparison.Ordinal)) return t.GetChild(i).sceneObject;
        Miss(that, n, assert);
        return null;
    }

    public static SceneObject? GetChildSceneObjectByNameRec(this SceneObject that, string n, bool assert = false)
    {
        var found = FindRec(that, n);
        if (found is null) Miss(that, n, assert);
        return found;
    }

    static SceneObject? FindRec(SceneObject o, string n)
    {
        var t = o.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i).sceneObject;
            if (c.name == n) return c;
            var deeper = FindRec(c, n);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    public static List<SceneObject> GetChildSceneObjectsByNameRec(this SceneObject that, string n, bool assert = false)
    {
        var list = new List<SceneObject>();
        CollectRec(that, n, list);
        if (list.Count == 0) Miss(that, n, assert);
        return list;
    }

    static void CollectRec(SceneObject o, string n, List<SceneObject> into)
    {
        var t = o.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i).sceneObject;
            if (c.name == n) into.Add(c);
            CollectRec(c, n, into);
        }
    }

    public static void SetLayerRec(this SceneObject that, int layer)
    {
        that.layer = layer;
        for (int i = 0; i < that.transform.childCount; i++) that.transform.GetChild(i).sceneObject.SetLayerRec(layer);
    }

    /// <summary>Every renderer on the object and below it draws with <paramref name="mat"/>.</summary>
    public static void ChangeAllMaterial(this SceneObject that, Material mat)
    {
        var renderers = that.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        foreach (var r in renderers) r.sharedMaterial = mat;
    }
}

public static class HvRendererExtensions
{
    public static float GetOpacity(this MeshRenderer that) => that.sharedMaterial?.color.a ?? 0f;
    public static void SetOpacity(this MeshRenderer that, float a) { var m = that.material; m.color = m.color.WithAlpha(a); }
    public static void SetColor(this MeshRenderer that, Color color) => that.material.color = color;
    public static void ChangeAllMaterial(this MeshRenderer that, Material m) => that.sharedMaterial = m;
}
