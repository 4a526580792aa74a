using FuseParty.Frame;

namespace FuseParty.Characters;

/// <summary>
/// One screen-edge arrow: it shows while its character is off screen (or behind the camera, or low on
/// the screen where the controls are), sits on the layer's edge towards it and points from the
/// player's character to it. It takes the bomb colour when its character or the player carries the
/// bomb, and carries the bomb icon with the counter when its character does.
/// Hooks: Awake (hidden until placed), LateUpdate (placement, after every character has moved).
/// </summary>
[Presentation]
public sealed class BombIndicator : HVBehaviour
{
    /// <summary>
    /// The lowest band of the screen counts as not visible: 300 pixels of a 2688-pixel-high phone screen
    /// (where the thumb and the joystick cover it), the same share of any other screen.
    /// </summary>
    public const float HiddenBottomPixels = 300f;
    public const float ReferenceScreenHeight = 2688f;

    [NotCopied] public BombCharacter? target;
    public BombTimerDisplay? bombIcon;
    public Image? arrow;
    /// <summary>The ring round the carrier's bomb icon; it pulses, and the carrier's arrow is drawn larger.</summary>
    public RectTransform? carrierMark;
    public const float CarrierArrowScale = 1.3f;
    public Color bombArrowColor = Color.red;
    public Color normalArrowColor = Color.white;

    [NotCopied] RectTransform? _rt;

    protected override void Awake()
    {
        base.Awake();
        _rt = GetComponent<RectTransform>();
        transform.localScale = Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        if (target is null || target.IsDestroyed || !target.sceneObject.activeInHierarchy)
        {
            transform.localScale = Vector3.Zero;
            return;
        }
        var s = GetScreenPosition(target.transform.position);
        bool visible = IsTargetVisible(s);
        var point = s.Z < 0f ? new Vector2(-s.X, -s.Y) : new Vector2(s.X, s.Y);
        var layer = GAME?.indicatorManager;
        if (_rt is not null && layer is not null) _rt.anchoredPosition = layer.ScreenToCanvasPos(point);

        var from = PLAYER is not null && !PLAYER.IsDestroyed ? PLAYER.transform.position : target.transform.position;
        var to = target.transform.position;
        float angle = MathF.Atan2(to.Z - from.Z, to.X - from.X) * Mathf.Rad2Deg;
        transform.localRotation = Vector3Ext.Euler(0f, 0f, angle);

        bool targetHasBomb = target.HasBomb();
        if (bombIcon is not null && bombIcon.transform.parent is { } holder)
        {
            holder.localScale = targetHasBomb ? Vector3.One : Vector3.Zero;
            // The icon stays upright whichever way the arrow turns, so its counter reads.
            holder.localRotation = Vector3Ext.Euler(0f, 0f, -angle);
        }
        if (arrow is not null)
        {
            arrow.color = targetHasBomb || (PLAYER is not null && PLAYER.HasBomb()) ? bombArrowColor : normalArrowColor;
            float arrowScale = targetHasBomb ? CarrierArrowScale : 1f;
            arrow.transform.localScale = new Vector3(arrowScale, arrowScale, 1f);
        }
        if (targetHasBomb && carrierMark is not null)
        {
            float pulse = 1f + 0.08f * MathF.Sin(Time.unscaledTime * 3f * MathF.PI);
            carrierMark.transform.localScale = new Vector3(pulse, pulse, 1f);
        }
        if (targetHasBomb && transform.parent is { } parent && transform.GetSiblingIndex() != parent.childCount - 1)
            transform.SetAsLastSibling();
        transform.localScale = visible ? Vector3.Zero : Vector3.One;
    }

    /// <summary>Where a world point shows through the game camera: pixels from the bottom-left, z its depth (negative behind).</summary>
    Vector3 GetScreenPosition(Vector3 position)
    {
        var camera = CAM?.hvCamera;
        return camera is null ? new Vector3(-1f, -1f, -1f) : camera.WorldToScreenPoint(position);
    }

    /// <summary>In front of the camera, strictly inside the screen and above the hidden bottom band.</summary>
    internal static bool IsTargetVisible(Vector3 screenPosition)
    {
        float bottom = HiddenBottomPixels * Screen.height / ReferenceScreenHeight;
        return screenPosition.Z > 0f && screenPosition.X > 0f && screenPosition.Y > bottom
            && screenPosition.X < Screen.width && screenPosition.Y < Screen.height;
    }
}
