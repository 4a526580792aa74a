using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>Sweeps of a moving capsule (a segment with a radius) against one shape.</summary>
internal static class Sweep
{
    /// <summary>
    /// Moves the segment (a, b) of radius <paramref name="radius"/> along the unit <paramref name="dir"/> up to
    /// <paramref name="length"/> and finds where it first comes within <paramref name="skin"/> of the shape.
    /// The distance between two convex shapes is convex along a straight move, so Newton steps from the
    /// start never overshoot, and a move that is not closing in can never touch.
    /// Shapes already within the skin count only when the move heads into them (hit at 0).
    /// </summary>
    // Hot loops of a match are compiled fully the first time they run: on one core, compiling them
    // again later (tiered) takes its time from the match itself.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Segment(Vector3 a, Vector3 b, float radius, Vector3 dir, float length, in WorldShape shape, float skin,
        out float t, out Vector3 normal, out Vector3 point)
    {
        t = 0f;
        float target = skin * 0.5f;
        for (int i = 0; i < 32; i++)
        {
            var off = dir * t;
            float d = ShapeMath.SegmentDistance(shape, a + off, b + off, out normal, out point, -dir) - radius;
            float closing = -Vector3.Dot(dir, normal);
            if (d <= MathF.Max(skin, 1e-4f))
                return closing > 1e-4f;
            if (closing <= 1e-5f) return false;
            float step = MathF.Max((d - target) / closing, d - target);
            t += step;
            if (t > length) return false;
        }
        normal = default; point = default;
        return false;
    }
}
