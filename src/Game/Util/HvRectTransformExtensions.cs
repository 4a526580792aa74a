/*
 * Writes an inset into offsetMin for left and bottom or offsetMax for right and top, keeping the
 * other axis.
 */
namespace FuseParty.Util;

/// <summary>Setting one inset of a screen rectangle at a time.</summary>
public static class HvRectTransformExtensions
{
    public static void SetLeft(this RectTransform that, float left) => that.offsetMin = new Vector2(left, that.offsetMin.Y);
    /// <summary>
    /// Negated because offsetMax grows outwards: an inset of 10 is stored as -10.
    /// </summary>
    public static void SetRight(this RectTransform that, float right) => that.offsetMax = new Vector2(-right, that.offsetMax.Y);
    public static void SetTop(this RectTransform that, float top) => that.offsetMax = new Vector2(that.offsetMax.X, -top);
    public static void SetBottom(this RectTransform that, float bottom) => that.offsetMin = new Vector2(that.offsetMin.X, bottom);
}
