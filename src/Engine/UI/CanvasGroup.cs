namespace Engine.UI;

/// <summary>Multiplies the alpha of everything under its object, and can make that part of the interface ignore the pointer.</summary>
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;
    /// <summary>Buttons and fields below take presses (when false they stay visible but do nothing).</summary>
    public bool interactable = true;
    /// <summary>Graphics below stop the pointer (when false the pointer passes through to what lies behind).</summary>
    public bool blocksRaycasts = true;
    /// <summary>Starts afresh instead of multiplying the groups above.</summary>
    public bool ignoreParentGroups;

    /// <summary>0..1; at 0 the part is neither drawn nor reached by the pointer.</summary>
    public float alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }
}
