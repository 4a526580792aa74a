/*
 * Opens the revive screen and then the lose screen in one match, with adverts switched off or on,
 * and lets AssertSays check that each button shows either its no-advert notice or its usual text
 * and advert marker.
 */
using FuseParty.Screens;
using FuseParty.Tests.Harness;

namespace FuseParty.Tests.Screens;

/// <summary>The revive and skip-level buttons say so when no advert can be shown, and offer the advert once one has loaded.</summary>
public class AdvertOfferButtonTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RewardedButtonsSayWhenNoAdvertIsAvailable(bool noAds)
    {
        using var h = GameHarness.Boot(new GameHarness.Options { noAds = noAds });
        var ads = h.hv.adsManager;
        // A rewarded advert takes time to load, so the match starts only once one is ready.
        if (!noAds) Assert.True(h.StepUntil(ads.IsRewardBasedVideo, 40f));
        h.PlayUntilMatchStarts();
        h.game.ReviveScreen();
        h.Frames(2);
        AssertSays(h.game.menuRevive!.revive!, noAds);

        h.game.Lose();
        h.Frames(2);
        AssertSays(h.game.menuLose!.bSkip!, noAds);
    }

    static void AssertSays(Button button, bool unavailable)
    {
        var view = button.sceneObject.GetComponent<AdvertOfferButton>()!;
        Assert.Equal(unavailable, view.showsUnavailable);
        var face = ((Graphic)button.targetGraphic!).sceneObject.transform;
        Assert.Equal(unavailable, face.Find("NoAdvert")!.sceneObject.activeInHierarchy);
        Assert.Equal(!unavailable, face.Find("Text")!.sceneObject.activeInHierarchy);
        // The marker hangs from the button itself, the two texts from its target graphic.
        Assert.Equal(!unavailable, button.sceneObject.transform.Find("AdMarker")!.sceneObject.activeInHierarchy);
    }
}
