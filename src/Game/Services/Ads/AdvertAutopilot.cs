namespace FuseParty.Services.Ads;

/// <summary>
/// A player's hand on the adverts when the game plays by itself (--autoplay): it looks at a card for a
/// moment once it can be left, then presses its button as a player would: an interstitial's close
/// button after its count, a rewarded card's continue button after the reward (it never skips).
/// </summary>
public sealed class AdvertAutopilot : Behaviour
{
    /// <summary>Real seconds between a card's button becoming pressable and the press.</summary>
    public float lookTime = 0.6f;

    [NotCopied] Button? _waitingFor;
    [NotCopied] float _since;

    protected override void Update()
    {
        var network = HVManager.instance?.adsManager.houseNetwork;
        var button = network?.ClosingButton(waitForReward: true);
        if (button is null || !ReferenceEquals(button, _waitingFor))
        {
            _waitingFor = button;
            _since = 0f;
            return;
        }
        _since += Time.unscaledDeltaTime;
        if (_since < lookTime) return;
        _waitingFor = null;
        button.Press();
    }
}
