using System.Collections;
using System.Globalization;
using FuseParty.Arena;
using FuseParty.Frame;
using FuseParty.Tournament;

namespace FuseParty.Characters;

/// <summary>
/// The arena's one bomb, reached through <see cref="instance"/>. On entering Playing it drops onto a
/// random character and counts down once a second; any character that touches it takes it over
/// under the pass rules (same height, no wall between, a 1.1 s lock after each hand-over, which is
/// the time its collider stays off). At zero it explodes and eliminates its carrier: the player's
/// explosion opens the revive offer, the last bot's wins the match, otherwise it comes back two
/// seconds later on a random survivor with a start value that depends on how many are left.
/// </summary>
public sealed class Bomb : HVBehaviour
{
    public static Bomb? instance;

    public const float PassLockTime = 1.1f;
    public const float MaxPassHeightDifference = 0.2f;
    const int MaxCount = 60;

    static readonly WaitForSeconds OneSecond = new(1f);
    static readonly string[] CounterTexts = BuildCounterTexts();

    public SceneObject? explodeFX;
    public SceneObject? confettiFX;
    /// <summary>The counter shown on the bomb.</summary>
    public WorldLabel? counterDisplay;
    /// <summary>The bomb's body: its material turns red before the explosion.</summary>
    public MeshRenderer? bombRenderer;
    /// <summary>Layers whose colliders block a pass.</summary>
    public LayerMask passBombObstacleMask = new(GameLayers.PassObstacleMask);
    [NotCopied] public List<BombTimerDisplay> timerDisplays = new();
    /// <summary>The marker lying on the ground under the bomb.</summary>
    public Transform? groundIndicator;
    /// <summary>The part of the fuse that is left, as a fill from 1 to 0.</summary>
    public FuseRing? groundTimer;

    [NotCopied] int _count;
    [NotCopied] BombCharacter? _owner;
    [NotCopied] float _bombStartTime;
    [NotCopied] Collider? _collider;
    // The count-down, the flight and the two delayed calls run on routines and bodies kept for them, and
    // the warning pulse and reddening are tweens kept for replaying: a hand-over or an explosion makes nothing new.
    [NotCopied] Routine? _counter, _flight;
    [NotCopied] CountDown? _countDown;
    [NotCopied] TransformFlight? _flightBody;
    [NotCopied] DelayedCall? _colliderSwitch, _respawnCall;
    [NotCopied] Tweener<Vector3>? _pulse;
    [NotCopied] Tweener<Color>? _redden;
    [NotCopied] Transform? _flightTarget;
    [NotCopied] Action? _onArrival;
    static readonly Quaternion Flat = Vector3Ext.AngleAxis(90f, Vector3.UnitX);

