/*
 * Boots the whole game for each test and checks which virtual camera holds priority as the outfit
 * screen or the podium opens and closes. Entering a screen raises its camera's priority, and
 * returning to the home state drops it to 0, which both tests assert at the end.
 */
using FuseParty.Screens;
using FuseParty.Tests.Harness;
using States = FuseParty.Frame.Game.States;

namespace FuseParty.Tests.Screens;

/// <summary>The outfit screen's and the podium's cameras, and the podium's way home.</summary>
public class ShowcaseTests
{
    [Fact]
    public void TheOutfitCameraTakesOverOnlyWhileTheScreenShows()
    {
        using var h = GameHarness.Boot();
        var menu = h.game.menuOutfit!;
        Assert.True(h.Click(h.game.menuHome!.bOutfit!));
        Assert.Equal(MenuOutfit.CameraPriority, menu.outfitVCam!.Priority);
        // The priority is set at once, but the camera is asked whether it is live only after
        // frames have run.
        h.Frames(2);
        Assert.True(menu.outfitVCam.IsLive);
        h.ctx.input.SetKey(Key.Escape, true);
        h.Frames(1);
        h.ctx.input.SetKey(Key.Escape, false);
        Assert.Equal(States.Home, h.state);
        Assert.Equal(0, menu.outfitVCam.Priority);
    }

    [Fact]
    public void ThePodiumTravelsForFourSecondsThenGoesHome()
    {
        using var h = GameHarness.Boot();
        var menu = h.game.menuPodium!;
        h.game.state = States.Podium;
        Assert.Equal(MenuPodium.CameraPriority, menu.vCam!.Priority);
        Assert.Equal(menu.travellingStartPos!.position, menu.vCam.transform.position);
        Assert.Equal(1, h.sound.PlayCount("WonTournament"));
        Assert.True(menu.character!.transform.GetChild(0).sceneObject.GetComponent<FuseParty.Characters.CharacterAnimator>()!.IsCheering);
        // 3.9 s stops just short of the travel's end and 3.9 + 0.2 = 4.1 s lands just past it.
        h.Seconds(3.9f);
        Assert.Equal(States.Podium, h.state);
        h.Seconds(0.2f);
        Assert.Equal(States.Home, h.state);
        Assert.Equal(0, menu.vCam.Priority);
        Assert.True(Vector3.Distance(menu.travellingEndPos!.position, menu.vCam.transform.position) < 1e-3f);
    }
}
