using System.Collections;
using FuseParty.Economy;
using FuseParty.Frame;

namespace FuseParty.Characters;

/// <summary>
/// A computer-controlled character. It only decides its move input: with the bomb it runs at the
/// nearest other character; without it, it runs five units straight away from the bomb when the bomb
/// is within √60, and otherwise wanders between random points near the arena's middle (a point it
/// cannot reach is given up at once). The nav agent
/// on the same object plans the route (it never moves the bot), and the bot's heading turns towards
/// the route at <see cref="rotationSpeed"/> at most, so it runs in arcs rather than snapping round.
/// Outside a tournament it takes a random name and a random outfit when it joins.
/// Hooks: Start (the agent set to plan only, the destination routine, the name), Update (steering, while Playing).
/// </summary>
public sealed class Bot : BombCharacter
{
    /// <summary>Within this squared distance of the bomb (about 7.75 units) a bot without it runs away.</summary>
    public const float FleeDistanceSquared = 60f;
    public const float FleeStep = 5f;
    /// <summary>A wander point counts as reached within this squared distance (about 1.41 units).</summary>
    public const float WanderReachedSquared = 2f;
    public const float WanderRadius = 10f;
    /// <summary>The nearest-character search starts from this squared bound (about 31.6 units).</summary>
    public const float NearestBoundSquared = 1000f;
    public const float RepathInterval = 0.1f;
    /// <summary>The route is planned again once its target moved this far (squared: 1 unit) ...</summary>
    public const float RetargetSquared = 1f;
    /// <summary>... or by more than this share (squared: a quarter) of the bot's distance to it ...</summary>
    public const float RetargetShareSquared = 0.0625f;
    /// <summary>... or once the bot is this far from the leg of the route it walks and sees none of its next corners.</summary>
    public const float OffRoute = 1f;

    static readonly WaitForSeconds RepathWait = new(RepathInterval);

    /// <summary>The fastest the heading may turn, in degrees per second.</summary>
    public float rotationSpeed = 300f;

    [NotCopied] NavMeshAgent? _agent;
    [NotCopied] Vector3 _destination;
    [NotCopied] bool _isGoingToRandomPos;
    [NotCopied] Quaternion _smoothedRotation = Quaternion.Identity;
    [NotCopied] Routine? _pathRoutine;
    [NotCopied] bool _lostWay;
    [NotCopied] bool _wanderUnreachable;
    [NotCopied] bool _hasPlan;
    [NotCopied] Vector3 _plannedTo;

    /// <summary>Where the bot is heading now.</summary>
    public Vector3 Destination => _destination;
    public bool IsGoingToRandomPos => _isGoingToRandomPos;
    /// <summary>True while the bot found no route to its destination and heads straight for it instead.</summary>
    public bool HasLostWay => _lostWay;

    protected override void Start()
    {
        base.Start();
        _agent = GetComponent<NavMeshAgent>();
        if (_agent is not null)
        {
            // The agent only plans: the motor moves and turns the bot like every other character.
            _agent.updatePosition = false;
            _agent.updateRotation = false;
            _agent.updateUpAxis = false;
        }
        else Debug.LogWarning("[Bot] " + name + " has no nav agent: it heads straight for where it wants to go");
        RestartPathRoutine();
        _smoothedRotation = transform.rotation;
        if (data is null)
        {
            SetLabel(DrawName());
            var outfits = OutfitManager.instance;
            if (outfits is not null) outfitLoader?.LoadOutfit(outfits.GetRandomOutfit());
        }
    }

    protected override void Update()
    {
        base.Update();
        if (game.state != Game.States.Playing) return;
        var v = DesiredVelocity();
        var d = new Vector2(v.X, v.Z);
        if (d.LengthSquared() < 1e-10f)
        {
            moveInput = Vector2.Zero;
            return;
        }
        d = Vector2.Normalize(d);
        var target = Vector3Ext.LookRotation(new Vector3(d.X, 0f, d.Y), Vector3.UnitY);
        _smoothedRotation = Vector3Ext.RotateTowards(_smoothedRotation, target, rotationSpeed * Time.deltaTime);
        var f = Vector3.Transform(Vector3.UnitZ, _smoothedRotation);
        var flat = new Vector2(f.X, f.Z);
        moveInput = flat.LengthSquared() > 1e-10f ? Vector2.Normalize(flat) : Vector2.Zero;
    }

    /// <summary>The agent's wish, or, while it has no route (off the walkable surface, no surface at all), the straight line to the destination.</summary>
    Vector3 DesiredVelocity()
    {
        if (!_lostWay && _agent is not null) return _agent.desiredVelocity;
        var to = _destination - transform.position;
        to.Y = 0f;
        return to.LengthSquared() > 0.01f ? to : Vector3.Zero;
    }

    public override void OnExplode()
    {
        base.OnExplode();
        emoji?.Show(transform.position + new Vector3(0f, 3f, 0f));
    }

    protected override void OnStateChange(Game.States state)
    {
        base.OnStateChange(state);
        if (!sceneObject.activeInHierarchy) return;
        if (state == Game.States.Lose) animator?.SetTrigger("cheer");
        if (game.state == Game.States.Playing) RestartPathRoutine();
    }