    /// <summary>The current holder, or null before the first drop.</summary>
    public BombCharacter? Owner => _owner;
    public bool IsColliderOn => _collider is not null && _collider.enabled;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        game.onStateChange.AddListener(this, OnStateChange);
        timerDisplays = new List<BombTimerDisplay>();
        _collider = GetComponent<Collider>();
        // Callbacks made once, so a hand-over allocates no closure.
        _onArrival = OnArrival;
        _colliderSwitch = new DelayedCall(this, EnableCollider);
        _respawnCall = new DelayedCall(this, Respawn);
        _countDown = new CountDown(this);
        _flightBody = new TransformFlight(transform);
        _counter = KeptRoutine();
        _flight = KeptRoutine();
        MakeWarning();
    }

    protected override void Start() => transform.localScale = Vector3.Zero;

    void OnStateChange(Game.States state)
    {
        if (state != Game.States.Playing || !sceneObject.activeInHierarchy) return;
        Respawn();
        UpdateTimerDisplays();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!IsPassingValid(other.transform)) return;
        var character = other.GetComponent<BombCharacter>();
        if (character is null) return;
        GiveBomb(character, true);
        // In the tutorial a bot that takes the bomb explodes on the counter's next step, a second later.
        if (TutorialMap.isInTutorial && character != PLAYER)
        {
            _counter = StartCoroutine(_counter, _countDown!.Begin());
            _count = 1;
            if (counterDisplay is not null) counterDisplay.text = CounterTexts[_count];
            UpdateTimerDisplays();
        }
    }

    /// <summary>The pass rules: a character's tag, not the holder itself, the same height, and no wall in between.</summary>
    internal bool IsPassingValid(Transform target)
    {
        var tag = target.sceneObject.tag;
        if (tag != GameLayers.PlayerTag && tag != GameLayers.CharacterTag) return false;
        if (_owner is null) return true;
        if (target == _owner.transform) return false;
        if (MathF.Abs(_owner.transform.position.Y - target.position.Y) > MaxPassHeightDifference) return false;
        return !Physics.Linecast(transform.position, target.position + new Vector3(0f, 1f, 0f), passBombObstacleMask.value, QueryTriggerInteraction.Ignore);
    }

    /// <summary>Hands the bomb to <paramref name="character"/>: it flies there (in an arc when <paramref name="doJump"/>) and rides on its bomb point.</summary>
    public void GiveBomb(BombCharacter character, bool doJump)
    {
        PlaySound("PassTheBomb");
        transform.localScale = Vector3.One;
        _owner?.ReleaseBomb();
        _owner = character;
        _flightTarget = character.GetBombHolder();
        StopCoroutine(_flight);
        // The flight leaves the old holder at once, so the bomb cannot ride off with it.
        transform.SetParent(game.map is { } map ? map.transform : null, true);
        _flight = StartCoroutine(_flight, doJump
            ? _flightBody!.Arc(_flightTarget, 4f, 0.3f, _onArrival!)
            : _flightBody!.Straight(_flightTarget, 0.2f, _onArrival!));
        character.GiveBomb();
        UpdateTimerDisplays();
        if (_collider is not null) _collider.enabled = false;
        _colliderSwitch!.Start(PassLockTime);
    }

    void OnArrival()
    {
        if (_flightTarget is null || _flightTarget.IsDestroyed) return;
        transform.SetParent(_flightTarget, false);
        transform.localPosition = Vector3.Zero;
        if (confettiFX is not null) SceneObjects.Instantiate(confettiFX, transform.position, Quaternion.Identity);
    }

    void EnableCollider()
    {
        if (_collider is not null) _collider.enabled = true;
    }

    /// <summary>Drops the bomb onto a random character still in the match and starts the count-down.</summary>
    public void Respawn()
    {
        var character = DrawCarrier();
        if (character is null)
        {
            Debug.LogWarning("[Bomb] no character in the arena to drop onto; the bomb stays hidden");
            return;
        }
        hvManager.soundManager.PlayEffect("PassTheBomb", 1f, "", 0.03f);
        transform.position = character.transform.position + new Vector3(0f, 4f, 0f);
        GiveBomb(character, false);
        if (bombRenderer is not null)
        {
            _redden?.Pause();
            DOTween.Kill(bombRenderer.material);
            bombRenderer.material.color = Color.white;
        }
        transform.localScale = Vector3.One;
        _counter = StartCoroutine(_counter, _countDown!.Begin());
    }

    /// <summary>
    /// A random character of the alive list. Only characters in the arena can carry the bomb: one that
    /// has not joined yet (a match forced to start early) is passed over.
    /// </summary>
    BombCharacter? DrawCarrier()
    {
        var list = game.map?.playerList;
        if (list is null) return null;
        int present = 0;
        for (int i = 0; i < list.Count; i++) if (list[i].sceneObject.activeInHierarchy) present++;
        if (present == 0) return null;
        int pick = Random.Range(0, present);
        for (int i = 0; i < list.Count; i++)
            if (list[i].sceneObject.activeInHierarchy && pick-- == 0) return list[i];
        return null;
    }

    /// <summary>Starts the count-down afresh on the current holder (tools and tests).</summary>
    internal void RestartCountdown()
    {
        _pulse?.Pause();
        DOTween.Kill(transform);
        transform.localScale = Vector3.One;
        _counter = StartCoroutine(_counter, _countDown!.Begin());
    }

    /// <summary>The count-down: start − 1 at once, one less each second, the explosion at zero.</summary>
    sealed class CountDown(Bomb bomb) : IEnumerator
    {
        bool _begun;

        public CountDown Begin()
        {
            _begun = false;
            return this;
        }

        public object Current => OneSecond;

        public bool MoveNext()
        {
            if (!_begun)
            {
                _begun = true;
                bomb._count = bomb.GetStartCount();
                bomb._bombStartTime = Time.time;
            }
            return bomb._count > 0 && bomb.CountOneDown();
        }

        public void Reset() => _begun = false;
    }

    /// <summary>One step of the count-down; false once it has ended (the bomb went off).</summary>
    bool CountOneDown()
    {
        _count = Mathf.Clamp(_count - 1, 0, MaxCount);
        if (counterDisplay is not null) counterDisplay.text = CounterTexts[_count];
        UpdateTimerDisplays();
        if (_count == 2) Warn();
        if (_count == 0)
        {
            _redden?.Pause();
            _pulse?.Pause();
            if (bombRenderer is not null) DOTween.Kill(bombRenderer.material);
            transform.DOKill();
            Explode();
            return false;
        }
        return true;
    }

    /// <summary>The warning's tweens, made when the bomb wakes and waiting, paused, for the first warning.</summary>
    void MakeWarning()
    {
        _pulse = transform.DOScale(1.25f, 0.25f).SetEase(Ease.OutCubic).SetLoops(-1, LoopType.Yoyo).KeptBy(this);
        _pulse.Pause();
        if (bombRenderer is null) return;
        _reddened = bombRenderer.material;
        _redden = _reddened.DOColor(Color.red, 2f).KeptBy(this);
        _redden.Pause();
    }

    /// <summary>Two seconds left: the bomb pulses and turns red (tweens made once, replayed at each count-down).</summary>
    void Warn()
    {
        // The bomb itself is their target, so killing the transform's or the material's tweens leaves them to be replayed.
        if (!_pulse.TryPlayAfresh()) _pulse = transform.DOScale(1.25f, 0.25f).SetEase(Ease.OutCubic).SetLoops(-1, LoopType.Yoyo).KeptBy(this);
        if (bombRenderer is null) return;
        var material = bombRenderer.material;
        if (_redden is { } redden && redden.IsActive() && ReferenceEquals(_reddened, material)) redden.PlayAfresh();
        else
        {
            _redden?.Kill();
            _redden = material.DOColor(Color.red, 2f).KeptBy(this);
            _reddened = material;
        }
    }

    [NotCopied] Material? _reddened;

    /// <summary>The bomb goes off on its holder; what follows depends on who it was and how many are left.</summary>
    public void Explode()
    {
        if (explodeFX is not null) SceneObjects.Instantiate(explodeFX, transform.position, Quaternion.Identity);
        CAM?.CamShake(10f, 0.75f);
        PlaySound("Bomb");
        StopAllCoroutines();
        var map = game.map;
        transform.SetParent(map is null ? null : map.transform, true);
        var holder = _owner;
        if (holder is null) { sceneObject.SetActive(false); return; }
        holder.OnExplode();
        var vibration = hvManager.vibrationManager;
        if (holder.IsPlayer)
        {
            game.ReviveScreen();
            vibration.HeavyImpact(0.03f, "");
            sceneObject.SetActive(false);
            return;
        }
        vibration.SoftImpact(0.03f, "");
        map?.playerList.Remove(holder);
        game.menuGame?.OnPlayerDeath(holder.LabelText);
        int alive = map?.GetAlivePlayerCount() ?? 0;
        var tournament = game.tournamentManager;
        if (alive <= 1 || (tournament is not null && tournament.currentState == TournamentManager.TournamentState.Qualifiers && alive == 2))
        {
            game.Win();
            sceneObject.SetActive(false);
            return;
        }
        transform.localScale = Vector3.Zero;
        _respawnCall!.Start(2f);
    }

    /// <summary>Pushes the counter to every registered display that shows.</summary>
    public void UpdateTimerDisplays()
    {
        for (int i = 0; i < timerDisplays.Count; i++)
        {
            var display = timerDisplays[i];
            if (display is not null && !display.IsDestroyed && display.sceneObject.activeInHierarchy) display.UpdateCounter(_count);
        }
    }

    /// <summary>The counter's start value: by the characters left, 31 in the tournament final.</summary>
    public int GetStartCount()
    {
        var tournament = game.tournamentManager;
        bool inTournament = tournament is not null && tournament.IsInTournament();
        if (!game.ABBombTiming() && !inTournament) return 6;
        if (tournament is not null && tournament.currentState == TournamentManager.TournamentState.Final) return 31;
        int n = game.map?.GetAlivePlayerCount() ?? 0;
        if (n > 4) return 6;
        if (n >= 3) return 10;
        return 15;
    }

    public int GetCounter() => _count;

    /// <summary>The used part of the fuse: 0 when the count-down starts, 1 at the explosion.</summary>
    public float GetCounterPercentage() => (Time.time - _bombStartTime) / (GetStartCount() - 1);

    [Presentation]
    protected override void LateUpdate()
    {
        var camera = CAM?.hvCamera;
        if (camera is not null && transform.childCount > 0)
        {
            var ct = camera.transform;
            transform.GetChild(0).LookAt(ct.position, ct.up);
        }
        if (_owner is null || groundIndicator is null) return;
        var p = transform.position;
        groundIndicator.position = new Vector3(p.X, _owner.transform.position.Y + 0.02f, p.Z);
        groundIndicator.rotation = Flat;
        if (groundTimer is not null) groundTimer.fillAmount = 1f - GetCounterPercentage();
    }

    void PlaySound(string song) => hvManager.soundManager.PlayEffect(song, 1f, Random.presentation.Range(0.8f, 1.2f), "", 0.03f);

    static string[] BuildCounterTexts()
    {
        var texts = new string[MaxCount + 1];
        for (int i = 0; i <= MaxCount; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
