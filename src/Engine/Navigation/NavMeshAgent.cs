using System.Diagnostics.CodeAnalysis;

namespace Engine.Navigation;

/// <summary>
/// Plans and follows a route on the current surface. Each frame, after every behaviour's
/// <c>Update</c>, it turns its velocity toward <see cref="desiredVelocity"/> within its acceleration and
/// moves its own simulated position (<see cref="nextPosition"/>) along the surface; it moves and turns
/// its object only while <see cref="updatePosition"/> and <see cref="updateRotation"/> are on. With both
/// off it only plans: the game moves the character itself and keeps the agent with it through
/// <see cref="Warp"/>.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    const float CornerReach = 0.1f;
    const float ArrivalSlack = 0.01f;

    public float speed = 3.5f;
    public float acceleration = 8f;
    /// <summary>Degrees per second the object turns at while <see cref="updateRotation"/> is on.</summary>
    public float angularSpeed = 120f;
    /// <summary>The agent has arrived, and wants no speed, this near the end of its route.</summary>
    public float stoppingDistance;
    /// <summary>The agent slows down over the last two radii of its route.</summary>
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>The object stands this far above the surface point the agent is at.</summary>
    public float baseOffset;
    public bool updatePosition = true;
    public bool updateRotation = true;
    /// <summary>Kept for the game's set-up: agents always stand upright on this surface.</summary>
    public bool updateUpAxis = true;
    public bool autoBraking = true;
    public bool isStopped;

    [NotCopied] NavPath? _path;
    [NotCopied] NavSurface? _plannedOn;
    [NotCopied] Vector3 _position, _destination, _velocity;
    [NotCopied] bool _onSurface, _hasDestination, _stale;
    [NotCopied] int _corner;

    NavPath Route => _path ??= new NavPath();

    /// <summary>The agent's simulated position on the surface.</summary>
    public Vector3 nextPosition
    {
        get => _position;
        set { Place(value); _stale = _hasDestination; }
    }

    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public Vector3 velocity { get => _velocity; set => _velocity = value; }
    public bool isOnNavMesh { get { Refresh(); return _onSurface && context.navigation.surface is not null; } }
    public bool hasPath { get { Refresh(); return _hasDestination && Route.corners.Count > 1; } }
    /// <summary>Routes are planned at once: never pending.</summary>
    public bool pathPending => false;
    public NavPathStatus pathStatus { get { Refresh(); return Route.status; } }

    /// <summary>The agent's route (read it, do not change it); empty without a destination.</summary>
    public NavPath path { get { Refresh(); return Route; } }

    /// <summary>The corner the agent is heading for, or its position without a route.</summary>
    public Vector3 steeringTarget { get { Refresh(); return hasPath ? Route.corners[_corner] : _position; } }

    /// <summary>The distance left along the route; 0 without one.</summary>
    public float remainingDistance
    {
        get
        {
            Refresh();
            var corners = Route.corners;
            if (!_hasDestination || corners.Count < 2) return 0f;
            float sum = Vector3.Distance(_position, corners[_corner]);
            for (int i = _corner + 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    /// <summary>
    /// The velocity the agent wants: along the level toward its next corner at <see cref="speed"/>,
    /// slowing over the last two radii when <see cref="autoBraking"/> is on, zero once arrived or stopped.
    /// </summary>
    public Vector3 desiredVelocity
    {
        get
        {
            if (isStopped || !hasPath) return Vector3.Zero;
            float remaining = remainingDistance;
            if (remaining <= MathF.Max(stoppingDistance, ArrivalSlack)) return Vector3.Zero;
            var to = Route.corners[_corner] - _position;
            to.Y = 0f;
            float length = to.Length();
            if (length < 1e-5f) return Vector3.Zero;
            float scale = autoBraking && radius > 0f ? Mathf.Clamp01(remaining / (2f * radius)) : 1f;
            return to / length * (speed * scale);
        }
    }

    /// <summary>Plans a route to <paramref name="target"/>; false when no route can be planned.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        _hasDestination = true;
        Plan();
        return Route.status != NavPathStatus.Invalid;
    }

    /// <summary>Moves the agent (and its object while <see cref="updatePosition"/> is on) to a point, keeping its destination.</summary>
    public bool Warp(Vector3 position)
    {
        Place(position);
        _stale = _hasDestination;
        if (updatePosition) transform.position = _position + new Vector3(0f, baseOffset, 0f);
        return _onSurface;
    }

    /// <summary>Puts the agent at <paramref name="position"/>; false unless it then stands on the surface with a route to walk.</summary>
    bool PlaceOnRoute(Vector3 position, [NotNullWhen(true)] out NavSurface? surface, out List<Vector3> corners)
    {
        Refresh();
        surface = context.navigation.surface;
        if (surface is null || !_hasDestination) { corners = Route.corners; return false; }
        Place(position);
        corners = Route.corners;
        return _onSurface && corners.Count >= 2 && Route.status != NavPathStatus.Invalid;
    }

    /// <summary>
    /// Puts the agent where its object really is and keeps its route, heading on past the corners
    /// already reached. False when there is nothing to keep: no route, the point is off the surface, or
    /// it lies more than <paramref name="offRoute"/> from the leg of the route the agent walks (a push,
    /// a slide round a wall): then the route wants planning again.
    /// </summary>
    public bool Follow(Vector3 position, float offRoute)
    {
        if (!PlaceOnRoute(position, out var surface, out var corners)) return false;
        AdvanceCorner(surface);
        var a = corners[Math.Max(_corner - 1, 0)];
        var b = corners[_corner];
        return SquaredDistanceToLeg(_position, a, b) <= offRoute * offRoute;
    }

    /// <summary>
    /// Puts the agent where its object really is and heads it back onto its route: straight for the
    /// farthest of the next few corners it can see from there, the rest of the route kept as planned.
    /// False when it sees none of them, or has no route: then the route wants planning again.
    /// </summary>
    public bool Rejoin(Vector3 position)
    {
        if (!PlaceOnRoute(position, out var surface, out var corners)) return false;
        int next = Math.Max(_corner, 1);
        for (int i = Math.Min(corners.Count - 1, next + RejoinLookahead - 1); i >= next; i--)
        {
            if (!surface.IsVisible(_position, corners[i])) continue;
            corners.RemoveRange(0, i - 1);
            corners[0] = _position;
            _corner = 1;
            _stale = false;
            return true;
        }
        return false;
    }

    /// <summary>How many corners ahead <see cref="Rejoin"/> looks for one in sight.</summary>
    public const int RejoinLookahead = 3;

    // On the level: the route's heights are the surface's, the agent's may lag a step behind.
    static float SquaredDistanceToLeg(Vector3 p, Vector3 a, Vector3 b)
    {
        float abx = b.X - a.X, abz = b.Z - a.Z, apx = p.X - a.X, apz = p.Z - a.Z;
        float length = abx * abx + abz * abz;
        float t = length > 1e-8f ? Math.Clamp((apx * abx + apz * abz) / length, 0f, 1f) : 0f;
        float dx = apx - abx * t, dz = apz - abz * t;
        return dx * dx + dz * dz;
    }

    /// <summary>Forgets the route and the destination.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _stale = false;
        Route.Clear();
        _corner = 0;
    }

    protected internal override void OnEnable()
    {
        Place(transform.position - new Vector3(0f, baseOffset, 0f));
        _velocity = Vector3.Zero;
    }

    protected internal override void LateUpdate()
    {
        Refresh();
        if (!_onSurface) return;
        float dt = context.time.hookDeltaTime;
        if (dt <= 0f) return;
        var surface = context.navigation.surface!;

        _velocity = Vector3Ext.MoveTowards(_velocity, desiredVelocity, acceleration * dt);
        // The route is clear of walls, so the simulated position follows the velocity freely (over a
        // ledge's drop too) and only takes the surface's height.
        if (_velocity.LengthSquared() > 1e-10f)
        {
            var moved = _position + _velocity * dt;
            moved.Y = surface.HeightUnder(moved.X, _position.Y, moved.Z);
            _position = moved;
        }
        AdvanceCorner(surface);

        if (updatePosition) transform.position = _position + new Vector3(0f, baseOffset, 0f);
        var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
        if (updateRotation && flat.LengthSquared() > 1e-4f)
            transform.rotation = Vector3Ext.RotateTowards(transform.rotation, Vector3Ext.LookRotation(flat), angularSpeed * dt);
    }

    // Heads for the next corner once this one is reached or the one after it is already in sight.
    void AdvanceCorner(NavSurface surface)
    {
        var corners = Route.corners;
        while (_corner < corners.Count - 1)
        {
            var c = corners[_corner];
            float dx = c.X - _position.X, dz = c.Z - _position.Z;
            if (dx * dx + dz * dz > CornerReach * CornerReach && !surface.IsVisible(_position, corners[_corner + 1])) break;
            _corner++;
        }
    }

    void Place(Vector3 position)
    {
        var surface = context.navigation.surface;
        if (surface is not null && surface.SamplePosition(position, out var hit, MathF.Max(height, 1f)))
        {
            _position = hit.position;
            _onSurface = true;
        }
        else
        {
            _position = position;
            _onSurface = false;
        }
        _plannedOn = surface;
    }

    void Plan()
    {
        var surface = context.navigation.surface;
        if (surface != _plannedOn || !_onSurface) Place(_position);
        _stale = false;
        _corner = 1;
        if (surface is null || !_onSurface) { Route.Clear(); return; }
        surface.CalculatePath(_position, _destination, Route);
        if (Route.corners.Count < 2) _corner = 0;
    }

    // A warp, a new surface or a surface that appeared since the agent was placed: plan again.
    void Refresh()
    {
        var surface = context.navigation.surface;
        if (surface != _plannedOn) { Place(_position); _stale = _hasDestination; if (!_hasDestination) Route.Clear(); }
        if (_stale) Plan();
    }
}
