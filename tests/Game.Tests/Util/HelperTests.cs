/*
 * Pins the results of small helpers for numbers, words, colours, vectors, arrays, scene objects,
 * UI rectangles, fades and textures, mostly with fixed examples. The constructor prepares the
 * culture and an engine context before each case, and tests that need the engine read it back from
 * EngineContext.Current. Only the fade test builds an EngineLoop and moves time forward by hand.
 */
using FuseParty.Authoring;
using System.Globalization;
using FuseParty.Util;

namespace FuseParty.Tests.Util;

public class HelperTests
{
    public HelperTests()
    {
        // Expected texts such as "0.9k" and "1,234,567" depend on the separators, which would
        // otherwise follow the machine's culture.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        new EngineContext(seed: 1).log.echoToConsole = false;
    }

    /// <summary>
    /// Arguments are the value, the source range and the target range. The target may run
    /// backwards: 2.5 is a quarter of 0 to 10, so on 10 to 0 it lands at 7.5.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 1f, 0.5f)]
    [InlineData(20f, 0f, 10f, 0f, 1f, 1f)]
    [InlineData(-3f, 0f, 10f, 2f, 4f, 2f)]
    [InlineData(2.5f, 0f, 10f, 10f, 0f, 7.5f)]
    public void RemapClampsThenMaps(float v, float f1, float t1, float f2, float t2, float expected)
        => Assert.Equal(expected, v.Remap(f1, t1, f2, t2), 4);

    [Fact]
    public void QuadraticCurvePassesThroughItsEnds()
    {
        Vector3 a = Vector3.Zero, b = new(1, 2, 0), c = new(2, 0, 0);
        Assert.Equal(a, BezierCurve.QuadraticCurve(a, b, c, 0f));
        Assert.Equal(c, BezierCurve.QuadraticCurve(a, b, c, 1f));
        // At 0.5 the weights are 0.25, 0.5 and 0.25, so x = 0.5 * 1 + 0.25 * 2 = 1 and y = 0.5 * 2
        // = 1.
        Assert.Equal(new Vector3(1, 1, 0), BezierCurve.QuadraticCurve(a, b, c, 0.5f));
        // The cubic's height here is 0.75; setting Y to 0 leaves just X and Z under test.
        Assert.Equal(new Vector3(1, 0, 0), BezierCurve.CubicCurve(a, new(0, 1, 0), new(2, 1, 0), c, 0.5f) with { Y = 0 });
    }

    /// <summary>
    /// The k form already applies at 900, and digits are cut, not rounded: 999 gives 0.9k. Negative
    /// numbers stay in full.
    /// </summary>
    [Theory]
    [InlineData(850f, "850")]
    [InlineData(900f, "0.9k")]
    [InlineData(999f, "0.9k")]
    [InlineData(1000f, "1k")]
    [InlineData(1234f, "1.2k")]
    [InlineData(10.5f, "10.5")]
    [InlineData(15000f, "15k")]
    [InlineData(2500000f, "2.5M")]
    [InlineData(-5000f, "-5000")]
    public void ConvertFloatShortensBigNumbers(float score, string expected) => Assert.Equal(expected, score.ConvertFloat());

    /// <summary>
    /// Case and a leading "The" do not count. The scores fit edits measured against the second
    /// word's length: one edit in three letters leaves 67, and six edits against one letter give (1
    /// - 6) / 1 = -500, so there is no floor at 0.
    /// </summary>
    [Theory]
    [InlineData("The Cat", "cat", 100f)]
    [InlineData("cat", "cut", 67f)]
    [InlineData("", "cat", 0f)]
    [InlineData("dog", "", 0f)]
    [InlineData("abcdef", "x", -500f)]
    public void PourcentageWordSameComparesLoosely(string a, string b, float expected)
        => Assert.Equal(expected, ExtensionMethods.PourcentageWordSame(a, b));

    [Fact]
    public void CheckWordPerWordsFallsBackToTheWords()
    {
        // One matching word inside the longer text is enough for a full score, although the whole
        // text differs a lot from "cat".
        Assert.Equal(100f, ExtensionMethods.CheckWordPerWords("cat", "big cat, dog", 90f));
        Assert.True(ExtensionMethods.CheckWordPerWords("zzz", "big cat", 90f) < 90f);
    }

    /// <summary>
    /// These inputs are exact in binary, so they are true ties: 2.5 goes down to 2 while 3.5 goes
    /// up to 4, and 1.25 becomes 1.2.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 2f, 4f)]
    [InlineData(1, 1.2f, 2.5f, 3.5f)]
    public void RoundGoesToTheEvenNeighbour(int decimals, float x, float y, float z)
        => Assert.Equal(new Vector3(x, y, z), new Vector3(1.25f, 2.5f, 3.5f).Round(decimals));

