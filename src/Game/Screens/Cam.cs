using FuseParty.Frame;

namespace FuseParty.Screens;

/// <summary>
/// The camera rig: the game camera and three virtual cameras the brain chooses between by priority.
/// The home camera shows the arena behind the home screen; from the countdown on the main camera
/// follows the player's character at the framing style of the player's A/B sample; the boost camera
/// takes over while the player's speed boost runs. Explosions shake the main camera.
/// Hooks: Awake (service slot, state event, the main camera's damping), Start (framing style),
/// Update (the shake fading out).
/// </summary>
[ExecutionOrder(-1)]
[Presentation]
public sealed class Cam : HVBehaviour
{
    public const int LivePriority = 10;
    public const int HomePriority = 200;

    /// <summary>The camera that draws the scene; labels face it and indicators project through it.</summary>
    public Camera? hvCamera;
    /// <summary>
    /// The camera of the interface. Canvases here draw straight over the window, so none is needed and
    /// screen points convert without it; kept for the calls that pass it along.
    /// </summary>
    public Camera? uiCamera;
    public VirtualCamera? vcam;
    public VirtualCamera? boostCam;
    public VirtualCamera? homeCam;

    [NotCopied] Vector3 _baseDamping;
    [NotCopied] FramingTransposer? _framingTransposer;
    [NotCopied] float _shakeTimer;
    [NotCopied] float _shakeTimerTotal;
    [NotCopied] float _startingIntensity;
    [NotCopied] CameraNoise? _vcamNoise;
    [NotCopied] float _vcamLens, _boostLens, _homeLens;
    [NotCopied] Map? _measuredMap;
    [NotCopied] bool _hasArena;
    [NotCopied] Vector2 _arenaMin, _arenaMax;
    [NotCopied] float _basePitch = float.NaN, _tilt;

    /// <summary>How far the main camera is tilted up now to see over what hides the player (degrees).</summary>
    public float occlusionTilt => _tilt;

    /// <summary>
    /// How far into the lower half of the picture (as a share of the ground it shows there) a character
    /// at the arena's near wall walks before the follow cameras stop: far enough that little empty space
    /// shows beyond the wall, not so far that its feet reach the controls along the bottom.
    /// </summary>
    public const float NearWallShare = 0.6f;
    /// <summary>The same on a tall window, whose picture reaches far below the character: more of it stays on the arena.</summary>
    public const float TallNearWallShare = 0.8f;
    /// <summary>The same for a side wall, as a share of the half width of the picture.</summary>
    public const float SideWallShare = 0.5f;
    /// <summary>On a tall window, the same for the far wall, as a share of the ground the picture shows past the framing point.</summary>
    public const float FarWallShare = 0.3f;
    /// <summary>
    /// Degrees the main camera tilts up at most, and how fast (degrees a second of real time), to look over
    /// a ramp, an island or a wall standing between it and the player's character.
    /// </summary>
    public const float MaxOcclusionTilt = 18f, OcclusionTiltSpeed = 45f;
    /// <summary>What can hide the player: the arena's ground, walls, props and moving parts.</summary>
    public const int OccluderMask = (1 << GameLayers.Default) | (1 << GameLayers.Ground) | (1 << GameLayers.Walls) | (1 << GameLayers.Props) | (1 << GameLayers.Movers);
    /// <summary>Ground beyond the arena's edge a follow camera may show in any case (units).</summary>
    public const float EdgeView = 1f;

    protected override void Awake()
    {
        base.Awake();
        CAM = this;
        game.onStateChange.AddListener(this, OnStateChange);
        _framingTransposer = vcam?.GetComponent<FramingTransposer>();
        if (_framingTransposer is not null) _baseDamping = _framingTransposer.damping;
        _vcamLens = vcam?.fieldOfView ?? 0f;
        _boostLens = boostCam?.fieldOfView ?? 0f;
        _homeLens = homeCam?.fieldOfView ?? 0f;
    }

