namespace Engine.Cameras;

/// <summary>
/// Places the game camera each frame, after the after-update hooks: the enabled
/// <see cref="VirtualCamera"/> with the highest priority is live (ties go to the one enabled last);
/// when another becomes live the view blends to it with an ease in-out over the new camera's blend
/// time, starting from whatever was on screen (a blend still running keeps running underneath).
/// Going back to the camera a blend came from retraces the way in the time that blend had taken.
/// </summary>
public sealed class CameraBrain
{
    readonly EngineContext _ctx;
    readonly List<VirtualCamera> _cameras = new();
    int _enableCounter;
    VirtualCamera? _live;
    CameraBlend? _blend;
    CameraState _output;
    float _joltGain, _joltTime, _joltTotal;
    NoiseChannels _joltNoise;
    float _joltClock;

    /// <summary>The camera that draws the scene; the brain writes its pose and field of view.</summary>
    public Camera? mainCamera;
    /// <summary>True blends and follows on real time (the game's are on game time, frozen while paused).</summary>
    public bool ignoreTimeScale;

    public CameraBrain(EngineContext ctx) => _ctx = ctx;

    /// <summary>The live virtual camera, or none when no virtual camera is enabled.</summary>
    public VirtualCamera? ActiveVirtualCamera => _live;
    public bool IsBlending => _blend is not null;
    /// <summary>How far the running blend is (0..1), 1 when none runs.</summary>
    public float BlendProgress => _blend?.Progress ?? 1f;
    /// <summary>The view given to the game camera in the last update.</summary>
    public CameraState CurrentState => _output;
    public int VirtualCameraCount => _cameras.Count;

    internal void Register(VirtualCamera c)
    {
        c._enableStamp = ++_enableCounter;
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Unregister(VirtualCamera c) => _cameras.Remove(c);

    /// <summary>Passes a teleport of <paramref name="target"/> on to the cameras that follow it.</summary>
    public void OnTargetObjectWarped(Transform target, Vector3 delta)
    {
        for (int i = 0; i < _cameras.Count; i++) _cameras[i].OnTargetObjectWarped(target, delta);
    }

    /// <summary>
    /// A jolt of the whole view, whichever camera is live (felt where a phone would vibrate): a shake of
    /// <paramref name="strength"/> that fades linearly over <paramref name="duration"/> seconds of real time.
    /// A stronger jolt replaces a weaker one still running.
    /// </summary>
    /// <summary>How hard the running jolt moves the view now (0 when none runs).</summary>
    public float joltStrength => _joltTotal > 0f && _joltTime > 0f ? _joltGain * (_joltTime / _joltTotal) : 0f;

    public void Jolt(float strength, float duration)
    {
        float current = _joltTotal > 0f ? _joltGain * (_joltTime / _joltTotal) : 0f;
        if (strength < current || duration <= 0f) return;
        _joltGain = strength;
        _joltTime = _joltTotal = duration;
    }

    public void LateUpdate(float deltaTime, float unscaledDeltaTime)
    {
        float dt = ignoreTimeScale ? unscaledDeltaTime : deltaTime;
        float aspect = _ctx.screenHeight > 0 ? _ctx.screenWidth / (float)_ctx.screenHeight : 16f / 9f;
        var cameras = _cameras;
        for (int i = 0; i < cameras.Count; i++) cameras[i].UpdateState(dt, aspect);

        var best = ChooseLive();
        if (best is null)
        {
            _live = null;
            _blend = null;
            return;
        }
        if (best != _live) Switch(best);

        if (_blend is not null)
        {
            _blend.Advance(dt);
            if (_blend.IsDone) _blend = null;
        }
        _output = _blend?.Evaluate() ?? _live!.State;
        ApplyJolt(ref _output, unscaledDeltaTime);

        var cam = mainCamera;
        if (cam is null || cam.IsDestroyed) return;
        cam.transform.SetPositionAndRotation(_output.position, _output.rotation);
        cam.fieldOfView = _output.fieldOfView;
    }

    VirtualCamera? ChooseLive()
    {
        VirtualCamera? best = null;
        var cameras = _cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c._enableStamp > best._enableStamp)) best = c;
        }
        return best;
    }

    void Switch(VirtualCamera incoming)
    {
        var previous = _live;
        _live = incoming;
        float time = incoming.blendTime;
        if (previous is null || time <= 0f)
        {
            _blend = null;
            return;
        }
        if (_blend is not null && _blend.fromCamera == incoming && _blend.fromBlend is null)
        {
            // Backing out of an unfinished blend: retrace it from where it is, in the time it had taken.
            float progress = _blend.Progress;
            _blend = new CameraBlend(_blend.to, incoming, time) { elapsed = time * (1f - progress) };
            return;
        }
        if (_blend is not null)
        {
            // A blend interrupted by a third camera keeps running underneath; one level is enough,
            // deeper ones are frozen where they are.
            var under = _blend;
            if (under.fromBlend is not null) under = new CameraBlend(under.Evaluate(), under.to, under.duration) { elapsed = under.elapsed };
            _blend = new CameraBlend(under, incoming, time);
            return;
        }
        _blend = new CameraBlend(previous, incoming, time);
    }

    void ApplyJolt(ref CameraState state, float unscaledDeltaTime)
    {
        if (_joltTime <= 0f) return;
        _joltTime -= unscaledDeltaTime;
        _joltClock += unscaledDeltaTime;
        if (_joltTime <= 0f) { _joltTime = 0f; _joltTotal = 0f; return; }
        float gain = _joltGain * (_joltTime / _joltTotal);
        _joltNoise.EnsureSeeded();
        _joltNoise.Sample(_joltClock * 12f, out Vector3 move, out Vector3 turn);
        state.position += Vector3.Transform(move * (0.08f * gain), state.rotation);
        turn *= 0.8f * gain;
        state.rotation = Quaternion.Normalize(state.rotation * Vector3Ext.Euler(turn.X, turn.Y, turn.Z));
    }
}

/// <summary>A view on its way from one source (a camera, a running blend, or a frozen view) to a camera.</summary>
internal sealed class CameraBlend
{
    public VirtualCamera? fromCamera;
    public CameraBlend? fromBlend;
    public CameraState fromState;
    public readonly VirtualCamera to;
    public readonly float duration;
    public float elapsed;

    public CameraBlend(VirtualCamera from, VirtualCamera to, float duration) : this(to, duration) => fromCamera = from;
    public CameraBlend(CameraBlend from, VirtualCamera to, float duration) : this(to, duration) => fromBlend = from;
    public CameraBlend(CameraState from, VirtualCamera to, float duration) : this(to, duration) => fromState = from;

    CameraBlend(VirtualCamera to, float duration)
    {
        this.to = to;
        this.duration = duration;
    }

    public float Progress => duration <= 0f ? 1f : Mathf.Clamp01(elapsed / duration);
    public bool IsDone => elapsed >= duration;

    public void Advance(float dt)
    {
        elapsed += dt;
        if (fromBlend is null) return;
        fromBlend.Advance(dt);
        if (fromBlend.IsDone)
        {
            fromCamera = fromBlend.to;
            fromBlend = null;
        }
    }

    public CameraState Evaluate()
    {
        CameraState from = fromBlend is not null ? fromBlend.Evaluate() : fromCamera is not null ? fromCamera.State : fromState;
        return CameraState.Lerp(from, to.State, Easing.EaseInOut(Progress));
    }
}
