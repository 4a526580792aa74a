/*
 * Checks the easing curves as plain functions from progress to value. One test takes every member
 * of Ease through the exact end points, another compares chosen points with known results, and
 * EveryEaseIsCovered reads the rows of that second test by reflection so that no ease is left
 * without one. The last two tests cover the separate EaseInOut function and the ease a new tween
 * gets when none is set.
 */
namespace Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested at both ends without a change
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        // Compared without a tolerance: a tween must start and finish exactly on its values, so
        // rounding in a formula is not accepted at 0 and 1.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    // Values worked out by hand from each curve's formula.
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.5f, 0.5f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]
    [InlineData(Ease.OutBounce, 0.95f, 0.98453125f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void EasesFollowTheirFormulas(Ease ease, float x, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, x), 5);

    /// <summary>
    /// Collects the first argument of each InlineData row into a set, so several rows for one ease
    /// count once. An ease added without a row makes the set smaller than the enum and fails the
    /// test.
    /// </summary>
    [Fact]
    public void EveryEaseIsCovered()
    {
        var covered = new HashSet<Ease>();
        foreach (var m in typeof(EaseTests).GetMethod(nameof(EasesFollowTheirFormulas))!.GetCustomAttributes(typeof(InlineDataAttribute), false))
            covered.Add((Ease)((InlineDataAttribute)m).GetData(null!).First()[0]);
        Assert.Equal(Enum.GetValues<Ease>().Length, covered.Count);
    }

    /// <summary>
    /// The values fit 3u² - 2u³: for 0.25 that is 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void CameraBlendEaseInOut(float u, float expected) => Assert.Equal(expected, Easing.EaseInOut(u), 6);

    [Fact]
    public void TheDefaultEaseIsOutQuad()
    {
        _ = new TweenFixture();
        float v = 0f;
        // The ease is read straight from the new tween; no frame has to run.
        Assert.Equal(Ease.OutQuad, DOTween.To(() => v, x => v = x, 1f, 1f).ease);
    }
}
