using System.Collections;
using FuseParty.Arena;
using FuseParty.Economy;
using FuseParty.Frame;
using FuseParty.Powerups;

namespace FuseParty.Characters;

/// <summary>
/// Base of every character of a match, the player's and the bots'. It is the controller of the
/// character motor on its object: it turns <see cref="moveInput"/> into a velocity (the speed factors,
/// slippery ground, gravity, pushes) and a heading, bounces off walls under bouncy walls, runs speed
/// boosts and the slow-down after receiving the bomb, carries the bomb flag and leaves a ragdoll when
/// it explodes. The subclasses only write <see cref="moveInput"/> (while Playing) and add reactions.
/// Hooks: Awake (motor, animator, state event), OnEnable (tiny body), Start (dash off, arrow), Update
/// (boost expiry), LateUpdate (name label faces the camera); the motor's callbacks each physics step.
/// </summary>
public abstract class BombCharacter : HVBehaviour, ICharacterController
{
    public const float Gravity = 40f;
    const float BoostTime = 2f;
    const float BounceStrength = 15f;

    static readonly string[] DeathSounds = ["DeathMan1", "DeathMan2", "DeathMan3", "DeathMan4", "DeathMan5", "DeathMan6", "DeathMan7", "DeathMan8", "DeathMan9"];
    static readonly Quaternion LabelFlip = Vector3Ext.AngleAxis(180f, Vector3.UnitY);

    public float moveSpeed = 8f;
    public float speedBoostMultiplier = 2f;
    /// <summary>Parent of the particle systems that emit only while a speed boost runs.</summary>
    public Transform? dashParticles;
    public EmojiAnim? emoji;
    /// <summary>The name label floating over the character.</summary>
    public Transform? nameDisplay;
    /// <summary>The body left behind when the character explodes.</summary>
    public SceneObject? ragdollPrefab;
    /// <summary>Puts an outfit on this character.</summary>
    public OutfitLoader? outfitLoader;
    /// <summary>What the motor collides with in ghost mode.</summary>
    public LayerMask ghostCollisionLayers = new(GameLayers.GhostCollisionMask);
    public Material? ghostMaterial;
    /// <summary>The body renderer (ghost mode swaps its material).</summary>
    public MeshRenderer? characterRenderer;
    /// <summary>How much higher the name label floats while the bomb rides over the head, so the two never cover each other.</summary>
    public float nameLiftWithBomb = 0.9f;

    [NotCopied] Vector3 _externalPushForce;
    [NotCopied] bool _hasSpeedBoost;
    [NotCopied] float _speedBoostEndTime;
    [NotCopied] LayerMask _startCollisionLayers;
    [NotCopied] Material? _startMaterial;
    [NotCopied] float _startMoveSpeed;
    [NotCopied] float _yVelocity;
    [NotCopied] int bouncingCount;
    [NotCopied] Transform? _bombPosition, _tinyBombPosition;
    [NotCopied] Vector3 _nameRest;

    [NotCopied] protected CharacterAnimator? animator;
    [NotCopied] protected bool hasBomb;
    [NotCopied] protected bool isPlayer;
    [NotCopied] protected CharacterMotor? motor;
    [NotCopied] protected Vector2 moveInput;
    [NotCopied] protected CharacterData? data;
    /// <summary>The power-up held and not yet fired, or none.</summary>
    [NotCopied] public Powerup? currentPowerup;
    [NotCopied] bool _ghost;
    // Copies made before the match (one per kind the arena's boxes offer), switched off until collected.
    [NotCopied] readonly List<(SceneObject template, Powerup copy)> _stock = new();

    public Vector2 MoveInput => moveInput;
    public bool IsPlayer => isPlayer;
    public CharacterData? Data => data;
    public CharacterMotor? Motor => motor;
    public CharacterAnimator? Animator => animator;
    public bool HasSpeedBoost => _hasSpeedBoost;
    public int BouncingCount => bouncingCount;
    public float FallSpeed => _yVelocity;

