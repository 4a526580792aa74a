namespace Engine.Tweening;

/// <summary>How a rotation tween reads its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>To the given angles by the shortest way (each axis turns at most 180°).</summary>
    Fast,
    /// <summary>To the given angles, turning the whole difference (a full turn stays a full turn).</summary>
    FastBeyond360,
    /// <summary>Adds the angles about the world axes.</summary>
    WorldAxisAdd,
    /// <summary>Adds the angles about the object's own axes, as a spinning prop does.</summary>
    LocalAxisAdd,
}

/// <summary>Turns a transform through Euler angles; see <see cref="RotateMode"/>.</summary>
public sealed class RotationTweener : Tween
{
    readonly Transform _transform;
    readonly bool _local;
    readonly RotateMode _mode;
    readonly Vector3 _endEuler;
    Quaternion _startRotation;
    Vector3 _startEuler, _change;

    internal RotationTweener(Transform transform, Vector3 endEuler, float duration, RotateMode mode, bool local, Ease ease) : base(ease)
    {
        _transform = transform;
        _endEuler = endEuler;
        this.duration = duration;
        _mode = mode;
        _local = local;
        target = transform;
    }

    private protected override void Startup()
    {
        _startRotation = _local ? _transform.localRotation : _transform.rotation;
        _startEuler = Vector3Ext.EulerAngles(_startRotation);
        _change = _mode switch
        {
            RotateMode.Fast => new Vector3(
                Mathf.DeltaAngle(_startEuler.X, _endEuler.X),
                Mathf.DeltaAngle(_startEuler.Y, _endEuler.Y),
                Mathf.DeltaAngle(_startEuler.Z, _endEuler.Z)),
            RotateMode.FastBeyond360 => _endEuler - _startEuler,
            _ => _endEuler,
        };
    }

    private protected override void Apply(int loopIndex, float legTime)
    {
        float e = EasedAt(loopIndex, legTime);
        if (loopType == LoopType.Incremental) e += loopIndex;
        Vector3 angles = _change * e;
        Quaternion r = _mode switch
        {
            RotateMode.LocalAxisAdd => _startRotation * Vector3Ext.Euler(angles),
            RotateMode.WorldAxisAdd => Vector3Ext.Euler(angles) * _startRotation,
            _ => Vector3Ext.Euler(_startEuler + angles),
        };
        if (_local) _transform.localRotation = r;
        else _transform.rotation = r;
    }
}
