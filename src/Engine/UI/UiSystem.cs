namespace Engine.UI;

/// <summary>
/// One element of the interface as laid out for this frame: its rectangle, its matrix to screen pixels
/// (from the bottom-left), its alpha and clip, and the interface parts on its object. The painter draws
/// the list in order; the pointer is routed through it in reverse.
/// </summary>
internal struct UiNode
{
    public SceneObject obj;
    public int parent;
    public Canvas canvas;
    public Rect rect;
    public Matrix3x2 toScreen, fromScreen;
    public float alpha;
    public bool clipped;
    /// <summary>Clip rectangle in screen pixels from the bottom-left (when <see cref="clipped"/>).</summary>
    public Rect clip;
    public bool interactable, blocksRaycasts;
    public Graphic? graphic;
    public Selectable? selectable;
    public ScrollRect? scroll;
    public bool drawGraphic;
}

/// <summary>The pointer's look over the interface (a desktop shows a hand over buttons, a bar over text fields).</summary>
public enum UiCursor { Default, Hand, Text }

/// <summary>
/// The interface of a context: the active canvases, their layout each frame, and the pointer. A press goes
/// to the topmost raycast-target graphic under the pointer (later siblings and later canvases are on top;
/// alpha groups at 0, groups that let the pointer through and the clipped-away parts of masks are skipped)
/// and from there to the nearest button, toggle or text field above it; a press that then moves becomes a
/// drag of the nearest scroll view. A press that lands on such an element sets
/// <see cref="InputState.pointerCapturedByUi"/> for as long as it lasts.
/// </summary>
public sealed class UiSystem
{
    readonly EngineContext _ctx;
    readonly List<Canvas> _canvases = new();
    int _registrations;
    UiNode[] _nodes = new UiNode[256];
    int _nodeCount;

    Selectable? _hovered, _pressed;
    ScrollRect? _dragCandidate;
    Vector2 _pressScreen;
    float _pressScale = 1f;
    InputField? _focused;

    public UiSystem(EngineContext ctx)
    {
        _ctx = ctx;
        focus = new FocusNavigator(this);
    }

    /// <summary>The keyboard's and gamepad's focus over the controls, and its ring.</summary>
    public readonly FocusNavigator focus;

    /// <summary>The text field taking the keyboard, if any (keys then type rather than steer).</summary>
    public InputField? focusedField => _focused;

    /// <summary>How the pointer should look after the last frame's routing.</summary>
    public UiCursor cursor { get; private set; }

    /// <summary>Draw the on-screen stick (a ring and a knob) while the pointer drags the joystick; the game turns it off outside a match.</summary>
    public bool showJoystick = true;

    /// <summary>True while a text field takes the keyboard.</summary>
    public bool isTyping => _focused is not null;

    /// <summary>The active canvases, in drawing order after the last layout.</summary>
    public IReadOnlyList<Canvas> canvases => _canvases;

