using FuseParty.Frame;

namespace FuseParty.Arena;

/// <summary>A prop that turns about <see cref="axis"/> forever, a full turn every <see cref="fullRotationDuration"/> seconds; the arena's calls can slow, speed or stop it.</summary>
public sealed class AutoRotate : HVBehaviour
{
    public Vector3 axis = new(1f, 0f, 0f);
    public float fullRotationDuration = 1f;
    [NotCopied] public Tween? tweener;

    protected override void Start()
    {
        // A turn that moves no collider (a gem's stone) only shows: a run nobody watches leaves it be.
        if (OnlyShows(this)) return;
        tweener = transform.DOLocalRotate(Vector3Ext.SafeNormalize(axis) * 360f, fullRotationDuration, RotateMode.LocalAxisAdd)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    /// <summary>A full turn takes <paramref name="newDuration"/> seconds from now on; 0 stops the prop where it is.</summary>
    public void UpdateDuration(float newDuration)
    {
        if (tweener is null) return;
        tweener.timeScale = newDuration == 0f ? 0f : fullRotationDuration / newDuration;
    }

    public void SetTimeScale(float newTimeScale)
    {
        if (tweener is not null) tweener.timeScale = newTimeScale;
    }

    /// <summary>True in a simulation-only run for a prop with no collider on it or under it: moving it changes nothing but the picture.</summary>
    internal static bool OnlyShows(Component prop)
        => EngineContext.Current.simulationOnly && prop.sceneObject.GetComponentInChildren<Collider>(includeInactive: true) is null;
}
