/*
 * Renders each listed sound recipe twice and checks its length, its peak and that both renderings
 * match sample for sample, so a recipe whose noise differed between calls would fail.
 */
using FuseParty.Authoring;

namespace FuseParty.Tests.Authoring;

public class SoundRecipeTests
{
    public static TheoryData<string> Recipes() => ["tick", "boom", "whoosh", "pop", "click", "fanfare", "footstep", "beep", "chime", "oof"];

    /// <summary>
    /// Footstep is the fallback arm: a misspelt name would test it again instead of failing.
    /// </summary>
    static AudioClip Make(string recipe) => recipe switch
    {
        "tick" => SoundRecipes.Tick(),
        "boom" => SoundRecipes.Boom(),
        "whoosh" => SoundRecipes.Whoosh(),
        "pop" => SoundRecipes.Pop(),
        "click" => SoundRecipes.Click(),
        "fanfare" => SoundRecipes.Fanfare(),
        "beep" => SoundRecipes.Beep(),
        "chime" => SoundRecipes.Chime(),
        "oof" => SoundRecipes.Oof(3),
        _ => SoundRecipes.Footstep(2),
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void RecipesAreAudibleInRangeAndRepeatable(string recipe)
    {
        var a = Make(recipe);
        var b = Make(recipe);
        Assert.InRange(a.length, 0.01f, 2.5f);
        // The peak is taken from absolute values, so a negative swing counts as much as a positive
        // one.
        float peak = 0f;
        foreach (var x in a.samples) peak = MathF.Max(peak, MathF.Abs(x));
        Assert.InRange(peak, 0.5f, 1f);
        Assert.True(a.samples.SequenceEqual(b.samples));
    }
}