    protected override void Awake()
    {
        base.Awake();
        motor = GetComponent<CharacterMotor>();
        if (motor is not null) motor.CharacterController = this;
        else Debug.LogWarning("[Character] " + name + " has no character motor: it cannot move");
        animator = GetComponentInChildren<CharacterAnimator>(includeInactive: true);
        _startMoveSpeed = moveSpeed;
        _slowdown = new Slowdown(this);
        _slowdownRoutine = KeptRoutine();
        game.onStateChange.AddListener(this, OnStateChange);
        hasBomb = false;
        _startCollisionLayers = motor?.CollidableLayers ?? LayerMask.Everything;
        _startMaterial = characterRenderer?.material;
        // The bomb points are looked up once: the template names them.
        _bombPosition = transform.Find("Bomb Position");
        _tinyBombPosition = transform.Find("Tiny " + "Bomb Position");
        if (nameDisplay is not null) _nameRest = nameDisplay.localPosition;
        // The bomb rides there during the match: their child lists have room before it first lands.
        _bombPosition?.ReserveChildren(1);
        _tinyBombPosition?.ReserveChildren(1);
        if (_bombPosition is null || _tinyBombPosition is null)
            Debug.LogWarning("[Character] " + name + " lacks its bomb points (\"Bomb Position\" and \"Tiny Bomb Position\"): the bomb sits on its root");
    }

    protected override void OnEnable()
    {
        ComeBackWhole();
        if (CurrentModifier == ModifiersManager.Modifier.TinyPlayers && transform.childCount > 0)
            transform.GetChild(0).localScale = new Vector3(0.5f, 0.5f, 0.5f);
    }

    protected override void Start()
    {
        if (dashParticles is not null) SetParticlesEmission(dashParticles, false);
        OnBombStateChange(false);
        // Every character gets its screen-edge arrow when it first joins.
        game.indicatorManager?.AddIndicator(this);
        emoji?.Prepare();
    }

    protected override void Update()
    {
        if (_hasSpeedBoost && Time.time > _speedBoostEndTime) RemoveSpeedBoost();
    }

    [Presentation]
    protected override void LateUpdate()
    {
        var camera = CAM?.hvCamera;
        if (nameDisplay is null || camera is null) return;
        var ct = camera.transform;
        nameDisplay.localPosition = hasBomb ? _nameRest + new Vector3(0f, nameLiftWithBomb, 0f) : _nameRest;
        nameDisplay.LookAt(ct.position, ct.up);
        nameDisplay.rotation = nameDisplay.rotation * LabelFlip;
    }

    static ModifiersManager.Modifier CurrentModifier => GAME?.modifiersManager?.currentModifier ?? ModifiersManager.Modifier.None;

    // ------------------------------------------------------------------ the motor's callbacks

    void ICharacterController.UpdateRotation(ref Quaternion currentRotation, float deltaTime)
    {
        if (GAME is null || GAME.state != Game.States.Playing) return;
        var d = new Vector3(moveInput.X, 0f, moveInput.Y);
        if (d.LengthSquared() > 0.1f) currentRotation = Vector3Ext.LookRotation(d, Vector3.UnitY);
    }

    void ICharacterController.UpdateVelocity(ref Vector3 currentVelocity, float deltaTime)
    {
        var v = new Vector3(moveInput.X, 0f, moveInput.Y) * (moveSpeed * GetSpeedFactor());
        animator?.SetFloat("speed", v.Length());
        if (CurrentModifier == ModifiersManager.Modifier.Slippery)
            v = currentVelocity + (v - currentVelocity) * Mathf.Clamp01(Time.deltaTime);
        if (motor is not null && motor.GroundingStatus.IsStableOnGround) _yVelocity = 0f;
        else
        {
            _yVelocity += deltaTime * Gravity;
            v.Y -= _yVelocity;
        }
        v += _externalPushForce;
        _externalPushForce = Vector3.Zero;
        currentVelocity = v;
    }

