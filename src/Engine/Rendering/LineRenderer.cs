namespace Engine.Rendering;

/// <summary>
/// A thick line through points (a rope, a beam), drawn as a strip that faces the camera. Width and colour
/// blend from the start to the end of the line. Points are world positions, or local to the object when
/// <see cref="useWorldSpace"/> is false.
/// </summary>
public sealed class LineRenderer : Component
{
    public bool enabled = true;
    public bool useWorldSpace = true;
    public float startWidth = 0.1f, endWidth = 0.1f;
    public Color startColor = Color.white, endColor = Color.white;

    Vector3[] _points = new Vector3[2];
    int _count;

    public int positionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            for (int i = _count; i < value; i++) _points[i] = Vector3.Zero;
            _count = value;
        }
    }

    /// <summary>Both ends' width at once.</summary>
    public float widthMultiplier { get => MathF.Max(startWidth, endWidth); set { startWidth = value; endWidth = value; } }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"{this}: point {index} of {_count}");
        _points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"{this}: point {index} of {_count}");
        return _points[index];
    }

    /// <summary>Sets every point at once; the count becomes the span's length.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_points);
    }

    /// <summary>The points as given (world or local, see <see cref="useWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> positions => new(_points, 0, _count);

    /// <summary>A point in world space, whatever space the line keeps.</summary>
    public Vector3 GetWorldPosition(int index) => useWorldSpace ? GetPosition(index) : transform.TransformPoint(GetPosition(index));

    /// <summary>Width at a fraction 0..1 along the line.</summary>
    public float WidthAt(float t) => Mathf.Lerp(startWidth, endWidth, t);

    /// <summary>Colour at a fraction 0..1 along the line.</summary>
    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    internal override void OnActivated() => EffectsRegistry.Add(EffectsRegistry.Of(context).lines, this);

    internal override void OnDeactivated()
    {
        var ctx = contextOrNull;
        if (ctx is not null) EffectsRegistry.Remove(EffectsRegistry.Of(ctx).lines, this);
    }
}
