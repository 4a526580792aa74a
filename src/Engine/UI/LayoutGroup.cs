namespace Engine.UI;

/// <summary>How a <see cref="LayoutGroup"/> lines up its children.</summary>
public enum LayoutAxis { Vertical, Horizontal, Grid }

/// <summary>
/// Lines up the active children of its object, in sibling order: a column from the top, a row from the
/// left, or a grid of <see cref="cellSize"/> cells filled row by row. Children keep their own size unless
/// <see cref="controlChildWidth"/> / <see cref="controlChildHeight"/> stretch them across; with
/// <see cref="fitContent"/> the group's own rectangle grows or shrinks along its axis to hold them (a scroll
/// view's content). Runs in the interface's layout pass each frame, or at once through <see cref="Apply"/>.
/// </summary>
public sealed class LayoutGroup : Behaviour
{
    public LayoutAxis axis = LayoutAxis.Vertical;
    public float spacing = 10f;
    public float paddingLeft, paddingRight, paddingTop, paddingBottom;
    public Vector2 cellSize = new(200f, 100f);
    /// <summary>Where the children sit across the axis (and, for a grid, where its rows sit).</summary>
    public TextAnchor childAlignment = TextAnchor.UpperCenter;
    public bool controlChildWidth, controlChildHeight;
    public bool fitContent;

    /// <summary>Lays out the children now (code that reads their places before the next frame).</summary>
    public void Apply()
    {
        var rt = sceneObject.GetComponent<RectTransform>();
        if (rt is null) return;
        var parent = transform.parent;
        Rect parentRect = default;
        if (parent is not null && Canvas.RootOn(sceneObject) is null) RectTransform.Resolve(parent, out parentRect, out _, out _);
        Fit(rt, parentRect);
        Arrange(rt.rect);
    }

    /// <summary>With <see cref="fitContent"/>, sizes the group's rectangle along its axis to its children.</summary>
    internal void Fit(RectTransform rt, Rect parentRect)
    {
        if (!fitContent) return;
        int n = 0; float sum = 0f;
        var kids = transform._children;
        float innerW = 0f;
        if (axis == LayoutAxis.Grid)
        {
            RectTransform.Layout(rt, transform, parentRect, 1f, out var own, out _);
            innerW = own.width - paddingLeft - paddingRight;
        }
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i].sceneObject;
            if (!c.activeSelf || c.GetComponent<RectTransform>() is not { } crt) continue;
            n++;
            sum += axis == LayoutAxis.Horizontal ? crt.sizeDelta.X : crt.sizeDelta.Y;
        }
        if (axis == LayoutAxis.Grid)
        {
            int cols = Columns(innerW);
            int rows = (n + cols - 1) / cols;
            float h = paddingTop + paddingBottom + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing;
            rt.SetSizeAlong(1, h, parentRect.size);
        }
        else if (axis == LayoutAxis.Vertical)
            rt.SetSizeAlong(1, paddingTop + paddingBottom + sum + Math.Max(0, n - 1) * spacing, parentRect.size);
        else
            rt.SetSizeAlong(0, paddingLeft + paddingRight + sum + Math.Max(0, n - 1) * spacing, parentRect.size);
    }

    int Columns(float innerWidth) => Math.Max(1, (int)MathF.Floor((innerWidth + spacing) / MathF.Max(1f, cellSize.X + spacing)));

    /// <summary>Places the children inside the group's own rectangle (relative to its pivot).</summary>
    internal void Arrange(Rect own)
    {
        float innerW = own.width - paddingLeft - paddingRight;
        float innerH = own.height - paddingTop - paddingBottom;
        int col3 = (int)childAlignment % 3, row3 = (int)childAlignment / 3;
        var kids = transform._children;

        int count = 0;
        for (int i = 0; i < kids.Count; i++) if (kids[i].sceneObject.activeSelf && kids[i].sceneObject.GetComponent<RectTransform>() is not null) count++;

        // Grid geometry: cells per row and the block's offset inside the padding.
        int cols = axis == LayoutAxis.Grid ? Math.Min(Columns(innerW), Math.Max(1, count)) : 1;
        float gridW = cols * cellSize.X + (cols - 1) * spacing;
        float gridX = col3 == 0 ? 0f : col3 == 1 ? (innerW - gridW) * 0.5f : innerW - gridW;

        // Row and column totals, so a short row or column can be centred or pushed to the end.
        float total = 0f;
        if (axis != LayoutAxis.Grid)
        {
            int k = 0;
            for (int i = 0; i < kids.Count; i++)
            {
                var c = kids[i].sceneObject;
                if (!c.activeSelf || c.GetComponent<RectTransform>() is not { } crt) continue;
                total += axis == LayoutAxis.Vertical ? (controlChildHeight ? 0f : crt.sizeDelta.Y) : (controlChildWidth ? 0f : crt.sizeDelta.X);
                k++;
            }
            total += Math.Max(0, k - 1) * spacing;
        }
        float along = axis == LayoutAxis.Vertical
            ? (row3 == 0 ? 0f : row3 == 1 ? (innerH - total) * 0.5f : innerH - total)
            : (col3 == 0 ? 0f : col3 == 1 ? (innerW - total) * 0.5f : innerW - total);

        int index = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i].sceneObject;
            if (!c.activeSelf || c.GetComponent<RectTransform>() is not { } crt) continue;
            float w = crt.sizeDelta.X, h = crt.sizeDelta.Y;
            float x, yFromTop;
            switch (axis)
            {
                case LayoutAxis.Grid:
                    w = cellSize.X; h = cellSize.Y;
                    x = gridX + (index % cols) * (cellSize.X + spacing);
                    yFromTop = (index / cols) * (cellSize.Y + spacing);
                    break;
                case LayoutAxis.Vertical:
                    if (controlChildWidth) w = innerW;
                    if (controlChildHeight) h = MathF.Max(0f, (innerH - Math.Max(0, count - 1) * spacing) / Math.Max(1, count));
                    x = col3 == 0 ? 0f : col3 == 1 ? (innerW - w) * 0.5f : innerW - w;
                    yFromTop = along;
                    along += h + spacing;
                    break;
                default:
                    if (controlChildHeight) h = innerH;
                    if (controlChildWidth) w = MathF.Max(0f, (innerW - Math.Max(0, count - 1) * spacing) / Math.Max(1, count));
                    yFromTop = row3 == 0 ? 0f : row3 == 1 ? (innerH - h) * 0.5f : innerH - h;
                    x = along;
                    along += w + spacing;
                    break;
            }
            // Children are anchored to the group's top-left corner, so their places do not depend on its size.
            crt.anchorMin = crt.anchorMax = new Vector2(0f, 1f);
            crt.sizeDelta = new Vector2(w, h);
            float left = paddingLeft + x, top = paddingTop + yFromTop;
            crt.anchoredPosition = new Vector2(left + crt.pivot.X * w, -(top + (1f - crt.pivot.Y) * h));
            index++;
        }
    }
}
