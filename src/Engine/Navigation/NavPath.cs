namespace Engine.Navigation;

public enum NavPathStatus
{
    /// <summary>The path ends at the destination (or at the surface point nearest to it).</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
    /// <summary>No path: there is no surface, or the start is nowhere near it.</summary>
    Invalid,
}

/// <summary>A planned route: its corners from the start to the end, reused from query to query (room for the
/// corners of a long route from the start, so a longer route than the last one does not grow it).</summary>
public sealed class NavPath
{
    public readonly List<Vector3> corners = new(32);
    public NavPathStatus status = NavPathStatus.Invalid;

    public void Clear() { corners.Clear(); status = NavPathStatus.Invalid; }

    /// <summary>The length of the route along its corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }
}

/// <summary>The answer of a surface query: the point found and how far it is from the one asked about.</summary>
public struct NavHit
{
    public Vector3 position;
    public float distance;
    public bool hit;
}