    protected override void Start() => SelectCameraStyle(game.GetCameraAB());

    protected override void Update()
    {
        if (_shakeTimer <= 0f) return;
        _shakeTimer -= Time.deltaTime;
        if (_vcamNoise is null) return;
        _vcamNoise.AmplitudeGain = _shakeTimer > 0f && _shakeTimerTotal > 0f
            ? Mathf.Lerp(_startingIntensity, 0f, 1f - _shakeTimer / _shakeTimerTotal)
            : 0f;
    }

    protected override void LateUpdate()
    {
        float aspect = hvCamera?.aspect ?? 16f / 9f;
        if (vcam is not null) vcam.fieldOfView = LensFor(_vcamLens, aspect);
        if (boostCam is not null) boostCam.fieldOfView = LensFor(_boostLens, aspect);
        if (homeCam is not null) homeCam.fieldOfView = LensFor(_homeLens, aspect);
        MeasureArena();
        LookOverOccluders();
        Confine(vcam, _framingTransposer, aspect);
        Confine(boostCam, boostCam?.GetComponent<FramingTransposer>(), aspect);
    }

    /// <summary>
    /// While something stands between the main camera and the player's character (a ramp, an island, a
    /// wall), the camera tilts up, steeper, until it sees over it; it eases back once the view is clear.
    /// </summary>
    void LookOverOccluders()
    {
        if (vcam is null || hvCamera is null) return;
        if (float.IsNaN(_basePitch)) _basePitch = MathF.Asin(Math.Clamp(-vcam.transform.forward.Y, -1f, 1f)) * Mathf.Rad2Deg;
        // Tilt up while hidden; come down only while the view a few degrees lower would be clear too, so the
        // camera does not rock at the edge of the obstacle.
        float target = 0f;
        if (IsFollowingPlayer && vcam.IsLive && PLAYER is { } p && p.sceneObject.activeInHierarchy)
        {
            var body = p.transform.position + new Vector3(0f, 1.2f, 0f);
            var toCamera = hvCamera.transform.position - body;
            if (Physics.Linecast(body, body + toCamera, OccluderMask, QueryTriggerInteraction.Ignore)) target = MaxOcclusionTilt;
            else if (_tilt > 0f && Physics.Linecast(body, body + Lowered(toCamera, LowerCheck), OccluderMask, QueryTriggerInteraction.Ignore)) target = _tilt;
        }
        if (_tilt == target) return;
        _tilt = Mathf.MoveTowards(_tilt, target, OcclusionTiltSpeed * Time.unscaledDeltaTime);
        vcam.transform.rotation = Vector3Ext.Euler(_basePitch + _tilt, 0f, 0f);
    }

    const float LowerCheck = 6f;

    /// <summary>The same line, its elevation lowered by <paramref name="degrees"/>.</summary>
    static Vector3 Lowered(Vector3 v, float degrees)
    {
        float len = v.Length();
        var flat = new Vector3(v.X, 0f, v.Z);
        float flatLen = flat.Length();
        if (len < 1e-4f || flatLen < 1e-4f) return v;
        float a = MathF.Asin(Math.Clamp(v.Y / len, -1f, 1f)) - degrees * Mathf.Deg2Rad;
        return flat / flatLen * (MathF.Cos(a) * len) + new Vector3(0f, MathF.Sin(a) * len, 0f);
    }

    /// <summary>The ground-plane bounds of the arena's ground and walls, measured once per arena.</summary>
    void MeasureArena()
    {
        var map = game.map;
        if (map == _measuredMap) return;
        _measuredMap = map;
        _hasArena = false;
        if (map is null || map.IsDestroyed) return;
        var colliders = map.GetComponentsInChildren<Collider>();
        for (int i = 0; i < colliders.Length; i++)
        {
            var c = colliders[i];
            int layer = c.sceneObject.layer;
            if (c.isTrigger || (layer != GameLayers.Ground && layer != GameLayers.Walls)) continue;
            var b = c.bounds;
            var min = new Vector2(b.min.X, b.min.Z);
            var max = new Vector2(b.max.X, b.max.Z);
            if (!_hasArena) { _arenaMin = min; _arenaMax = max; _hasArena = true; }
            else { _arenaMin = Vector2.Min(_arenaMin, min); _arenaMax = Vector2.Max(_arenaMax, max); }
        }
    }

