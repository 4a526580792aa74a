using FuseParty.Characters;
using FuseParty.Frame;

namespace FuseParty.Screens;

/// <summary>
/// The revive offer shown when the player's character explodes. The match slows to a standstill behind
/// it (the time scale falls to 0 over a second of real time); the way to give up appears after 0.75 s of
/// real time, so the offer is seen first. Every way out puts the time scale back to 1.
/// </summary>
public sealed class MenuRevive : AMenu
{
    public Button? revive;
    public Button? skip;
    Tween? _timeTweener;
    // The slow-down and the skip button's delay, made at the first offer and replayed at each one after.
    [NotCopied] Tweener<float>? _slowdown;
    [NotCopied] DelayedCall? _showSkip;

    /// <summary>Seconds of real time before the skip button shows.</summary>
    public const float SkipDelay = 0.75f;

    protected override void Start() => ListenToButtons();

    [NotCopied] bool _listening;

    void ListenToButtons()
    {
        if (_listening) return;
        _listening = true;
        if (revive is not null) revive.Clicked += OnReviveButtonPressed;
        if (skip is not null) skip.Clicked += Skip;
    }

    protected override void OnEnable()
    {
        StopSlowdown();
        if (!_slowdown.TryPlayAfresh()) _slowdown = MakeSlowdown();
        _timeTweener = _slowdown;
        skip?.sceneObject.SetActive(false);
        (_showSkip ??= new DelayedCall(this, ShowSkip)).Start(SkipDelay, realTime: true);
    }

    /// <summary>
    /// Makes the slow-down (paused) and the skip button's delay before the first offer, which comes in
    /// the frame the player's character explodes.
    /// </summary>
    public void Prepare()
    {
        if (_slowdown is null || !_slowdown.IsActive())
        {
            _slowdown = MakeSlowdown();
            _slowdown.Pause();
        }
        _showSkip ??= new DelayedCall(this, ShowSkip);
        Waits.Realtime(SkipDelay);
        // Its buttons are listened to now too (nothing can press them before the offer shows).
        ListenToButtons();
    }

    static Tweener<float> MakeSlowdown()
        => DOTween.To(static () => Time.timeScale, static v => Time.timeScale = v, 0f, 1f).SetUpdate(true).SetAutoKill(false);

    protected override void OnDisable()
    {
        StopSlowdown();
        Time.timeScale = 1f;
    }

    /// <summary>The slow-down stops where it is (kept, paused, for the next offer).</summary>
    void StopSlowdown()
    {
        _timeTweener?.Pause();
        _timeTweener = null;
    }

    /// <summary>Stops the slow-down where it is while the pause menu covers the offer, and lets it go on after.</summary>
    public void HoldSlowdown(bool hold)
    {
        if (_timeTweener is null) return;
        if (hold) _timeTweener.Pause(); else _timeTweener.Play();
    }

    void ShowSkip() => skip?.sceneObject.SetActive(true);

    /// <summary>Asks for a rewarded advert; a watched one brings the player back.</summary>
    public void OnReviveButtonPressed()
    {
        // The advert keeps the time scale it finds and gives it back when it closes: a slow-down still
        // running would hand back a moving match behind the offer, so the match stands still first.
        StopSlowdown();
        Time.timeScale = 0f;
        hvManager.adsManager.ShowRewarded(watched => { if (watched) Revive(); });
    }

    /// <summary>The player's character comes back into the same match and the bomb drops on someone again.</summary>
    public void Revive()
    {
        // The player is back on its feet: the ragdoll it left goes.
        if (player.lastRagdoll is { IsDestroyed: false } ragdoll) SceneObjects.Destroy(ragdoll);
        player.lastRagdoll = null;
        player.sceneObject.SetActive(true);
        game.state = Game.States.Playing;
        var bomb = Bomb.instance;
        if (bomb is null) return;
        bomb.sceneObject.SetActive(true);
        bomb.Respawn();
    }

    public void Skip() => game.Lose();
}
