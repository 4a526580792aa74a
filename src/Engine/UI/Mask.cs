namespace Engine.UI;

/// <summary>
/// Clips the drawing of its object's children to its rectangle (its bounding box when rotated), and the pointer
/// to the visible part. Masks inside masks clip to the part both show.
/// </summary>
public sealed class Mask : Behaviour
{
    /// <summary>Draw the graphic on the mask's own object (a panel behind the clipped content).</summary>
    public bool showMaskGraphic = true;
}
