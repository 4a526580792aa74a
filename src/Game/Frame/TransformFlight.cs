using System.Collections;

namespace FuseParty.Frame;

/// <summary>
/// A routine body that moves an object to a target transform, along an arc or in a straight line, over
/// a duration of game time, then calls back; it is not snapped onto the target at the end. Set up again
/// for each flight, so an object that flies often (the bomb) makes nothing new.
/// </summary>
public sealed class TransformFlight : IEnumerator
{
    readonly Transform _mover;
    Transform? _target;
    Action? _callback;
    float _jumpHeight, _duration, _t;
    bool _arc;
    int _state;
    Vector3 _start, _mid;

    public TransformFlight(Transform mover) => _mover = mover;

    /// <summary>An arc that rises <paramref name="jumpHeight"/> above the start at its middle.</summary>
    public TransformFlight Arc(Transform target, float jumpHeight, float duration, Action callback)
    {
        Set(target, duration, callback);
        _arc = true;
        _jumpHeight = jumpHeight;
        return this;
    }

    public TransformFlight Straight(Transform target, float duration, Action callback)
    {
        Set(target, duration, callback);
        _arc = false;
        return this;
    }

    void Set(Transform target, float duration, Action callback)
    {
        _target = target;
        _duration = duration;
        _callback = callback;
        _state = 0;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        if (_state == 0)
        {
            // The start is where the mover is when the flight first steps.
            _start = _mover.position;
            if (_arc)
            {
                var end = _target!.position;
                _mid = new Vector3((_start.X + end.X) * 0.5f, _start.Y + _jumpHeight, (_start.Z + end.Z) * 0.5f);
            }
            _t = 0f;
            _state = 1;
        }
        else if (_state != 1) return false;
        if (_t < _duration)
        {
            _mover.position = _arc
                ? BezierCurve.QuadraticCurve(_start, _mid, _target!.position, _t / _duration)
                : Vector3.Lerp(_start, _target!.position, Mathf.Clamp(_t / _duration, 0f, 1f));
            _t += Time.deltaTime;
            return true;
        }
        _state = 2;
        _callback!();
        return false;
    }

    public void Reset() => _state = 0;
}
