/*
 * Checks camera shake at three levels: the gain of a timed shake, its effect on the view, and the
 * noise function itself. Shake is meant to be added to the game camera only, so the virtual
 * camera's own pose must stay steady for following to work. The brain's jolt is tested on a camera
 * that has no noise component.
 */
namespace Engine.Tests.Cameras;

public class NoiseTests
{
    [Fact]
    public void AShakeOfGainTenOverThreeQuartersOfASecondDecaysLinearly()
    {
        var f = new CameraFixture();
        var noise = f.Static("vcam", Vector3.Zero, 10).sceneObject.AddComponent<CameraNoise>();
        noise.AmplitudeGain = 0f;
        noise.Shake(10f, 0.75f);
        var gains = new List<float>();
        for (int i = 0; i < 15; i++)
        {
            f.Frames(1);
            gains.Add(noise.AmplitudeGain);
        }
        // 0.75 s is 15 frames, so each frame takes off a fifteenth of the gain: 9.333 after the
        // first, 0 after the last.
        for (int i = 0; i < gains.Count; i++) Assert.Equal(10f * (1f - (i + 1) * 0.05f / 0.75f), gains[i], 3);
        // Entries 6 and 7 are at 0.35 s and 0.40 s, with 5.333 and 4.667; their midpoint is half
        // the starting gain.
        Assert.Equal(5f, gains[6] + (gains[7] - gains[6]) * 0.5f, 3); // at 0.375 s
        Assert.Equal(0f, gains[^1]);
    }

    [Fact]
    public void NoiseShakesTheViewButNeverTheFollow()
    {
        var f = new CameraFixture();
        var target = new SceneObject("player").transform;
        var vcam = f.Static("vcam", Vector3.Zero, 10);
        vcam.Follow = target;
        vcam.sceneObject.AddComponent<FramingTransposer>();
        var noise = vcam.sceneObject.AddComponent<CameraNoise>();
        noise.AmplitudeGain = 10f;
        float largest = 0f;
        for (int i = 0; i < 40; i++)
        {
            f.Frames(1);
            Assert.Equal(new Vector3(0, 0, -10), vcam.transform.position);
            largest = MathF.Max(largest, Vector3.Distance(f.CameraPosition, vcam.transform.position));
        }
        // The lower bound proves that the view did shake. The upper one allows half the amplitude
        // times the gain on each axis at once.
        Assert.InRange(largest, 0.05f, 10f * 0.5f * noise.positionAmplitude.Length());
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(12.75f)]
    [InlineData(-401.2f)]
    public void GradientNoiseIsSmoothAndBounded(float x)
    {
        float a = GradientNoise.Sample(x), b = GradientNoise.Sample(x + 1e-3f);
        Assert.InRange(a, -1f, 1f);
        Assert.True(MathF.Abs(a - b) < 0.01f);
        // Gradient noise passes through zero at whole numbers, also below zero.
        Assert.Equal(0f, GradientNoise.Sample(MathF.Floor(x)), 5);
    }

    [Fact]
    public void AJoltShakesAnyLiveCameraAndFadesOut()
    {
        var f = new CameraFixture();
        f.Static("boost", new Vector3(0, 5, 0), 10);
        f.Frames(1);
        f.brain.Jolt(1f, 0.3f);
        f.Frames(2);
        Assert.NotEqual(new Vector3(0, 5, 0), f.CameraPosition);
        f.Frames(6);
        // Eight frames make 0.4 s, past the 0.3 s jolt, so no offset may remain.
        Assert.Equal(new Vector3(0, 5, 0), f.CameraPosition);
    }
}
