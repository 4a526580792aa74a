namespace Engine.UI;

/// <summary>
/// The keyboard's and gamepad's way through the interface: one control at a time has the focus and shows
/// a ring. The arrows, the gamepad's d-pad and its left stick move the focus to the nearest control in that
/// direction; Tab and Shift+Tab go through the controls in reading order; Enter, Space and the gamepad's A
/// press it (a text field starts taking the keys, and ends on Enter). Backs are the screens' own Escape
/// shortcuts, which the gamepad's B also presses.
/// <para>
/// The controls that can have the focus are the shown, interactable buttons, toggles and text fields that
/// the pointer could reach at their middle: a dimmed layer over a screen takes its controls out, so the
/// focus stays on the topmost screen. A control inside a scroll view counts even when scrolled away, and
/// is scrolled into view when it gets the focus; an arrow with no control that way scrolls the list shown
/// (a page of text). When the focused control goes away, the focus returns to
/// the last control that had it on the screen now shown, or else goes to the screen's default control
/// (<see cref="Selectable.defaultFocus"/>), or else to its first control in reading order.
/// </para>
/// The ring shows while the keyboard or the gamepad was the last device used, and hides when the pointer moves or presses.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>Stick deflection that moves the focus one step (past the engine's dead zone, a firm push).</summary>
    public const float StickStep = 0.5f;
    /// <summary>Real seconds a direction is held before it repeats, then between repeats.</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;
    const int HistorySize = 12;

    readonly UiSystem _ui;
    readonly List<int> _candidates = new();
    readonly Selectable?[] _history = new Selectable?[HistorySize];
    Selectable? _current;
    int _currentNode = -1;
    Vector2 _lastPointer;
    bool _pointerSeen;
    Vector2 _heldDirection;
    float _heldFor, _nextRepeat;
    bool _steered;

    /// <summary>The ring's colour, its width and how far it stands off the control, in canvas units.</summary>
    public Color ringColor = Color.white;
    public Color ringEdgeColor = new(0.08f, 0.04f, 0.16f, 0.85f);
    public float ringWidth = 11f, ringGap = 8f;

    /// <summary>
    /// Set while the arrows, the d-pad and the stick steer a character (a match): they then leave the focus
    /// alone, Space is the game's, and only Tab moves the focus and shows the ring.
    /// </summary>
    public bool directionKeysSteer;

    internal FocusNavigator(UiSystem ui) => _ui = ui;

    /// <summary>The control with the focus, if any.</summary>
    public Selectable? current => _current;

    /// <summary>True while the ring shows: the keyboard or the gamepad was the last device used.</summary>
    public bool ringVisible { get; private set; }

    /// <summary>The node of the focused control in the last layout, or -1 (for the painter).</summary>
    internal int currentNode => _current is null ? -1 : _currentNode;

    /// <summary>Gives the focus to a control (null: to none), as a screen that opens on it would.</summary>
    public void Select(Selectable? s)
    {
        if (ReferenceEquals(s, _current)) return;
        _current = s;
        _currentNode = -1;
    }

    /// <summary>Every control that can have the focus now, in layout order (for tests and tools).</summary>
    public void GetFocusable(List<Selectable> into)
    {
        into.Clear();
        var nodes = _ui.Nodes;
        for (int i = 0; i < _candidates.Count; i++) into.Add(nodes[_candidates[i]].selectable!);
    }

    /// <summary>A press of the pointer went down on a control: the focus follows it.</summary>
    internal void PointerPressed(Selectable? s)
    {
        ringVisible = false;
        if (s is not null) Select(s);
    }

    /// <summary>One frame: finds the focusable controls, keeps the focus on one of them, and applies the keys.</summary>
    internal void Process(InputState input, bool typing, float unscaledDt, int screenWidth, int screenHeight)
    {
        if (directionKeysSteer && !_steered) ringVisible = false;
        _steered = directionKeysSteer;
        if (_pointerSeen && input.pointerPosition != _lastPointer) ringVisible = false;
        _lastPointer = input.pointerPosition;
        _pointerSeen = true;

        Gather(screenWidth, screenHeight);
        Validate();
        if (typing) { _heldDirection = Vector2.Zero; return; }

        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab)) { Step(shift ? -1 : 1); return; }

        var dir = Direction(input, unscaledDt);
        if (dir != Vector2.Zero) { Move(dir); return; }

        // While the keys steer, Space and the gamepad's A are the game's (they fire); Enter stays the focus's.
        bool submit = directionKeysSteer ? input.GetKeyboardKeyDown(Key.Enter) : input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);
        // While the keys steer, Enter presses only a control the player has moved the ring to.
        if (submit && (ringVisible || !directionKeysSteer)) Submit();
    }

    // ------------------------------------------------------------------ which controls

    void Gather(int screenWidth, int screenHeight)
    {
        _candidates.Clear();
        var nodes = _ui.Nodes;
        var screen = new Rect(0f, 0f, screenWidth, screenHeight);
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly var n = ref nodes[i];
            if (n.selectable is not { } s || !n.interactable || !s.interactable || !s.isActiveAndEnabled) continue;
            if (n.rect.width <= 0.5f || n.rect.height <= 0.5f) continue;
            var c = Vector2.Transform(n.rect.center, n.toScreen);
            // Off the screen and not in a list that could scroll it into view: parked, not shown.
            if (!n.clipped && !screen.Contains(c)) continue;
            if (IsCovered(nodes, i, c)) continue;
            _candidates.Add(i);
        }
    }

    /// <summary>True when something the pointer would hit lies over the middle of node <paramref name="i"/>, apart from its own parts.</summary>
    static bool IsCovered(ReadOnlySpan<UiNode> nodes, int i, Vector2 c)
    {
        for (int j = nodes.Length - 1; j > i; j--)
        {
            ref readonly var n = ref nodes[j];
            if (!n.blocksRaycasts || n.graphic is not { raycastTarget: true } g || g._hiddenByOwner) continue;
            if (n.clipped && !n.clip.Contains(c)) continue;
            if (!n.rect.Contains(Vector2.Transform(c, n.fromScreen))) continue;
            if (IsUnder(nodes, j, i)) continue;
            return true;
        }
        return false;
    }

    static bool IsUnder(ReadOnlySpan<UiNode> nodes, int node, int ancestor)
    {
        int k = node;
        while (k > ancestor) k = nodes[k].parent;
        return k == ancestor;
    }

    int NodeOf(Selectable? s)
    {
        if (s is null) return -1;
        var nodes = _ui.Nodes;
        for (int i = 0; i < _candidates.Count; i++)
            if (ReferenceEquals(nodes[_candidates[i]].selectable, s)) return _candidates[i];
        return -1;
    }

    void Validate()
    {
        _currentNode = NodeOf(_current);
        if (_currentNode >= 0 || _candidates.Count == 0) return;
        var nodes = _ui.Nodes;
        Selectable? next = null;
        // Back to where the focus last was on the screen now shown.
        for (int k = 0; k < HistorySize && next is null; k++)
            if (NodeOf(_history[k]) >= 0) next = _history[k];
        if (next is null)
        {
            // The topmost default control, else the first in reading order.
            for (int i = _candidates.Count - 1; i >= 0 && next is null; i--)
                if (nodes[_candidates[i]].selectable!.defaultFocus) next = nodes[_candidates[i]].selectable;
            next ??= nodes[First()].selectable;
        }
        Remember(_current);
        _current = next;
        _currentNode = NodeOf(next);
    }

    /// <summary>Keeps the control that had the focus when its screen went away (a layer over it, another screen).</summary>
    void Remember(Selectable? s)
    {
        if (s is null) return;
        int at = Array.IndexOf(_history, s);
        if (at < 0) at = HistorySize - 1;
        for (int k = at; k > 0; k--) _history[k] = _history[k - 1];
        _history[0] = s;
    }

    // ------------------------------------------------------------------ keys

    Vector2 Direction(InputState input, float dt)
    {
        if (directionKeysSteer) { _heldDirection = Vector2.Zero; return Vector2.Zero; }
        var pad = input.gamepadButtons;
        var d = Vector2.Zero;
        if (input.GetKey(Key.Up) || pad[10]) d = Vector2.UnitY;
        else if (input.GetKey(Key.Down) || pad[12]) d = -Vector2.UnitY;
        else if (input.GetKey(Key.Left) || pad[13]) d = -Vector2.UnitX;
        else if (input.GetKey(Key.Right) || pad[11]) d = Vector2.UnitX;
        else
        {
            var s = input.gamepadStick;
            if (s.Length() >= StickStep)
                d = MathF.Abs(s.X) > MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0f) : new Vector2(0f, MathF.Sign(s.Y));
        }
        if (d == Vector2.Zero) { _heldDirection = Vector2.Zero; return d; }
        if (d != _heldDirection)
        {
            _heldDirection = d;
            _heldFor = 0f;
            _nextRepeat = RepeatDelay;
            return d;
        }
        _heldFor += dt;
        if (_heldFor < _nextRepeat) return Vector2.Zero;
        _nextRepeat += RepeatInterval;
        return d;
    }

    /// <summary>The first press of a navigation key only shows the ring where the focus is.</summary>
    bool ShowRing()
    {
        if (ringVisible) return false;
        ringVisible = true;
        return _current is not null;
    }

    void Move(Vector2 d)
    {
        if (ShowRing() || _currentNode < 0) return;
        var nodes = _ui.Nodes;
        var from = ScreenRect(nodes[_currentNode]);
        // A control more that way than aside wins over one that is only just past the middle; the rest are
        // the fallback, so that every control the arrows can see stays within reach.
        int best = -1, fallback = -1;
        float bestScore = float.MaxValue, fallbackScore = float.MaxValue;
        var side = new Vector2(-d.Y, d.X);
        for (int k = 0; k < _candidates.Count; k++)
        {
            int i = _candidates[k];
            if (i == _currentNode) continue;
            var to = ScreenRect(nodes[i]);
            float along = Vector2.Dot(to.center - from.center, d);
            if (along <= 1f) continue;
            // Sideways: the gap between the two rectangles across the direction, none where they overlap.
            float fromLo = Vector2.Dot(from.center, side) - Extent(from, side), fromHi = Vector2.Dot(from.center, side) + Extent(from, side);
            float toLo = Vector2.Dot(to.center, side) - Extent(to, side), toHi = Vector2.Dot(to.center, side) + Extent(to, side);
            float sideways = MathF.Max(0f, MathF.Max(toLo - fromHi, fromLo - toHi));
            float score = along + 2f * sideways;
            if (along > sideways) { if (score < bestScore) { bestScore = score; best = i; } }
            else if (score < fallbackScore) { fallbackScore = score; fallback = i; }
        }
        if (best < 0) best = fallback;
        if (best >= 0) Focus(best);
        else ScrollShown(d);
    }

    /// <summary>
    /// No control lies that way: the arrow scrolls the list the focus is in, or else the topmost list
    /// shown (a page of text), a wheel notch a press, so what a list holds is never out of the keys' reach.
    /// </summary>
    void ScrollShown(Vector2 d)
    {
        var nodes = _ui.Nodes;
        int view = -1;
        for (int k = _currentNode; k >= 0 && view < 0; k = nodes[k].parent)
            if (Scrolls(nodes[k], d)) view = k;
        for (int i = nodes.Length - 1; i >= 0 && view < 0; i--)
            if (Scrolls(nodes[i], d) && !IsCovered(nodes, i, Vector2.Transform(nodes[i].rect.center, nodes[i].toScreen))) view = i;
        if (view >= 0) nodes[view].scroll!.Scroll(d.Y != 0f ? d.Y : -d.X);
    }

    static bool Scrolls(in UiNode n, Vector2 d)
        => n.scroll is { enabled: true, content: not null } sr && n.interactable && (d.Y != 0f ? sr.vertical : sr.horizontal);

    static float Extent(Rect r, Vector2 axis) => MathF.Abs(axis.X) * r.width * 0.5f + MathF.Abs(axis.Y) * r.height * 0.5f;

    void Step(int by)
    {
        if (ShowRing() || _candidates.Count == 0) return;
        // Reading order: rows from the top, then left to right; the step wraps around.
        int at = _currentNode, count = _candidates.Count;
        var nodes = _ui.Nodes;
        int best = -1;
        if (at < 0) { Focus(First()); return; }
        for (int k = 0; k < count; k++)
        {
            int i = _candidates[k];
            if (i == at) continue;
            bool after = by > 0 ? ReadsBefore(nodes, at, i) : ReadsBefore(nodes, i, at);
            if (!after) continue;
            if (best < 0 || (by > 0 ? ReadsBefore(nodes, i, best) : ReadsBefore(nodes, best, i))) best = i;
        }
        if (best < 0)
        {
            // Past the last: round to the first (or, backwards, the last).
            for (int k = 0; k < count; k++)
            {
                int i = _candidates[k];
                if (best < 0 || (by > 0 ? ReadsBefore(nodes, i, best) : ReadsBefore(nodes, best, i))) best = i;
            }
        }
        if (best >= 0) Focus(best);
    }

    int First()
    {
        var nodes = _ui.Nodes;
        int best = _candidates[0];
        for (int k = 1; k < _candidates.Count; k++) if (ReadsBefore(nodes, _candidates[k], best)) best = _candidates[k];
        return best;
    }

    /// <summary>True when node a comes before node b in reading order: a higher row, or the same row and further left.</summary>
    static bool ReadsBefore(ReadOnlySpan<UiNode> nodes, int a, int b)
    {
        var ra = ScreenRect(nodes[a]);
        var rb = ScreenRect(nodes[b]);
        float row = MathF.Min(ra.height, rb.height) * 0.5f;
        float dy = ra.center.Y - rb.center.Y;
        if (MathF.Abs(dy) > row) return dy > 0f;
        if (ra.center.X != rb.center.X) return ra.center.X < rb.center.X;
        return a < b;
    }

    static Rect ScreenRect(in UiNode n) => UiSystem.ScreenBounds(n.rect, n.toScreen);

    void Focus(int node)
    {
        var s = _ui.Nodes[node].selectable!;
        _current = s;
        _currentNode = node;
        ScrollIntoView(node);
    }

    void Submit()
    {
        if (_current is null || _currentNode < 0) return;
        ringVisible = true;
        switch (_current)
        {
            case InputField field: field.ActivateInputField(); break;
            default:
                _current._visualScale = _current.pressedScale;
                _current.Click();
                break;
        }
    }

    /// <summary>Moves the content of the scroll view around the node so that the node shows whole.</summary>
    void ScrollIntoView(int node)
    {
        var nodes = _ui.Nodes;
        ref readonly var n = ref nodes[node];
        if (!n.clipped) return;
        for (int k = n.parent; k >= 0; k = nodes[k].parent)
        {
            if (nodes[k].scroll is not { content: { } content } sr) continue;
            var view = UiSystem.ScreenBounds(nodes[k].rect, nodes[k].toScreen);
            var r = ScreenRect(n);
            var shift = Vector2.Zero;
            if (sr.vertical)
            {
                if (r.yMax > view.yMax) shift.Y = view.yMax - r.yMax;
                else if (r.yMin < view.yMin) shift.Y = view.yMin - r.yMin;
            }
            if (sr.horizontal)
            {
                if (r.xMin < view.xMin) shift.X = view.xMin - r.xMin;
                else if (r.xMax > view.xMax) shift.X = view.xMax - r.xMax;
            }
            if (shift == Vector2.Zero) return;
            float scale = nodes[k].canvas.scaleFactor;
            content.anchoredPosition += shift / MathF.Max(1e-4f, scale);
            sr.velocity = Vector2.Zero;
            return;
        }
    }
}
