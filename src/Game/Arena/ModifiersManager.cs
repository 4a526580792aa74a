using FuseParty.Frame;

namespace FuseParty.Arena;

/// <summary>The name and icon shown for one match modifier.</summary>
[Serializable]
public sealed class ModifierData
{
    public string name = "";
    public Sprite? icon;
}

/// <summary>
/// Chooses, on every return to the home screen, the modifier of the coming match from the player's
/// level (every third level from the tenth: slippery ground, bouncy walls, tiny players in turn),
/// shows its name and icon, and gives the arena's ground the ice look when it is slippery. The
/// movement effects are the characters' and the bomb's, which read <see cref="currentModifier"/>.
/// </summary>
public sealed class ModifiersManager : HVBehaviour
{
    public enum Modifier { None = 0, Slippery = 1, BouncyWalls = 2, TinyPlayers = 3 }

    public Modifier currentModifier = Modifier.None;
    /// <summary>Names and icons, one per modifier other than None, in order.</summary>
    public ModifierData[] modifiersData = [];
    public int firstLevelWithModifier = 10;
    public int modifierFrequency = 3;
    public Text? modifierNameDisplay;
    /// <summary>The icon images; each one's parent is the panel shown or hidden.</summary>
    public Image[]? modifierIconDisplays;
    public Material? iceMaterial;
    public Material? defaultGroundMaterial;
    int _modifierCount = 3;

    protected override void Awake()
    {
        base.Awake();
        game.onStateChange.AddListener(this, OnStateChange);
    }

    void OnStateChange(Game.States state)
    {
        if (state != Game.States.Home) return;
        SetModifier(Modifier.None);
        int l = dataManager.GetLevel() - firstLevelWithModifier;
        if (l < 0 || modifierFrequency <= 0 || l % modifierFrequency != 0) return;
        SetModifier((Modifier)((l / _modifierCount) % _modifierCount + 1));
    }

    /// <summary>Makes a modifier current and shows it (nothing happens while the displays are not set).</summary>
    public void SetModifier(Modifier newModifier)
    {
        if (modifierNameDisplay is null || modifierIconDisplays is null) return;
        currentModifier = newModifier;
        for (int i = 0; i < modifierIconDisplays.Length; i++)
        {
            var panel = modifierIconDisplays[i]?.transform.parent;
            panel?.sceneObject.SetActive(newModifier != Modifier.None);
        }
        if (newModifier == Modifier.None) return;
        int index = (int)newModifier - 1;
        if ((uint)index < (uint)modifiersData.Length)
        {
            var d = modifiersData[index];
            modifierNameDisplay.text = d.name;
            for (int i = 0; i < modifierIconDisplays.Length; i++)
                if (modifierIconDisplays[i] is { } image) image.sprite = d.icon;
        }
        else Debug.LogWarning("[Modifiers] no name and icon for " + newModifier);
        ApplySlipperyMaterial();
    }

    /// <summary>Gives the arena's ground (its direct child "Ground") the ice look under Slippery, its default look otherwise.</summary>
    public void ApplySlipperyMaterial()
    {
        var map = game.map;
        if (map is null) return;
        var ground = map.transform.Find("Ground");
        var renderer = ground?.sceneObject.GetComponent<MeshRenderer>();
        if (renderer is null) return;
        var material = currentModifier == Modifier.Slippery ? iceMaterial : defaultGroundMaterial;
        if (material is not null) renderer.sharedMaterial = material;
    }
}
