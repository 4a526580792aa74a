namespace Engine.Tests.Platform;

public class WindowPlacementTests
{
    static readonly MonitorArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 2560, 1440)];

    [Theory]
    [InlineData(100, 100, 100, 100)]       // on the first monitor: kept
    [InlineData(2500, 300, 2500, 300)]     // on the second: kept
    [InlineData(1800, 50, 1800, 50)]       // across both: kept
    [InlineData(5000, 200, 320, 180)]      // right of every monitor (one was unplugged): centred on the first
    [InlineData(-3000, -2000, 320, 180)]   // far up and left: centred
    [InlineData(300, 1075, 320, 180)]      // only a sliver of the title band shows: centred
    public void AStoredPlaceOffEveryMonitorIsBroughtBack(int x, int y, int expectedX, int expectedY)
    {
        Assert.Equal((expectedX, expectedY), WindowPlacement.BringOnScreen(x, y, 1280, 720, TwoMonitors));
    }

    [Theory]
    [InlineData(1280, 720, 1280, 720, false)]
    [InlineData(1920, 1080, 1920, 1080, false)]   // as large as the monitor: kept whole (a screen without panels)
    [InlineData(3000, 2000, 1920, 1000, true)]
    [InlineData(720, 1280, 720, 1000, true)]
    public void ASizeLargerThanTheMonitorIsCutToItsWorkArea(int w, int h, int expectedW, int expectedH, bool cut)
    {
        Assert.Equal(cut, WindowPlacement.ClampSize(TwoMonitors[0], ref w, ref h, Screen.minimumWidth, Screen.minimumHeight));
        Assert.Equal((expectedW, expectedH), (w, h));
    }
}
