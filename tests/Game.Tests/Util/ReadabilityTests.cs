/*
 * Measures the game's colours with ColourVision and fails when they are too close or a text is too
 * faint. The first test needs only the template colours and compares them under each kind of
 * vision. The second boots a GameHarness, opens one screen per case, lets it run, then rates each
 * visible text against its outline or the panel that PanelBehind finds.
 */
using FuseParty.Authoring;
using FuseParty.Tests.Harness;
using static FuseParty.Tests.Util.ColourVision;

namespace FuseParty.Tests.Util;

/// <summary>Colours every player can tell apart, and texts every player can read.</summary>
public class ReadabilityTests
{
    /// <summary>Two colours this far apart (CIEDE2000) are told apart at a glance.</summary>
    const double Distinct = 10.0;

    [Theory]
    [InlineData(Vision.Normal)]
    [InlineData(Vision.Deuteranopia)]
    [InlineData(Vision.Protanopia)]
    public void TheCharactersColoursAndTheArrowsStayApartForRedGreenColourBlindness(Vision vision)
    {
        var palette = CharacterTemplates.Palette;
        // Starting j after i visits each pair once and never compares a colour with itself, which
        // would give 0 and fail.
        for (int i = 0; i < palette.Length; i++)
            for (int j = i + 1; j < palette.Length; j++)
            {
                double d = Difference(palette[i], palette[j], vision);
                Assert.True(d >= Distinct, $"characters {i} and {j} are {d:F1} apart for {vision}");
            }
        double arrows = Difference(IndicatorTemplates.BombArrowColor, IndicatorTemplates.NormalArrowColor, vision);
        Assert.True(arrows >= Distinct, $"the bomb arrow and the plain arrow are {arrows:F1} apart for {vision}");
    }

    /// <summary>Every shown text against what is right behind it: its outline, or else the panel it sits on.</summary>
    [Theory]
    [InlineData("home")]
    [InlineData("game")]
    [InlineData("revive")]
    [InlineData("win")]
    [InlineData("lose")]
    [InlineData("outfit")]
    [InlineData("settings")]
    public void EveryTextStandsOutFromWhatIsBehindItByFourAndAHalfToOne(string screen)
    {
        using var h = GameHarness.Boot();
        SceneObject root;
        switch (screen)
        {
            case "home": root = h.game.menuHome!.sceneObject; break;
            case "settings": h.hv.settingManager.Show(); root = h.hv.settingManager.panel!; break;
            case "outfit": h.game.state = FuseParty.Frame.Game.States.Outfit; root = h.game.menuOutfit!.sceneObject; break;
            default:
                // These screens are opened from a running match; "game" matches none of the names
                // below and takes the last branch.
                h.PlayUntilMatchStarts();
                if (screen == "revive") { h.game.ReviveScreen(); root = h.game.menuRevive!.sceneObject; }
                else if (screen == "win") { h.game.Win(); root = h.game.menuWin!.sceneObject; }
                else if (screen == "lose") { h.game.Lose(); root = h.game.menuLose!.sceneObject; }
                else root = h.game.menuGame!.sceneObject;
                break;
        }
        // Gives the screen time to run before the scan, since a text still below half alpha then
        // would be skipped unmeasured.
        h.Seconds(1.5f);
        // Failures are gathered so that one run names every faint text on the screen.
        var failures = new List<string>();
        foreach (var text in root.GetComponentsInChildren<Text>())
        {
            if (!text.sceneObject.activeInHierarchy || !text.enabled || text.text.Trim().Length == 0 || text.color.a < 0.5f) continue;
            Color behind;
            string what;
            // A thick, nearly solid outline borders the letters, so it takes precedence over a
            // panel.
            if (text.outlineWidth >= 2f && text.outlineColor.a >= 0.8f)
            {
                // Contrast ignores alpha, so the backing is flattened over black first: white at
                // 0.8 counts as a 0.8 grey.
                behind = Over(text.outlineColor, Color.black);
                what = "its outline";
            }
            else if (PanelBehind(text) is { } panel)
            {
                behind = Over(panel.color, Color.black);
                what = panel.sceneObject.name;
            }
            else continue; // over the arena itself: such a text carries an outline
            // Blending the ink makes translucency cost contrast: white at half alpha on black
            // rates about 5.3, not 21.
            var ink = Over(text.color, behind);
            double ratio = Contrast(ink, behind);
            if (ratio < 4.5) failures.Add($"{text.sceneObject.name} \"{text.text}\" {ratio:F2}:1 on {what}");
        }
        Assert.True(failures.Count == 0, string.Join("; ", failures));
    }

    /// <summary>The nearest panel under a text: an opaque image on its own object's parents.</summary>
    static Image? PanelBehind(Text text)
    {
        // The walk starts at the parent, so an image on the text's own object is not considered.
        // Images with a sprite are passed over, as their colour alone does not tell what is drawn,
        // and the search goes on upwards.
        for (var t = text.transform.parent; t is not null; t = t.parent)
            if (t.sceneObject.GetComponent<Image>() is { enabled: true } image && image.color.a >= 0.85f && image.sprite is null) return image;
        return null;
    }
}
