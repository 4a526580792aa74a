using FuseParty.Arena;
using FuseParty.Characters;

namespace FuseParty.Powerups;

/// <summary>
/// A power-up box: a spinning, colour-cycling cube that hands a power-up drawn from
/// <see cref="powerups"/> to the first character tagged "Player" that runs into it, then goes away
/// (scale zero, collider off) and comes back <see cref="respawnDelay"/> seconds of game time later,
/// bouncing in; it can be collected again while it grows. Hooks: Awake (the material), Start (the spin),
/// Update (the colour cycle).
/// </summary>
public sealed class PowerupBox : PlayerTrigger
{
    /// <summary>The templates the box draws from; each carries a <see cref="Powerup"/> on its root.</summary>
    public SceneObject[] powerups = [];
    public float respawnDelay = 5f;
    public Gradient? rainbowGradient;
    [NotCopied] public Material? boxMaterial;
    public SceneObject? collectFX;
    [NotCopied] public bool isActive = true;
    public Collider? collider;
    // The bounce back in, made once and replayed at each return; when the box comes back, in game time.
    [NotCopied] Tween? _grow;
    [NotCopied] float _respawnAt = -1f;

    /// <summary>Idle copies of each power-up kind kept ready in the pool before a match.</summary>
    public const int SparePowerups = 3;

    protected override void Awake()
    {
        base.Awake();
        var renderer = GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (renderer is not null) boxMaterial = renderer.material;
        // The bounce back in is made now and waits, paused, for the first return.
        _grow = transform.DOScale(1f, 1f).SetEase(Ease.OutBounce).KeptBy(this);
        _grow.Pause();
    }

    protected override void Start()
    {
        base.Start();
        // A copy of the collect effect waits in the pool before the match, so the first collection reuses it.
        if (collectFX is not null) SceneObjects.Prewarm(collectFX, 1);
        // Every character of the arena gets its copies ready now, while the arena waits, not in the match.
        var list = game.map?.playerList;
        if (list is not null) for (int i = 0; i < list.Count; i++) list[i].StockPowerups(powerups);
        // And a few spare copies of each kind wait in the pool, for a character that collects a kind twice.
        for (int i = 0; i < powerups.Length; i++)
        {
            if (powerups[i] is not { } kind) continue;
            EngineContext.Current.scene.Prewarm(kind, SparePowerups);
            // The time recall flashes where it leaves and where it lands.
            if (kind.GetComponent<PowerupTime>()?.teleportVfx is { } flash) SceneObjects.Prewarm(flash, 2);
        }
        // The box's body only shows (the volume is on the box itself): a run nobody watches leaves it still.
        if (transform.childCount > 0 && !EngineContext.Current.simulationOnly)
            transform.GetChild(0).DOLocalRotate(new Vector3(90f, 360f, -90f), 4f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    protected override void Update()
    {
        if (_respawnAt >= 0f && Time.time >= _respawnAt)
        {
            _respawnAt = -1f;
            SetActiveSoft(true);
        }
        if (boxMaterial is not null && rainbowGradient is not null && !EngineContext.Current.simulationOnly)
            boxMaterial.color = rainbowGradient.Evaluate(Mathf.PingPong(Time.time * 0.2f, 1f));
    }

    public override void OnPlayerEnter(SceneObject character)
    {
        if (!isActive || powerups.Length == 0) return;
        var c = character.GetComponent<BombCharacter>();
        if (c is null) return;
        c.EquipPowerup(powerups[Random.Range(0, powerups.Length)]);
        SetActiveSoft(false);
        // Measured from the collection in game time, on the box itself, which stays active while away.
        _respawnAt = Time.time + respawnDelay;
        if (collectFX is not null) SceneObjects.Instantiate(collectFX, transform.position, Quaternion.Identity);
    }

    public override void OnPlayerExit(SceneObject character) { }

    public void SetActiveSoft(bool active)
    {
        isActive = active;
        // Every animation of the box's own transform stops; the grow-in (kept on the box, to be replayed) too.
        _grow?.Pause();
        transform.DOKill();
        transform.localScale = Vector3.Zero;
        if (collider is not null) collider.enabled = active;
        if (!active) return;
        if (_grow is null || !_grow.IsActive())
        {
            _grow = transform.DOScale(1f, 1f).SetEase(Ease.OutBounce).KeptBy(this);
        }
        else _grow.Restart();
    }
}