    /// <summary>
    /// Holds a follow camera's framing point inside the arena, far enough from the walls that the
    /// picture does not fill up with the empty space beyond them: the near (south) wall and the side
    /// walls, where that space shows most. On a wide window the far side is left free, where it reads as
    /// distance; a tall one, which sees much farther ahead, keeps back from the far wall too (never past
    /// the arena's middle).
    /// </summary>
    void Confine(VirtualCamera? camera, FramingTransposer? framing, float aspect)
    {
        if (camera is null || framing is null) return;
        framing.confine = false;
        if (!_hasArena) return;
        var forward = camera.transform.forward;
        float sinP = -forward.Y, cosP = MathF.Sqrt(MathF.Max(0f, 1f - sinP * sinP));
        float tanV = MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad);
        float d = framing.cameraDistance;
        // The framing point shows above the middle; the camera sits up and back from it.
        float lift = 2f * d * tanV * (0.5f - framing.screenY);
        float height = d * sinP - lift * cosP;
        float back = d * cosP + lift * sinP;
        // The ray through the bottom of the picture meets the ground this far before the framing point.
        float down = sinP + tanV * cosP, along = cosP - tanV * sinP;
        if (height <= 0f || down <= 0f) return;
        float nearGround = back - height / down * along;
        float halfWidth = d * tanV * aspect;
        float nearShare = aspect < 1f ? TallNearWallShare : NearWallShare;
        float nearKeep = MathF.Max(0f, MathF.Min(nearShare * nearGround, nearGround - EdgeView));
        float sideKeep = MathF.Max(0f, MathF.Min(SideWallShare * halfWidth, halfWidth - EdgeView));
        var centre = (_arenaMin + _arenaMax) * 0.5f;
        float minX = _arenaMin.X + sideKeep, maxX = _arenaMax.X - sideKeep;
        if (minX > maxX) minX = maxX = centre.X;
        float minZ = MathF.Min(_arenaMin.Y + nearKeep, centre.Y);
        // A tall picture reaches far past the character: near the far wall the top of the window would
        // show only the empty view beyond it, so the framing point keeps back from that wall too.
        float maxZ = _arenaMax.Y;
        float downTop = sinP - tanV * cosP, alongTop = cosP + tanV * sinP;
        if (aspect < 1f && downTop > 0f)
        {
            float farGround = height / downTop * alongTop - back;
            float farKeep = MathF.Max(0f, MathF.Min(FarWallShare * farGround, farGround - EdgeView));
            maxZ = MathF.Max(minZ, MathF.Max(centre.Y, _arenaMax.Y - farKeep));
        }
        framing.confine = true;
        framing.confineMin = new Vector2(minX, minZ);
        framing.confineMax = new Vector2(maxX, maxZ);
    }

    /// <summary>
    /// The vertical field of view for a screen shape. The authored lens is the view across the screen's
    /// short side: a tall screen opens its vertical view so that it shows as much of the arena from side
    /// to side as a wide screen shows from top to bottom.
    /// </summary>
    public static float LensFor(float authored, float aspect)
    {
        if (aspect >= 1f || aspect <= 0f) return authored;
        float half = MathF.Tan(authored * 0.5f * Mathf.Deg2Rad) / aspect;
        return 2f * MathF.Atan(half) * Mathf.Rad2Deg;
    }

    /// <summary>True while the match camera (main or boost) follows the player's character rather than the home view.</summary>
    public bool IsFollowingPlayer
        => homeCam is not null && homeCam.Priority == 0 && vcam is not null && PLAYER is not null && vcam.Follow == PLAYER.transform;

    /// <summary>The main camera, or the boost camera while the player's speed boost runs.</summary>
    public void UseBoostCam(bool use)
    {
        if (vcam is not null) vcam.Priority = use ? 0 : LivePriority;
        if (boostCam is not null) boostCam.Priority = use ? LivePriority : 0;
    }

    void OnStateChange(Game.States state)
    {
        if (state == Game.States.Playing) GoToPlayerCam();
        else if (state == Game.States.Home)
        {
            // At home the main camera follows without lag, so it is already on the new arena's player
            // when the match camera is taken.
            SetDamping(Vector3.Zero);
            if (homeCam is not null) homeCam.Priority = HomePriority;
        }
        UseBoostCam(false);
    }

    /// <summary>The match view: both follow cameras on the player's character, their lag back, the home view let go.</summary>
    public void GoToPlayerCam()
    {
        var target = PLAYER is null || PLAYER.IsDestroyed ? null : PLAYER.transform;
        Follow(vcam, target);
        Follow(boostCam, target);
        SetDamping(_baseDamping);
        if (homeCam is not null) homeCam.Priority = 0;
    }

    static void Follow(VirtualCamera? camera, Transform? target)
    {
        if (camera is null || camera.Follow == target) return;
        camera.Follow = target;
        // A new character (a new arena) is met where it stands, not chased across the arena.
        camera.GetComponent<FramingTransposer>()?.ResetState();
    }

    /// <summary>
    /// Shakes the main camera: the noise gain jumps to <paramref name="intensity"/> (scaled by the player's
    /// camera shake setting) and fades linearly to nothing over <paramref name="time"/> seconds. A new shake
    /// replaces a running one; with the setting off nothing shakes.
    /// </summary>
    public void CamShake(float intensity, float time)
    {
        intensity *= HVMANAGER?.settingManager?.desktop.shakeScale ?? 1f;
        if (intensity <= 0f) return;
        _vcamNoise ??= vcam?.GetComponent<CameraNoise>();
        if (_vcamNoise is not null) _vcamNoise.AmplitudeGain = intensity;
        _shakeTimerTotal = time;
        _startingIntensity = intensity;
        _shakeTimer = time;
    }

    void SetDamping(Vector3 damping)
    {
        if (_framingTransposer is not null) _framingTransposer.damping = damping;
    }

    /// <summary>
    /// Sets the main camera's framing for the whole run: 1 or less the tightest zone, 2 the default
    /// closest and flattest view, 3 the farthest and steepest, 4 between them; 5 or more keeps the
    /// authored framing.
    /// </summary>
    public void SelectCameraStyle(int cameraVersion)
    {
        if (cameraVersion >= 5 || vcam is null) return;
        var framing = vcam.GetComponent<FramingTransposer>();
        float lookahead, width, height, distance, pitch;
        switch (cameraVersion)
        {
            case <= 1: (lookahead, width, height, distance, pitch) = (0.05f, 0.15f, 0.2f, 12f, 50f); break;
            case 2: (lookahead, width, height, distance, pitch) = (0.2f, 0.5f, 0.5f, 12f, 50f); break;
            case 3: (lookahead, width, height, distance, pitch) = (0.2f, 0.5f, 0.5f, 18f, 60f); break;
            default: (lookahead, width, height, distance, pitch) = (0.2f, 0.5f, 0.5f, 14f, 60f); break;
        }
        if (framing is not null)
        {
            framing.lookaheadTime = lookahead;
            framing.softZoneWidth = width;
            framing.softZoneHeight = height;
            framing.cameraDistance = distance;
        }
        vcam.transform.rotation = Vector3Ext.Euler(pitch, 0f, 0f);
        _basePitch = pitch;
        _tilt = 0f;
    }
}