    internal ReadOnlySpan<UiNode> Nodes => _nodes.AsSpan(0, _nodeCount);

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c._registration = ++_registrations;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Lays out the interface and routes this frame's pointer and keys (called by the frame loop after input).</summary>
    public void ProcessInput()
    {
        Layout();
        var input = _ctx.input;
        float dt = _ctx.time.unscaledDeltaTime;
        var p = input.pointerPosition;
        int hit = Raycast(p);

        var hover = hit >= 0 ? NearestSelectable(hit, out _) : null;
        if (!ReferenceEquals(hover, _hovered))
        {
            if (_hovered is not null) _hovered._hovered = false;
            _hovered = hover;
            if (hover is not null) hover._hovered = true;
        }
        if (_pressed is not null && !_pressed.isActiveAndEnabled) Release(click: false);
        cursor = hover is null || !hover.interactable || !_nodes[hit].interactable ? UiCursor.Default : hover is InputField ? UiCursor.Text : UiCursor.Hand;

        if (input.PointerPressed)
        {
            int selNode = -1;
            var sel = hit >= 0 ? NearestSelectable(hit, out selNode) : null;
            _dragCandidate = hit >= 0 ? NearestScroll(hit) : null;
            _pressScreen = p;
            _pressScale = hit >= 0 ? _nodes[hit].canvas.scaleFactor : 1f;
            if (sel is not null && (!_nodes[selNode].interactable || !sel.interactable)) sel = null;
            if (_focused is not null && !ReferenceEquals(_focused, sel)) Focus(null);
            _pressed = sel;
            if (sel is not null) { sel._held = true; sel.PointerDown(); }
            focus.PointerPressed(sel);
            input.pointerCapturedByUi = hit >= 0 && (NearestSelectable(hit, out _) is not null || _dragCandidate is not null);
        }
        else if (!input.pointerDown && !input.PointerReleased) input.pointerCapturedByUi = false;

        if (input.pointerDown && _dragCandidate is not null)
        {
            if (!_dragCandidate.isActiveAndEnabled) { _dragCandidate.EndDrag(); _dragCandidate = null; }
            else if (!_dragCandidate._dragging && Vector2.Distance(p, _pressScreen) / _pressScale > _dragCandidate.dragThreshold)
            {
                _dragCandidate.BeginDrag(_pressScreen);
                // A press that turned into a drag never clicks.
                if (_pressed is not null) { _pressed._held = false; _pressed = null; }
            }
            if (_dragCandidate is not null && _dragCandidate._dragging) _dragCandidate.Drag(p);
        }

        if (input.PointerReleased)
        {
            if (_dragCandidate is not null) { _dragCandidate.EndDrag(); _dragCandidate = null; }
            Release(click: _pressed is not null && ReferenceEquals(hover, _pressed) && IsInteractable(_pressed));
        }

        if (input.scrollDelta != 0f && hit >= 0 && NearestScroll(hit) is { } wheel && !wheel._dragging) wheel.Scroll(input.scrollDelta);

        // Keys that end an edit (Enter, Escape) are the field's, not a shortcut's, in that frame too.
        bool typing = _focused is not null;
        if (_focused is not null)
        {
            if (!_focused.isActiveAndEnabled || !_focused.interactable) Focus(null);
            else if (!_focused.Edit(input, dt)) Focus(null);
        }

        var nodes = _nodes;
        focus.Process(input, typing || _focused is not null, dt, _ctx.screenWidth, _ctx.screenHeight);
        if (!typing) ClickShortcuts(input);
        for (int i = 0; i < _nodeCount; i++)
        {
            ref var n = ref nodes[i];
            if (n.selectable is { enabled: true } s)
            {
                s.Animate(n.interactable && s.interactable, dt);
                if (s is Toggle t) t.ShowGraphic();
            }
            if (n.scroll is { enabled: true } sr) sr.Animate(dt);
        }
    }

    /// <summary>A shortcut key clicks the topmost shown button that has it, once.</summary>
    void ClickShortcuts(InputState input)
    {
        for (int i = _nodeCount - 1; i >= 0; i--)
        {
            ref var n = ref _nodes[i];
            if (n.selectable is not Button { shortcut: not Key.None } b || !b.interactable || !n.interactable) continue;
            // A click earlier in this frame may have closed the screen the button is on.
            if (!input.GetKeyDown(b.shortcut) || !b.isActiveAndEnabled || WasShortcutTaken(b.shortcut, i)) continue;
            b.Click();
        }
    }

    bool WasShortcutTaken(Key key, int below)
    {
        for (int j = _nodeCount - 1; j > below; j--)
            if (_nodes[j].selectable is Button { shortcut: var k, interactable: true, isActiveAndEnabled: true } && k == key && _nodes[j].interactable) return true;
        return false;
    }

    void Release(bool click)
    {
        var s = _pressed;
        _pressed = null;
        if (s is null) return;
        s._held = false;
        if (click) s.Click();
    }

    bool IsInteractable(Selectable s)
    {
        if (!s.interactable || !s.isActiveAndEnabled) return false;
        for (int i = 0; i < _nodeCount; i++)
            if (ReferenceEquals(_nodes[i].selectable, s)) return _nodes[i].interactable;
        return false;
    }

    /// <summary>Gives the keyboard to a text field (null: to nobody), ending the edit of the one that had it.</summary>
    internal void Focus(InputField? field)
    {
        if (ReferenceEquals(_focused, field)) return;
        var old = _focused;
        _focused = field;
        old?.LoseFocus();
        field?.GainFocus();
    }

