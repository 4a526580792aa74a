namespace FuseParty.Characters;

/// <summary>
/// The body's animation, done by hand: a run bob that follows the float "speed", arms-up carry pose
/// while the bool "carry" holds, and a cheer jump on the trigger "cheer". It moves the body's parts
/// (set by the template) around their rest poses; <see cref="speed"/> is the playback speed, which a
/// speed boost multiplies. The run's foot falls call <see cref="PlayerAnimEvents"/> on the same object.
/// </summary>
[Presentation]
public sealed class CharacterAnimator : Behaviour
{
    /// <summary>Playback speed of every motion.</summary>
    public float speed = 1f;
    /// <summary>The part that bobs and leans (the body mesh).</summary>
    public Transform? torso;
    /// <summary>The arms (or hands), raised while carrying.</summary>
    public Transform? leftArm, rightArm;
    /// <summary>Running speed (units per second) at which the bob is at its fullest.</summary>
    public float fullRunSpeed = 8f;
    /// <summary>Bob cycles per second at full run.</summary>
    public float strideRate = 2.6f;

    [NotCopied] float _speedParam;
    [NotCopied] bool _carry;
    [NotCopied] float _cheerTime = -1f;
    [NotCopied] float _phase, _carryBlend, _runBlend;
    [NotCopied] Vector3 _torsoRest, _leftRest, _rightRest;
    [NotCopied] Quaternion _leftRestRot, _rightRestRot;
    [NotCopied] PlayerAnimEvents? _events;
    [NotCopied] int _lastStep;

    const float CheerLength = 0.9f;

    public float GetFloat(string name) => name == "speed" ? _speedParam : 0f;
    public bool GetBool(string name) => name == "carry" && _carry;
    /// <summary>True while a cheer plays.</summary>
    public bool IsCheering => _cheerTime >= 0f;

    public void SetFloat(string name, float value)
    {
        if (name == "speed") _speedParam = value;
    }

    public void SetBool(string name, bool value)
    {
        if (name == "carry") _carry = value;
    }

    public void SetTrigger(string name)
    {
        if (name == "cheer") _cheerTime = 0f;
    }

    protected override void Awake()
    {
        if (torso is not null) _torsoRest = torso.localPosition;
        if (leftArm is not null) { _leftRest = leftArm.localPosition; _leftRestRot = leftArm.localRotation; }
        if (rightArm is not null) { _rightRest = rightArm.localPosition; _rightRestRot = rightArm.localRotation; }
        _events = GetComponent<PlayerAnimEvents>();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime * speed;
        float run = Mathf.Clamp01(_speedParam / MathF.Max(0.01f, fullRunSpeed));
        _runBlend = Mathf.MoveTowards(_runBlend, run, dt * 6f);
        _carryBlend = Mathf.MoveTowards(_carryBlend, _carry ? 1f : 0f, dt * 5f);
        if (_runBlend > 0.01f)
        {
            _phase += dt * strideRate * MathF.Max(0.4f, run);
            // A foot lands twice per cycle.
            int step = (int)MathF.Floor(_phase * 2f);
            if (step != _lastStep)
            {
                _lastStep = step;
                if (_events is not null)
                {
                    if ((step & 1) == 0) _events.FootL(); else _events.FootR();
                    _events.SoundFootstep();
                }
            }
        }

        float hop = 0f;
        if (_cheerTime >= 0f)
        {
            _cheerTime += dt;
            float c = _cheerTime / CheerLength;
            // Two happy hops.
            hop = MathF.Abs(MathF.Sin(c * MathF.PI * 2f)) * 0.7f;
            if (c >= 1f) { _cheerTime = -1f; hop = 0f; }
        }

        float wave = MathF.Sin(_phase * MathF.PI * 2f);
        float bob = MathF.Abs(wave) * 0.16f * _runBlend;
        if (torso is not null)
        {
            torso.localPosition = _torsoRest + new Vector3(0f, bob + hop, 0f);
            // Lean into the run, sway a little from side to side.
            torso.localRotation = Vector3Ext.Euler(9f * _runBlend, 0f, wave * 5f * _runBlend);
        }
        float lift = MathF.Max(_carryBlend, IsCheering ? 1f : 0f);
        PoseArm(leftArm, _leftRest, _leftRestRot, lift, wave * _runBlend, -1f);
        PoseArm(rightArm, _rightRest, _rightRestRot, lift, -wave * _runBlend, 1f);
    }

    /// <summary>Swings an arm with the stride, or holds it up over the head (carrying the bomb, cheering).</summary>
    static void PoseArm(Transform? arm, Vector3 rest, Quaternion restRot, float lift, float swing, float side)
    {
        if (arm is null) return;
        float swingAngle = swing * 35f * (1f - lift);
        float raise = lift * 150f;
        arm.localRotation = restRot * Vector3Ext.Euler(swingAngle - raise, 0f, side * lift * 15f);
        arm.localPosition = rest + new Vector3(0f, lift * 0.1f, 0f);
    }
}
