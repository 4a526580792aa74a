namespace Engine.UI;

/// <summary>How a scroll view treats content dragged past its edges.</summary>
public enum ScrollMovement
{
    /// <summary>Content moves freely.</summary>
    Unrestricted,
    /// <summary>Content can be pulled past an edge with growing resistance and springs back when let go.</summary>
    Elastic,
    /// <summary>Content never leaves the viewport's edges.</summary>
    Clamped,
}

/// <summary>
/// A view that the player drags (or scrolls with the wheel) to move its <see cref="content"/> inside its
/// <see cref="viewport"/> (its own rectangle when not set). The content must be a child of the viewport.
/// Put a <see cref="Mask"/> on the viewport to clip the content to it. A disabled view ignores the pointer
/// and leaves its content wherever code puts it. Presses that start on a button inside the content and
/// then move more than <see cref="dragThreshold"/> become drags and do not click.
/// </summary>
public sealed class ScrollRect : Behaviour
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    public ScrollMovement movementType = ScrollMovement.Elastic;
    /// <summary>Seconds to spring back after an elastic pull.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the speed left after one second of gliding.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 60f;
    /// <summary>Pointer travel in canvas units before a press becomes a drag.</summary>
    public float dragThreshold = 12f;

    [NotCopied] internal bool _dragging;
    [NotCopied] Vector2 _dragStartPointer, _dragStartContent, _velocity, _prevPosition, _springVelocity;

    public Vector2 velocity { get => _velocity; set => _velocity = value; }
    public bool isDragging => _dragging;

    internal RectTransform? View => viewport ?? sceneObject.GetComponent<RectTransform>();

    /// <summary>The pointer in the viewport's own units.</summary>
    bool PointerInView(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        var v = View;
        if (v is null) return false;
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(v, screenPoint, null, out local);
    }

    internal void BeginDrag(Vector2 screenPoint)
    {
        if (content is null || !PointerInView(screenPoint, out var p)) return;
        _dragging = true;
        _dragStartPointer = p;
        _dragStartContent = content.anchoredPosition;
        _velocity = Vector2.Zero;
        _prevPosition = content.anchoredPosition;
    }

    internal void Drag(Vector2 screenPoint)
    {
        if (!_dragging || content is null || !PointerInView(screenPoint, out var p)) return;
        var delta = p - _dragStartPointer;
        if (!horizontal) delta.X = 0f;
        if (!vertical) delta.Y = 0f;
        var pos = _dragStartContent + delta;
        var offset = CalculateOffset(pos - content.anchoredPosition);
        if (movementType == ScrollMovement.Clamped) pos += offset;
        else if (movementType == ScrollMovement.Elastic)
        {
            var viewSize = View!.rect.size;
            if (offset.X != 0f) pos.X -= RubberDelta(offset.X, viewSize.X) - offset.X;
            if (offset.Y != 0f) pos.Y -= RubberDelta(offset.Y, viewSize.Y) - offset.Y;
        }
        content.anchoredPosition = pos;
    }

    internal void EndDrag() => _dragging = false;

    /// <summary>Moves the content by wheel notches (positive: wheel away from the player, content moves down).</summary>
    internal void Scroll(float notches)
    {
        if (content is null) return;
        var delta = vertical ? new Vector2(0f, -notches * scrollSensitivity) : new Vector2(notches * scrollSensitivity, 0f);
        var pos = content.anchoredPosition + delta;
        if (movementType != ScrollMovement.Unrestricted) pos += CalculateOffset(pos - content.anchoredPosition);
        content.anchoredPosition = pos;
        _velocity = Vector2.Zero;
    }

    /// <summary>Gliding and springing back, once per frame in real time.</summary>
    internal void Animate(float dt)
    {
        if (content is null || dt <= 0f) return;
        var pos = content.anchoredPosition;
        if (_dragging)
        {
            if (inertia)
            {
                var v = (pos - _prevPosition) / dt;
                _velocity = Vector2.Lerp(_velocity, v, MathF.Min(1f, dt * 10f));
            }
            _prevPosition = pos;
            return;
        }

        var offset = CalculateOffset(Vector2.Zero);
        if (movementType == ScrollMovement.Elastic && offset != Vector2.Zero)
        {
            var goal = pos + offset;
            pos.X = offset.X != 0f ? Mathf.SmoothDamp(pos.X, goal.X, ref _springVelocity.X, elasticity, dt) : pos.X;
            pos.Y = offset.Y != 0f ? Mathf.SmoothDamp(pos.Y, goal.Y, ref _springVelocity.Y, elasticity, dt) : pos.Y;
            // The spring never quite arrives: settle on the edge once within a small fraction of a unit.
            if (MathF.Abs(goal.X - pos.X) < 0.05f) { pos.X = goal.X; _springVelocity.X = 0f; }
            if (MathF.Abs(goal.Y - pos.Y) < 0.05f) { pos.Y = goal.Y; _springVelocity.Y = 0f; }
            _velocity = Vector2.Zero;
        }
        else if (inertia && _velocity != Vector2.Zero)
        {
            _velocity *= MathF.Pow(decelerationRate, dt);
            if (MathF.Abs(_velocity.X) < 1f) _velocity.X = 0f;
            if (MathF.Abs(_velocity.Y) < 1f) _velocity.Y = 0f;
            pos += _velocity * dt;
            if (movementType == ScrollMovement.Clamped)
            {
                var o = CalculateOffset(pos - content.anchoredPosition);
                if (o.X != 0f) _velocity.X = 0f;
                if (o.Y != 0f) _velocity.Y = 0f;
                pos += o;
            }
        }
        else if (movementType == ScrollMovement.Clamped) pos += offset;
        _prevPosition = pos;
        content.anchoredPosition = pos;
    }

    /// <summary>Stops a drag and any glide (the view was disabled or its content moved by code).</summary>
    public void StopMovement() { _velocity = Vector2.Zero; _springVelocity = Vector2.Zero; _dragging = false; }

    protected internal override void OnDisable() => StopMovement();

    /// <summary>
    /// How far the content, moved by <paramref name="delta"/>, must move back so that it covers the viewport
    /// (content smaller than the viewport stays inside it, where its pivot puts it).
    /// </summary>
    public Vector2 CalculateOffset(Vector2 delta)
    {
        var v = View;
        if (content is null || v is null || movementType == ScrollMovement.Unrestricted) return Vector2.Zero;
        var view = v.rect;
        var c = ContentBoundsInView(v);
        c.x += delta.X; c.y += delta.Y;
        // Content smaller than the view counts as view-sized, grown about its pivot: a list pinned to its
        // top stays at the top, a centred picture stays in the middle.
        var pv = content.pivot;
        float excessX = view.width - c.width, excessY = view.height - c.height;
        if (excessX > 0f) { c.x -= excessX * pv.X; c.width = view.width; }
        if (excessY > 0f) { c.y -= excessY * pv.Y; c.height = view.height; }
        var offset = Vector2.Zero;
        if (horizontal)
        {
            if (c.xMin > view.xMin + 0.001f) offset.X = view.xMin - c.xMin;
            else if (c.xMax < view.xMax - 0.001f) offset.X = view.xMax - c.xMax;
        }
        if (vertical)
        {
            if (c.yMax < view.yMax - 0.001f) offset.Y = view.yMax - c.yMax;
            else if (c.yMin > view.yMin + 0.001f) offset.Y = view.yMin - c.yMin;
        }
        return offset;
    }

    /// <summary>The content's bounding rectangle in the viewport's own space (with its scale).</summary>
    Rect ContentBoundsInView(RectTransform v)
    {
        var cr = content!.rect;
        var toCanvas = content.localToCanvasMatrix;
        Matrix3x2.Invert(v.localToCanvasMatrix, out var fromCanvas);
        var m = toCanvas * fromCanvas;
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Vector2.Transform(new Vector2(cr.xMin, cr.yMin), m);
        c[1] = Vector2.Transform(new Vector2(cr.xMin, cr.yMax), m);
        c[2] = Vector2.Transform(new Vector2(cr.xMax, cr.yMax), m);
        c[3] = Vector2.Transform(new Vector2(cr.xMax, cr.yMin), m);
        return RectTransform.Bounds(c);
    }

    static float RubberDelta(float overStretching, float viewSize)
        => (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize) + 1f)) * viewSize * MathF.Sign(overStretching);
}
