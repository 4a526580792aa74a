namespace FuseParty.Characters;

/// <summary>
/// A ring of segments lying on the ground that shows a fill from 1 (whole ring) to 0 (none left),
/// going round clockwise seen from above. The segments are the ring's children, in order.
/// </summary>
public sealed class FuseRing : Component
{
    [NotCopied] float _fill = 1f;
    [NotCopied] int _shown = -1;

    public float fillAmount
    {
        get => _fill;
        set
        {
            _fill = Mathf.Clamp01(value);
            int n = transform.childCount;
            int shown = (int)MathF.Ceiling(_fill * n - 1e-4f);
            if (shown == _shown) return;
            _shown = shown;
            for (int i = 0; i < n; i++)
            {
                var r = transform.GetChild(i).sceneObject.GetComponent<MeshRenderer>();
                if (r is not null) r.enabled = i < shown;
            }
        }
    }
}