    void RestartPathRoutine()
    {
        // A routine left waiting while time stood still (the revive offer) must not run beside the new one.
        if (_pathRoutine is not null) StopCoroutine(_pathRoutine);
        // Everyone may have been put back in place meanwhile: the first repetition plans afresh.
        _hasPlan = false;
        _pathRoutine = StartCoroutine(UpdatePath());
    }

    /// <summary>Every 0.1 s of game time while Playing: choose the destination and keep or plan the route there from where the bot really is.</summary>
    IEnumerator UpdatePath()
    {
        while (game.state == Game.States.Playing)
        {
            ChooseDestination();
            Plan();
            yield return RepathWait;
        }
        _pathRoutine = null;
    }

    void ChooseDestination()
    {
        var position = transform.position;
        if (hasBomb)
        {
            _destination = GetNearestCharacter().transform.position;
            return;
        }
        var a = position - GetBombPosition();
        if (a.LengthSquared() <= FleeDistanceSquared)
        {
            _isGoingToRandomPos = false;
            _destination = position + Vector3Ext.SafeNormalize(a) * FleeStep;
        }
        // A wander point the route cannot reach (in the void beside a narrow arena, on another island)
        // would hold the bot at the route's end for good: it counts as reached.
        else if (!_isGoingToRandomPos || _wanderUnreachable || Vector3.DistanceSquared(position, _destination) < WanderReachedSquared)
        {
            _isGoingToRandomPos = true;
            var c = Random.insideUnitCircle;
            _destination = new Vector3(WanderRadius * c.X, 0f, WanderRadius * c.Y);
            // Taken on the walkable surface the bot stands on: a point in the void beside a narrow arena
            // becomes the nearest spot it can walk to, a point behind a wall stays where it is.
            if (NavMesh.surface is { } surface && surface.NearestReachable(position, _destination, out var onSurface)) _destination = onSurface;
        }
    }

    /// <summary>
    /// Plans the route from where the bot really is, when its target moved enough, the bot left its
    /// route out of sight of its next corners, or it has none; otherwise the agent follows the bot along
    /// the route it has, or heads it back to a corner of it in sight.
    /// </summary>
    void Plan()
    {
        bool planned = false;
        if (_agent is not null)
        {
            var position = transform.position;
            if (KeepsRoute(position)) planned = true;
            else
            {
                _agent.Warp(position);
                planned = _agent.SetDestination(_destination) && _agent.isOnNavMesh;
                _hasPlan = planned;
                _plannedTo = _destination;
            }
        }
        _wanderUnreachable = _isGoingToRandomPos && planned && _agent!.pathStatus == NavPathStatus.Partial;
        if (planned == !_lostWay) return;
        _lostWay = !planned;
        if (_lostWay && _agent is not null)
            Debug.LogWarning("[Bot] " + name + " finds no route from " + Format(transform.position) + " to " + Format(_destination)
                + (_agent.isOnNavMesh ? "" : " (it stands off the walkable surface)") + ": it heads straight there");
    }

    bool KeepsRoute(Vector3 position)
    {
        if (!_hasPlan || _lostWay) return false;
        float moved = Vector3.DistanceSquared(_destination, _plannedTo);
        if (moved > MathF.Max(RetargetSquared, RetargetShareSquared * Vector3.DistanceSquared(position, _destination))) return false;
        // Off the leg it walks (pushed aside, or swung wide round a corner), it heads back for a corner
        // of the route in sight rather than planning the whole way again.
        return _agent!.Follow(position, OffRoute) || _agent.Rejoin(position);
    }

    static string Format(Vector3 p) => "(" + p.X.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + ", "
        + p.Z.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + ")";

    /// <summary>
    /// The nearest other character still in the match, searched from a bound of √1000; the first of the
    /// list (the player's character) when none is nearer, and the bot itself when it is alone.
    /// </summary>
    BombCharacter GetNearestCharacter()
    {
        var list = game.map?.playerList;
        if (list is null || list.Count < 2) return this;
        var position = transform.position;
        BombCharacter? nearest = null;
        float best = NearestBoundSquared;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == this) continue;
            float sq = Vector3.DistanceSquared(c.transform.position, position);
            if (sq < best)
            {
                best = sq;
                nearest = c;
            }
        }
        return nearest ?? list[0];
    }

    /// <summary>Where the bomb is; with no bomb in the arena, so far away that the bot wanders.</summary>
    static Vector3 GetBombPosition()
    {
        var bomb = Bomb.instance;
        return bomb is null || bomb.IsDestroyed ? new Vector3(1e6f, 0f, 1e6f) : bomb.transform.position;
    }

    /// <summary>A random name from the list, drawn again (a few times) while another character of the arena wears it.</summary>
    string DrawName()
    {
        var names = UsernamesManager.Instance;
        if (names is null) return "";
        string name = names.RandomBotUsername;
        var others = game.map?.playerList;
        for (int attempt = 0; attempt < 8 && others is not null && IsTaken(others, name); attempt++) name = names.RandomBotUsername;
        return name;
    }

    bool IsTaken(List<BombCharacter> others, string name)
    {
        for (int i = 0; i < others.Count; i++)
            if (others[i] != this && others[i].LabelText == name) return true;
        return false;
    }
}