    [Flags]
    enum Bits { None = 0, A = 1, B = 2, C = 4 }

    [Fact]
    public void SelectedItemsAreTheDeclaredValuesWithinTheFlags()
    {
        // 5 is A plus C. None is listed as well, because zero bits lie within any value.
        Assert.Equal([Bits.None, Bits.A, Bits.C], ((Bits)5).GetAllSelectedItems().ToArray());
        Assert.Equal([Bits.None, Bits.A, Bits.B, Bits.C], HVEnumExtensions.GetAllItems<Bits>());
    }

    /// <summary>
    /// 11, 12 and 13 take "th" despite their last digit, and so does 112, so the last two digits
    /// decide; 21 goes back to the last digit.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(112, "112th")]
    public void OrdinalSuffixes(int n, string expected) => Assert.Equal(expected, n.ToStringWithSuffix());

    [Fact]
    public void NumbersAndTimesFormat()
    {
        // 75.9 seconds is 1 minute 15.9; the fraction is dropped, not rounded up to 16.
        Assert.Equal("01:15", 75.9f.ToStringTime());
        Assert.Equal("1,234,567", 1234567.ToDisplay());
    }

    [Fact]
    public void VectorsFlatten()
    {
        // The flat plane is X and Z, so a 2D y becomes z, and the way back reads z and loses the
        // height.
        Assert.Equal(new Vector3(1, 0, 2), new Vector2(1, 2).ToFlatVector3());
        Assert.Equal(new Vector2(1, 3), new Vector3(1, 2, 3).ToFlatVector2());
        Assert.Equal(new Vector3(1, 0, 3), new Vector3(1, 2, 3).Flatten());
        Assert.Equal(new Vector3(1, 9, 3), new Vector3(1, 2, 3).SetY(9));
    }

    [Fact]
    public void ArraysAndJson()
    {
        int[] a = [1, 2, 3, 4];
        // The argument is an index, so 1 removes the value 2; the source array keeps its four
        // elements for the checks below.
        Assert.Equal([1, 3, 4], a.RemoveAt(1));
        var shuffled = a.Random();
        // The shuffled order is not predicted; sorting shows that no element was lost or doubled.
        Array.Sort(shuffled);
        Assert.Equal(a, shuffled);
        Assert.Equal("[1,2,3,4]", JsonUtilityArray.ToJson(a));
        Assert.Equal(a, JsonUtilityArray.FromJson<int>("[1,2,3,4]"));
    }

    [Theory]
    [InlineData("HelloWorld", "Hello World")]
    [InlineData("slipperyGround", "slippery Ground")]
    public void SpacesGoBetweenLowerAndUpper(string text, string expected) => Assert.Equal(expected, text.AddSpacesToSentence());

    [Fact]
    public void CaseHelpers()
    {
        Assert.Equal("bouncyWalls", "BouncyWalls".ToCamelCase());
        // Unlike AddSpacesToSentence, this also lowers the later words.
        Assert.Equal("Tiny players", "TinyPlayers".EnumToString());
        Assert.Equal("Cat", "cat".ToCapitalize());
        Assert.Equal(Color.FromHex(0xFF8000), "#FF8000".ToColor());
    }

    [Fact]
    public void SceneObjectsByName()
    {
        var root = SceneObject.CreateTemplate("root");
        var a = root.AddSceneObject("Arm");
        var hand = a.AddSceneObject("Hand");
        // A second child of the same name: the single search must return the first one added, the
        // list search both.
        a.AddSceneObject("Hand");
        Assert.Same(a, root.GetChildSceneObjectByName("Arm"));
        Assert.Same(a, root.GetChildSceneObjectByNameStart("Ar"));
        Assert.Same(hand, root.GetChildSceneObjectByNameRec("Hand"));
        Assert.Equal(2, root.GetChildSceneObjectsByNameRec("Hand").Count);
        // With assert set, a missing name still returns null, and the complaint goes to the log,
        // which the next line reads.
        Assert.Null(root.GetChildSceneObjectByName("Leg", assert: true));
        Assert.True(EngineContext.Current.log.Contains("root do not have object Leg"));
        // Without a name given, the new object is called after its component type.
        var label = root.AddSceneObject<WorldLabel>();
        Assert.Equal("WorldLabel", label.sceneObject.name);
        root.SetLayerRec(5);
        Assert.Equal(5, hand.layer);
    }