    /// <summary>Lays out the interface again (the painter calls this after the frame's updates).</summary>
    public void Layout()
    {
        _nodeCount = 0;
        int sw = _ctx.screenWidth, sh = _ctx.screenHeight;
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.enabled || !c.sceneObject.activeInHierarchy || !c.isRootCanvas) continue;
            float scale = c.ScaleFor(sw, sh);
            var size = new Vector2(sw / scale, sh / scale);
            c.DriveRect(size);
            var rect = new Rect(-size * 0.5f, size);
            var toScreen = Matrix3x2.CreateTranslation(size * 0.5f) * Matrix3x2.CreateScale(scale);
            // The canvas object is a node too, so a graphic or a group on it applies.
            Visit(c.sceneObject, -1, c, rect, toScreen, 1f, false, default, true, true, isRoot: true);
        }
    }

    void SortCanvases()
    {
        var list = _canvases;
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && Before(c, list[j])) { list[j + 1] = list[j]; j--; }
            list[j + 1] = c;
        }
        static bool Before(Canvas a, Canvas b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a._registration < b._registration;
    }

    void Visit(SceneObject o, int parent, Canvas canvas, Rect parentRect, Matrix3x2 parentToScreen, float alpha, bool clipped, Rect clip,
        bool interactable, bool blocks, bool isRoot = false)
    {
        if (!o.activeInHierarchy) return;

        Graphic? graphic = null; Selectable? selectable = null; ScrollRect? scroll = null; Mask? mask = null; CanvasGroup? group = null;
        RectTransform? rt = null; LayoutGroup? layout = null;
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r: rt = r; break;
                case Graphic g when graphic is null && g.enabled: graphic = g; break;
                case Selectable s when selectable is null && s.enabled: selectable = s; break;
                case ScrollRect sr when scroll is null: scroll = sr; break;
                case Mask m when m.enabled: mask = m; break;
                case CanvasGroup cg when cg.enabled: group = cg; break;
                case LayoutGroup lg when lg.enabled: layout = lg; break;
            }
        }

        Rect rect; Matrix3x2 toScreen;
        if (isRoot) { rect = parentRect; toScreen = parentToScreen; }
        else
        {
            if (layout is not null && rt is not null) layout.Fit(rt, parentRect);
            float extra = selectable is not null ? selectable._visualScale : 1f;
            RectTransform.Layout(rt, o.transform, parentRect, extra, out rect, out var toParent);
            toScreen = toParent * parentToScreen;
        }
        if (MathF.Abs(toScreen.GetDeterminant()) < 1e-9f) return; // collapsed (scale zero): nothing under it shows
        Matrix3x2.Invert(toScreen, out var fromScreen);

        if (group is not null)
        {
            if (group.ignoreParentGroups) { alpha = group.alpha; interactable = group.interactable; blocks = group.blocksRaycasts; }
            else { alpha *= group.alpha; interactable &= group.interactable; blocks &= group.blocksRaycasts; }
        }
        if (alpha <= 0.001f) return; // invisible: neither drawn nor reached by the pointer

        int index = _nodeCount;
        if (index == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        ref var n = ref _nodes[index];
        n.obj = o; n.parent = parent; n.canvas = canvas; n.rect = rect;
        n.toScreen = toScreen; n.fromScreen = fromScreen;
        n.alpha = alpha; n.clipped = clipped; n.clip = clip;
        n.interactable = interactable; n.blocksRaycasts = blocks;
        n.graphic = graphic; n.selectable = selectable; n.scroll = scroll;
        n.drawGraphic = graphic is not null && !graphic._hiddenByOwner && (mask is null || mask.showMaskGraphic);
        _nodeCount++;

        if (mask is not null)
        {
            var screenRect = ScreenBounds(rect, toScreen);
            clip = clipped ? Rect.Intersect(clip, screenRect) : screenRect;
            clipped = true;
        }

        layout?.Arrange(rect);
        var kids = o.transform._children;
        for (int i = 0; i < kids.Count; i++)
            Visit(kids[i].sceneObject, index, canvas, rect, toScreen, alpha, clipped, clip, interactable, blocks);
    }

    internal static Rect ScreenBounds(Rect r, Matrix3x2 m)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        c[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        c[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        c[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        return RectTransform.Bounds(c);
    }

    /// <summary>Index of the topmost node that stops the pointer at a screen point, or -1.</summary>
    int Raycast(Vector2 screenPoint)
    {
        for (int i = _nodeCount - 1; i >= 0; i--)
        {
            ref var n = ref _nodes[i];
            if (!n.blocksRaycasts) continue;
            bool target = (n.graphic is { raycastTarget: true } && !n.graphic._hiddenByOwner) || n.scroll is { enabled: true };
            if (!target) continue;
            if (n.clipped && !n.clip.Contains(screenPoint)) continue;
            if (n.rect.Contains(Vector2.Transform(screenPoint, n.fromScreen))) return i;
        }
        return -1;
    }

    Selectable? NearestSelectable(int node, out int at)
    {
        for (int i = node; i >= 0; i = _nodes[i].parent)
            if (_nodes[i].selectable is { } s) { at = i; return s; }
        at = -1;
        return null;
    }

    ScrollRect? NearestScroll(int node)
    {
        for (int i = node; i >= 0; i = _nodes[i].parent)
            if (_nodes[i].scroll is { enabled: true } s && _nodes[i].interactable) return s;
        return null;
    }

    /// <summary>The object of the topmost graphic that stops the pointer at a screen point (pixels from the bottom-left), after the last layout.</summary>
    public SceneObject? RaycastObject(Vector2 screenPoint)
    {
        int i = Raycast(screenPoint);
        return i >= 0 ? _nodes[i].obj : null;
    }

    /// <summary>True when the pointer is over a part of the interface that stops it.</summary>
    public bool IsPointerOverUi => Raycast(_ctx.input.pointerPosition) >= 0;
}
