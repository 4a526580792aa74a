using FuseParty.Frame;

namespace FuseParty.Characters;

/// <summary>The screen-edge arrows, one per character (drawn with the indicator work).</summary>
public sealed class IndicatorManager : HVBehaviour
{
    readonly List<BombCharacter> _targets = new();

    public int Count => _targets.Count;

    public void AddIndicator(BombCharacter target) => _targets.Add(target);

    /// <summary>Drops every arrow of the old arena.</summary>
    public void CleanIndicators()
    {
        for (int i = transform.childCount - 1; i >= 0; i--) SceneObjects.Destroy(transform.GetChild(i).sceneObject);
        _targets.Clear();
    }
}