    void ICharacterController.BeforeCharacterUpdate(float deltaTime) { }
    void ICharacterController.PostGroundingUpdate(float deltaTime) { }
    void ICharacterController.AfterCharacterUpdate(float deltaTime) { }
    bool ICharacterController.IsColliderValidForCollisions(Collider coll) => true;
    void ICharacterController.OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport) { }

    void ICharacterController.OnMovementHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport)
        => OnMovementHit(hitNormal);

    void ICharacterController.ProcessHitStabilityReport(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, Vector3 atCharacterPosition,
        Quaternion atCharacterRotation, ref HitStabilityReport hitStabilityReport) { }

    void ICharacterController.OnDiscreteCollisionDetected(Collider hitCollider) { }

    /// <summary>A wall (not a floor or a ceiling) struck under bouncy walls throws the character back off it.</summary>
    internal void OnMovementHit(Vector3 hitNormal)
    {
        if (MathF.Abs(hitNormal.Y) < 0.2f && CurrentModifier == ModifiersManager.Modifier.BouncyWalls)
            StartBounce(hitNormal * BounceStrength);
    }

    // A character that keeps hitting walls has several bounces fading at once; each has its body and
    // routine kept with the character, and a finished one takes the next hit, so a hit makes nothing new.
    [NotCopied, PoolKept] readonly List<Bounce> _bounces = new();
    // A character pinned against a wall is struck once or twice a step, and a bounce lasts 32 steps: a match
    // under bouncy walls gets this many ready as it starts (a modifier switched on mid-match makes them as needed).
    const int BouncyMatchBounces = 64;

    void StartBounce(Vector3 push)
    {
        Bounce? free = null;
        for (int i = 0; i < _bounces.Count; i++) if (!_bounces[i].running) { free = _bounces[i]; break; }
        if (free is null) _bounces.Add(free = new Bounce(this, KeptRoutine()));
        free.routine = StartCoroutine(free.routine, free.Begin(push));
    }

    // ------------------------------------------------------------------ speed

    /// <summary>The product of the boost, slippery, bouncing and tiny factors.</summary>
    internal float GetSpeedFactor()
    {
        var modifier = CurrentModifier;
        float f = _hasSpeedBoost ? speedBoostMultiplier : 1f;
        if (modifier == ModifiersManager.Modifier.Slippery) f *= 2f;
        if (bouncingCount > 0) f *= 0.5f;
        if (modifier == ModifiersManager.Modifier.TinyPlayers) f *= 0.8f;
        return f;
    }

    public void ResetSpeed()
    {
        if (_startMoveSpeed > float.Epsilon) moveSpeed = _startMoveSpeed;
    }

    /// <summary>Starts a speed boost of two seconds, or moves the end of the running one to two seconds from now.</summary>
    public void GiveSpeedBoost()
    {
        _speedBoostEndTime = Time.time + BoostTime;
        if (isPlayer)
        {
            hvManager.vibrationManager.LightImpact(0.03f, "");
            PlaySound("Speed");
        }
        if (_hasSpeedBoost) return;
        _hasSpeedBoost = true;
        if (animator is not null) animator.speed *= speedBoostMultiplier;
        if (dashParticles is not null) SetParticlesEmission(dashParticles, true);
        OnSpeedBoostStateChange(true);
    }

    void RemoveSpeedBoost()
    {
        if (!_hasSpeedBoost) return;
        _hasSpeedBoost = false;
        if (animator is not null) animator.speed /= speedBoostMultiplier;
        if (dashParticles is not null) SetParticlesEmission(dashParticles, false);
        OnSpeedBoostStateChange(false);
    }

    public void AddExternalPushForce(Vector3 newForce) => _externalPushForce += newForce;

    /// <summary>
    /// A bounce off a wall: a push along the wall's normal at once and at each physics step after, 5 % weaker
    /// each time, 32 pushes in all; the character's speed is halved while any bounce lasts.
    /// </summary>
    sealed class Bounce(BombCharacter c, Routine routine) : IEnumerator
    {
        public Routine routine = routine;
        Vector3 _push;
        float _f;
        int _state;

        public bool running => routine.IsRunning;

        public Bounce Begin(Vector3 push)
        {
            _push = push;
            _state = 0;
            return this;
        }

        public object Current => WaitForFixedUpdate.Instance;

        public bool MoveNext()
        {
            if (_state == 0)
            {
                _state = 1;
                c.bouncingCount++;
                _f = 1f;
            }
            else
            {
                _f *= 0.95f;
                if (!(_f > 0.2f))
                {
                    c.bouncingCount--;
                    return false;
                }
            }
            c.AddExternalPushForce(_push * _f);
            return true;
        }

        public void Reset() => _state = 0;
    }

    /// <summary>
    /// Taking the bomb slows the character down to a quarter of its speed, which comes back over half a
    /// second (the player) or two seconds (a bot), at the end of each frame. A new hand-over starts it over.
    /// Kept, with its routine, so that a hand-over makes nothing new.
    /// </summary>
    sealed class Slowdown(BombCharacter c) : IEnumerator
    {
        float _t, _rate;
        int _state;

        public Slowdown Begin()
        {
            _state = 0;
            return this;
        }

        public object Current => WaitForEndOfFrame.Instance;

        public bool MoveNext()
        {
            if (_state == 0)
            {
                _t = 0f;
                _rate = c.isPlayer ? 2f : 0.5f;
                _state = 1;
            }
            else if (_state != 1) return false;
            if (_t < 1f)
            {
                _t += Time.deltaTime * _rate;
                c.moveSpeed = Mathf.Lerp(0.25f * c._startMoveSpeed, c._startMoveSpeed, _t);
                return true;
            }
            _state = 2;
            c.ResetSpeed();
            return false;
        }

        public void Reset() => _state = 0;
    }

    [NotCopied] Slowdown? _slowdown;
    [NotCopied] Routine? _slowdownRoutine;

    // ------------------------------------------------------------------ physics and looks

    public void SetPosition(Vector3 newPos)
    {
        if (motor is not null) motor.SetPosition(newPos, true);
        else transform.position = newPos;
    }

    public void EnablePhysics(bool enable)
    {
        if (motor is not null) motor.enabled = enable;
        var own = GetComponent<Collider>();
        if (own is not null) own.enabled = enable;
    }

    public void SetGhostMode(bool active)
    {
        PlaySound("Ghost");
        ApplyGhost(active);
    }

    void ApplyGhost(bool active)
    {
        _ghost = active;
        if (motor is not null) motor.CollidableLayers = active ? ghostCollisionLayers : _startCollisionLayers;
        if (characterRenderer is not null)
        {
            var m = active ? ghostMaterial : _startMaterial;
            if (m is not null) characterRenderer.sharedMaterial = m;
        }
    }

    /// <summary>Switches the emission of every active particle system on <paramref name="parent"/> and below it.</summary>
    public void SetParticlesEmission(Transform parent, bool enable) => ParticleSystem.SetEmission(parent, enable);

    public bool IsGhost => _ghost;

    /// <summary>
    /// A character switched back on (a revive) after it went out mid-effect comes back whole: ghost mode
    /// off, physics on, and the power-ups it had fired and not finished put away, since switching it off
    /// stopped their timers where they were.
    /// </summary>
    void ComeBackWhole()
    {
        if (_ghost) ApplyGhost(false);
        if (motor is not null && !motor.enabled) EnablePhysics(true);
        for (int i = 0; i < transform.childCount; i++)
        {
            var p = transform.GetChild(i).sceneObject.GetComponent<Powerup>();
            if (p is not null && p.isActivated && p.sceneObject.activeSelf) p.sceneObject.SetActive(false);
        }
    }

    // ------------------------------------------------------------------ power-ups

    /// <summary>
    /// Gives the character a power-up made from <paramref name="powerupTemplate"/>, under it, facing its
    /// way. An earlier one still held stays where it is, never fired: only the held reference changes.
    /// </summary>
    public virtual void EquipPowerup(SceneObject powerupTemplate)
    {
        if (isPlayer)
        {
            PlaySound("Bonus");
            hvManager.vibrationManager.LightImpact(0.03f, "");
        }
        currentPowerup = TakeStock(powerupTemplate) ?? SceneObjects.Instantiate(powerupTemplate, transform.position, transform.rotation, transform).GetComponent<Powerup>();
        if (currentPowerup is not null) currentPowerup.owner = this;
    }

    /// <summary>
    /// Makes, before the match, a switched-off copy of each template under the character, so that
    /// collecting a power-up in the match makes no garbage; each stocked copy is handed out once.
    /// </summary>
    public void StockPowerups(SceneObject[] templates)
    {
        for (int i = 0; i < templates.Length; i++)
        {
            var t = templates[i];
            if (t is null || HasStock(t)) continue;
            var copy = SceneObjects.Instantiate(t, transform);
            copy.SetActive(false);
            var p = copy.GetComponent<Powerup>();
            if (p is null) SceneObjects.Destroy(copy);
            else
            {
                p.Prepare();
                _stock.Add((t, p));
            }
        }
        // The character's own effects (the boost puffs) and the stocked ones: ready before the match too.
        ParticleBuffers.Warm(sceneObject);
    }

    bool HasStock(SceneObject template)
    {
        for (int i = 0; i < _stock.Count; i++) if (_stock[i].template == template) return true;
        return false;
    }

    Powerup? TakeStock(SceneObject template)
    {
        for (int i = 0; i < _stock.Count; i++)
        {
            var (t, p) = _stock[i];
            if (t != template) continue;
            _stock.RemoveAt(i);
            if (p.IsDestroyed) return null;
            // As a fresh copy stands: on the character, facing its way.
            p.transform.localPosition = Vector3.Zero;
            p.transform.localRotation = Quaternion.Identity;
            p.sceneObject.SetActive(true);
            return p;
        }
        return null;
    }

    /// <summary>Fires the held power-up, if any.</summary>
    public void UsePowerup()
    {
        var p = currentPowerup;
        if (p is null) return;
        if (Services.HVConfig.Logs(Services.LogCategory.KSPowerups)) Debug.Log("[Powerup] " + name + " fires " + p.namePower);
        p.Activate();
        currentPowerup = null;
    }

    // ------------------------------------------------------------------ the bomb

    /// <summary>Where the bomb rides: the "Bomb Position" child, or the tiny one under tiny players.</summary>
    public Transform GetBombHolder()
    {
        var point = CurrentModifier == ModifiersManager.Modifier.TinyPlayers ? _tinyBombPosition : _bombPosition;
        return point ?? _bombPosition ?? transform;
    }

    public void GiveBomb()
    {
        hasBomb = true;
        animator?.SetBool("carry", true);
        if (sceneObject.activeInHierarchy) _slowdownRoutine = StartCoroutine(_slowdownRoutine, _slowdown!.Begin());
        OnBombStateChange(true);
    }

    public void ReleaseBomb()
    {
        hasBomb = false;
        animator?.SetBool("carry", false);
        OnBombStateChange(false);
    }

    public bool HasBomb() => hasBomb;

    /// <summary>Eliminated: a cry, a ragdoll in this character's place, colour and hat, and the character is switched off.</summary>
    public virtual void OnExplode()
    {
        PlaySound(DeathSounds[Random.presentation.Range(0, DeathSounds.Length)]);
        var map = game.map;
        if (ragdollPrefab is not null && map is not null)
        {
            var ragdoll = SceneObjects.Instantiate(ragdollPrefab, transform.position, transform.rotation, map.transform);
            WearColour(ragdoll);
            WearHat(ragdoll);
            ragdoll.GetComponent<Ragdoll>()?.KeepInside(map);
            lastRagdoll = ragdoll;
        }
        sceneObject.SetActive(false);
    }

    /// <summary>The ragdoll this character left when it last exploded (a revive takes it away).</summary>
    [NotCopied] public SceneObject? lastRagdoll;

    static readonly List<MeshRenderer> RagdollRenderers = new();

    /// <summary>The ragdoll wears this character's body colour.</summary>
    void WearColour(SceneObject ragdoll)
    {
        var colour = characterRenderer?.sharedMaterial;
        if (colour is null) return;
        var renderers = RagdollRenderers;
        renderers.Clear();
        ragdoll.GetComponentsInChildren(renderers, includeInactive: true);
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].sceneObject.tag == RagdollSkinTag) renderers[i].sharedMaterial = colour;
        renderers.Clear();
    }

    /// <summary>The ragdoll wears the hat this character wore.</summary>
    public void WearHat(SceneObject ragdoll)
    {
        var worn = outfitLoader?.GetCurrentOutfit();
        if (worn is not null) ragdoll.GetComponent<OutfitLoader>()?.LoadOutfit(worn);
    }

    /// <summary>The ragdoll parts that take the character's colour carry this tag.</summary>
    public const string RagdollSkinTag = "Skin";

    // ------------------------------------------------------------------ state and names

    /// <summary>Reaction to a game state change: every new state clears the move input, and a match under bouncy walls gets its bounces ready.</summary>
    protected virtual void OnStateChange(Game.States state)
    {
        moveInput = Vector2.Zero;
        if (state == Game.States.Playing && CurrentModifier == ModifiersManager.Modifier.BouncyWalls)
        {
            ReserveRoutines(BouncyMatchBounces + 8);
            _bounces.EnsureCapacity(BouncyMatchBounces);
            for (int i = _bounces.Count; i < BouncyMatchBounces; i++) _bounces.Add(new Bounce(this, KeptRoutine()));
        }
    }

    protected virtual void OnSpeedBoostStateChange(bool state) { }

    protected virtual void OnBombStateChange(bool state) { }

    /// <summary>Wears a tournament participant's record: its name on the label and its outfit.</summary>
    public void SetCharacterData(CharacterData newData)
    {
        data = newData;
        SetLabel(newData.name);
        outfitLoader?.LoadOutfit(newData.outfit);
    }

    /// <summary>The text of the name label.</summary>
    public string LabelText => nameDisplay?.sceneObject.GetComponent<WorldLabel>()?.text ?? "";

    protected void SetLabel(string text)
    {
        var label = nameDisplay?.sceneObject.GetComponent<WorldLabel>();
        if (label is not null) label.text = text;
    }

    /// <summary>A character sound: volume 1, a pitch drawn from 0.8 to 1.2.</summary>
    protected void PlaySound(string song) => hvManager.soundManager.PlayEffect(song, 1f, Random.presentation.Range(0.8f, 1.2f), "", 0.03f);

    /// <summary>Writes the move input directly (tests, tools).</summary>
    internal void SetMoveInput(Vector2 input) => moveInput = input;
}
