namespace Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, 1)]
    [InlineData(-1, 0, 1)]
    public void SettingRightTurnsPlusXThatWay(float x, float y, float z)
    {
        _ = new CoreRig();
        var t = new SceneObject("T").transform;
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        t.right = dir;
        Assert.True(Vector3.Distance(dir, t.right) < 1e-5f, $"right is {t.right}");
        Assert.True(Vector3.Distance(Vector3.UnitY, t.up) < 1e-5f);
    }
}
