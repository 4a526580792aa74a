/*
 * Helpers for sequences, numbers, vectors, text comparison, transforms and enums. ConvertFloat
 * steps through a suffix table built once when the class initialises. CheckWordPerWords scores
 * texts through PourcentageWordSame, which normalises both and turns their edit distance into a
 * percentage. Random picks use the engine's shared generator, so each draw here shifts what later
 * draws get.
 */
using System.Globalization;

namespace FuseParty.Util;

/// <summary>Small helpers shared by the game and the publisher services.</summary>
public static class ExtensionMethods
{
    /// <summary>
    /// Runs at once, not lazily, and hands back the same sequence; a lazy source runs again if the
    /// caller enumerates the result.
    /// </summary>
    public static IEnumerable<T> ForEach<T>(this IEnumerable<T> source, Action<T> action)
    {
        foreach (var item in source) action(item);
        return source;
    }

    /// <summary>Shuffles in place with the engine's generator, so a seeded run shuffles the same way.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            // Drawn before n drops, so the last open slot can be picked and an item may stay in
            // place; slots from n up are final.
            int k = Engine.Core.Random.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>Clamps to from1..to1 and maps linearly onto from2..to2.</summary>
    public static float Remap(this float value, float from1, float to1, float from2, float to2)
    {
        // A reversed input range collapses onto its bounds, as a plain clamp does.
        float clamped = value < from1 ? from1 : value > to1 ? to1 : value;
        return (to2 - from2) * ((clamped - from1) / (to1 - from1)) + from2;
    }

    /// <summary>
    /// Index i stands for 1000 to the power i: 1 is k, 4 is T, 5 is aa, 31 is ba, so the order must
    /// hold.
    /// </summary>
    static readonly string[] Suffixes = BuildSuffixes();

    static string[] BuildSuffixes()
    {
        var s = new List<string> { "", "k", "M", "B", "T" };
        for (char c = 'a'; c <= 'z'; c++) s.Add("a" + c);
        for (char c = 'a'; c <= 'z'; c++) s.Add("b" + c);
        return s.ToArray();
    }

    /// <summary>A short big-number text: 1234 gives 1.2k, 2500000 gives 2.5M.</summary>
    public static string ConvertFloat(this float Score)
    {
        double score = Score;
        int i = 0;
        while (score >= 900 && i < Suffixes.Length)
        {
            i++;
            // Cuts to one decimal instead of rounding: 1990 becomes 1.9k, and 950 becomes 0.9k
            // because the step starts at 900.
            score = Math.Floor(score / 100) / 10;
        }
        string text = score == Math.Floor(score) ? score.ToString(CultureInfo.CurrentCulture) : score.ToString("F1", CultureInfo.CurrentCulture);
        // Only infinity runs the loop to its end and leaves i one past the table, hence the cap.
        return text + Suffixes[Math.Min(i, Suffixes.Length - 1)];
    }

    public static Vector3 SetX(this Vector3 v, float value) => new(value, v.Y, v.Z);
    public static Vector3 SetY(this Vector3 v, float value) => new(v.X, value, v.Z);
    public static Vector3 SetZ(this Vector3 v, float value) => new(v.X, v.Y, value);

    /// <summary>Each component to the given decimals, halves to the even neighbour.</summary>
    public static Vector3 Round(this Vector3 vector3, int decimalPlaces)
    {
        float m = 1f;
        for (int i = 0; i < decimalPlaces; i++) m *= 10f;
        return new Vector3(MathF.Round(vector3.X * m) / m, MathF.Round(vector3.Y * m) / m, MathF.Round(vector3.Z * m) / m);
    }

    /// <summary>Similarity of two texts in percent, by edit distance after a loose normalisation; can be negative.</summary>
    public static float PourcentageWordSame(string txt1, string txt2)
    {
        string a = Normalise(txt1), b = Normalise(txt2);
        Debug.LogError("text 1 : " + a + " // text 2 : " + b);
        if (a.Length == 0 || b.Length == 0) return 0;
        int d = Levenshtein(a, b);
        // Measured against b alone with integer division, so swapping the texts can change the
        // result: cat and cut give 100 - 33 = 67, abcdef against ab gives 100 - 200 = -100.
        return 100 - (d * 100 / b.Length);
    }

    /// <summary>
    /// Removes "the" inside words too, so Mother becomes mor; lower-casing comes first so that The
    /// is caught.
    /// </summary>
    static string Normalise(string s)
        => s.ToLowerInvariant().Replace("the", "").Replace("-", "").Replace("&", "").Replace("\"", " ").Replace(" ", "");

    /// <summary>
    /// Keeps two rows only: prev[j] is the cost of turning the first i - 1 characters of a into the
    /// first j of b. The swap makes the finished row prev, so the result is read there.
    /// </summary>
    static int Levenshtein(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }

    /// <summary>The similarity against a phrase, else against its words, the first that reaches the threshold.</summary>
    public static float CheckWordPerWords(string txt2, string wordToCut, float pourcentAccepted)
    {
        float s = PourcentageWordSame(txt2, wordToCut);
        Debug.LogError("Same : " + s.ToString(CultureInfo.InvariantCulture));
        if (s >= pourcentAccepted) return s;
        foreach (var piece in wordToCut.Split(' ', ','))
        {
            s = PourcentageWordSame(txt2, piece);
            if (s >= pourcentAccepted) return s;
        }
        // Nothing passed: this is the last piece's score, not the best one.
        return s;
    }

    /// <summary>
    /// Called through the class name because both classes declare this extension, which makes
    /// that.ResetLocalTransform() ambiguous.
    /// </summary>
    public static Transform ResetLocalTransform(this Transform that) => HVTransformExtensions.ResetLocalTransform(that);
    public static Transform ResetWorldTransform(this Transform that) => HVTransformExtensions.ResetWorldTransform(that);

    /// <summary>The components on the descendants, not on the object itself.</summary>
    public static T[] GetComponentsInChildrenOnly<T>(this SceneObject that, bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // Starts at each direct child to leave out the object itself, and relies on each search
        // adding to the shared list.
        for (int i = 0; i < that.transform.childCount; i++) that.transform.GetChild(i).sceneObject.GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public static Vector3 Random(this Vector3 that) => new(Engine.Core.Random.value, Engine.Core.Random.value, Engine.Core.Random.value);

    public static T RandomEnumValue<T>() where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        return values[Engine.Core.Random.Range(0, values.Length)];
    }
}

public static class HVTransformExtensions
{
    public static Transform ResetLocalTransform(this Transform that)
    {
        that.localPosition = Vector3.Zero;
        that.localRotation = Quaternion.Identity;
        that.localScale = Vector3.One;
        return that;
    }

    public static Transform ResetWorldTransform(this Transform that)
    {
        that.position = Vector3.Zero;
        that.rotation = Quaternion.Identity;
        // Scale stays relative to the parent, so a scaled parent still affects the size.
        that.localScale = Vector3.One;
        return that;
    }
}
