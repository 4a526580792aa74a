using FuseParty.Services;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Services;

/// <summary>Walks the built scene's labels (shown or not) and lists the texts each language table lacks.</summary>
public static class TranslationCoverage
{
    /// <summary>Every key of a label that carries an <see cref="I18nElement"/> under the given roots' objects (the authored text when not started yet).</summary>
    public static SortedSet<string> Keys(GameHarness h, Func<SceneObject, bool>? under = null)
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        var roots = new List<SceneObject>();
        h.ctx.scene.GetRootObjects(roots);
        // Templates kept by the resources (characters, effects, power-ups) are copied into the scene later.
        if (under is null) roots.AddRange(h.ctx.resources.LoadAll<SceneObject>(""));
        var texts = new List<Text>();
        foreach (var r in roots) r.GetComponentsInChildren(texts, includeInactive: true);
        foreach (var t in texts)
        {
            var e = t.sceneObject.GetComponent<I18nElement>();
            if (e is null || e.notTranslated) continue;
            if (under is not null && !Ancestors(t.sceneObject).Any(under)) continue;
            string key = e.key.Length > 0 ? e.key : t.text;
            if (IsText(key)) keys.Add(key);
        }
        return keys;
    }

    static IEnumerable<SceneObject> Ancestors(SceneObject o)
    {
        for (var t = o.transform; t is not null; t = t.parent) yield return t.sceneObject;
    }

    /// <summary>A text to translate has a letter in it (numbers, "#3", "x2", the version and folder paths are not).</summary>
    public static bool IsText(string key) => key.Any(char.IsLetter) && !System.Text.RegularExpressions.Regex.IsMatch(key, @"^(v\d|#|x\d|/|[A-Za-z]:\\)");

    public static Dictionary<string, List<string>> Missing(GameHarness h, IEnumerable<string> keys)
    {
        var tables = h.hv.i18nManager.i18NResourcesManager!.i18ns;
        var missing = new Dictionary<string, List<string>>();
        foreach (var (code, table) in tables)
        {
            if (code == "EN") continue;
            var list = keys.Where(k => !table.TryGetValue(k, out var v) || string.IsNullOrEmpty(v)).ToList();
            if (list.Count > 0) missing[code] = list;
        }
        return missing;
    }
}