    /// <summary>
    /// Short forms double each digit, so F80 reads as FF8800, and a fourth or eighth-digit form
    /// ends in alpha. Names ignore case and surrounding spaces. Text that cannot be read gives
    /// opaque white.
    /// </summary>
    [Theory]
    [InlineData("#F80", 1f, 0x88 / 255f, 0f, 1f)]
    [InlineData("#F808", 1f, 0x88 / 255f, 0f, 0x88 / 255f)]
    [InlineData("#FF8000", 1f, 0x80 / 255f, 0f, 1f)]
    [InlineData("#FF800040", 1f, 0x80 / 255f, 0f, 0x40 / 255f)]
    [InlineData("teal", 0f, 0x80 / 255f, 0x80 / 255f, 1f)]
    [InlineData("  Red ", 1f, 0f, 0f, 1f)]
    [InlineData("#GG0000", 1f, 1f, 1f, 1f)]
    [InlineData("#12345", 1f, 1f, 1f, 1f)]
    [InlineData("", 1f, 1f, 1f, 1f)]
    public void HtmlColoursReadEveryForm(string text, float r, float g, float b, float a)
    {
        var c = text.ToColor();
        Assert.Equal(new[] { r, g, b, a }, new[] { c.r, c.g, c.b, c.a }, new FloatClose(1e-4f));
    }

    /// <summary>
    /// Compares channels within a tolerance. Values that count as equal must share a hash, and near
    /// floats would not, hence the constant 0.
    /// </summary>
    sealed class FloatClose(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        public int GetHashCode(float obj) => 0;
    }

    /// <summary>
    /// Only the first letter is lowered, so later capitals survive, and a space is removed while
    /// the next word gains a capital.
    /// </summary>
    [Theory]
    [InlineData("helloWORLD", "helloWORLD")]
    [InlineData("BouncyWalls", "bouncyWalls")]
    [InlineData("tiny players", "tinyPlayers")]
    public void CamelCaseCapitalisesEachWordLikeToCapitalize(string text, string expected) => Assert.Equal(expected, text.ToCamelCase());

    [Fact]
    public void ShufflesReplayWithTheSeed()
    {
        int[] Draw(int seed)
        {
            // The generator is shared, so seeding right before the shuffle is what makes the order
            // repeatable.
            Engine.Core.Random.InitState(seed);
            int[] a = [1, 2, 3, 4, 5, 6, 7, 8];
            return a.RandomSelf();
        }
        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
    }

    [Fact]
    public void RectInsetsAndRectChildren()
    {
        var root = SceneObject.CreateTemplate("panel");
        var label = root.AddSceneObjectRT<Text>("Label", 120f, 40f);
        var rect = label.sceneObject.GetComponent<RectTransform>()!;
        Assert.Equal("Label", label.sceneObject.name);
        Assert.Equal(new Vector2(120f, 40f), rect.sizeDelta);
        Assert.Equal(Vector3.One, label.transform.localScale);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        // With the anchors on the parent's corners, these are distances from its edges. All four
        // are set before any is read, so a setter that disturbed another edge would show.
        rect.SetLeft(10f); rect.SetRight(20f); rect.SetTop(30f); rect.SetBottom(40f);
        Assert.Equal((10f, 20f, 30f, 40f), (rect.left, rect.right, rect.top, rect.bottom));
    }

    [Fact]
    public void FadeAllFinishesRunningFadesThenFadesEverything()
    {
        var ctx = EngineContext.Current;
        var loop = new EngineLoop(ctx, new HeadlessBackend());
        var root = new SceneObject("menu");
        var image = root.AddSceneObject<Image>();
        var text = root.AddSceneObject("Row").AddSceneObject<Text>();
        image.DOFade(0.5f, 10f);
        loop.Frame(0.1f);
        root.FadeAll(0f, 1f);
        // The 10 second fade had run for only 0.1, so an alpha of 0.5 before any further frame
        // shows that FadeAll jumped it to its end.
        Assert.Equal(0.5f, image.color.a, 3);
        // Twelve steps of 0.1 make 1.2, enough to pass the fade's duration of 1.
        for (int i = 0; i < 12; i++) loop.Frame(0.1f);
        Assert.Equal(0f, image.color.a, 3);
        Assert.Equal(0f, text.color.a, 3);
    }

    [Fact]
    public void TexturesCopyAndRecolourTheirPixels()
    {
        var tex = new Texture(2, 2) { name = "flag" };
        tex.SetPixel(0, 0, Color.red);
        tex.SetPixel(1, 1, Color.red);
        var copy = tex.Duplicate();
        copy.ReplaceColor(Color.red, Color.blue);
        Assert.Equal((Color32)Color.blue, copy.GetPixel(1, 1));
        // The source is still red, so the copy has pixels of its own.
        Assert.Equal((Color32)Color.red, tex.GetPixel(1, 1));
        Assert.Equal((Color32)Color.clear, copy.GetPixel(1, 0));
        var sprite = Sprite.Create(tex, Vector2.Zero).Duplicate();
        Assert.NotSame(tex, sprite.texture);
        // The duplicate has a centred pivot even though Create was given Vector2.Zero.
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.pivot);
        Assert.Equal((2, 2), (sprite.width, sprite.height));
        Assert.Same(Icons.Star, Icons.Star.Duplicate());
    }
}
