using FuseParty.Frame;

namespace FuseParty.Screens;

/// <summary>
/// While the arena fills, the first few times a player starts a match, a card under the queue says which
/// keys and gamepad buttons move, fire and pause. Sits on the queue panel, which shows once per match, and
/// takes the card away with it.
/// </summary>
public sealed class KeyHints : HVBehaviour
{
    public const string ShownKey = "keyHintsShown";
    /// <summary>How many matches start with the card.</summary>
    public const int Times = 3;

    public SceneObject? card;

    protected override void OnEnable()
    {
        int shown = PlayerPrefs.GetInt(ShownKey, 0);
        bool show = shown < Times;
        card?.SetActive(show);
        if (show) PlayerPrefs.SetInt(ShownKey, shown + 1);
    }

    protected override void OnDisable() => card?.SetActive(false);
}
