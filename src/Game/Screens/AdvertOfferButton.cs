using FuseParty.Frame;

namespace FuseParty.Screens;

/// <summary>
/// A button that plays a rewarded advert (revive, skip level). While no advert is loaded (none came, or
/// adverts are off) it says so: its caption gives way to the "no advert" one, its advert tag hides and
/// its face greys, so a press that cannot lead anywhere is never a mystery.
/// </summary>
public sealed class AdvertOfferButton : HVBehaviour
{
    public Button? button;
    /// <summary>What shows while an advert is ready: the caption, its icon, the advert tag.</summary>
    public SceneObject[] readyParts = [];
    /// <summary>The caption shown while none is.</summary>
    public SceneObject? unavailableCaption;
    public Graphic? face;
    /// <summary>The button's darker lip under its face, greyed with it.</summary>
    public Graphic? lip;
    public Color readyColor = Color.white, readyLipColor = Color.white;
    // Dark enough for its white words to read at 4.5:1 even without their outline.
    public Color unavailableColor = new(0.4f, 0.4f, 0.46f, 1f);

    [NotCopied] int _shown = -1;

    /// <summary>True while the button says that no advert is available.</summary>
    public bool showsUnavailable => _shown == 0;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    void Refresh()
    {
        var ads = HVMANAGER?.adsManager;
        int ready = ads is not null && ads.IsRewardBasedVideo() ? 1 : 0;
        if (ready == _shown) return;
        _shown = ready;
        foreach (var part in readyParts) part.SetActive(ready == 1);
        unavailableCaption?.SetActive(ready == 0);
        if (face is not null) face.color = ready == 1 ? readyColor : unavailableColor;
        if (lip is not null) lip.color = ready == 1 ? readyLipColor : new Color(unavailableColor.r * 0.7f, unavailableColor.g * 0.7f, unavailableColor.b * 0.7f, 1f);
    }
}
