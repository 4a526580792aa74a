using FuseParty.Frame;

namespace FuseParty.Economy;

/// <summary>
/// Puts an outfit on a character model: the hat is a copy of the outfit's template, the first child
/// of <see cref="head"/>, so it turns and bobs with the head. A model with <see cref="forceNoOutfit"/>
/// never wears one.
/// </summary>
public sealed class OutfitLoader : HVBehaviour
{
    /// <summary>The attachment point; the worn hat is its first child.</summary>
    public Transform? head;
    public bool forceNoOutfit;

    [NotCopied] OutfitData? _currentOutfit;

    // A copy waiting in the pool (a ragdoll) makes room now for the hat its character will give it.
    protected override void OnSetAside() => head?.ReserveChildren(1);

    public void LoadOutfit(OutfitData? data)
    {
        if (forceNoOutfit || data is null) return;
        _currentOutfit = data;
        if (head is null) return;
        if (head.childCount > 0)
        {
            var old = head.GetChild(0).sceneObject;
            // Out of the way at once, so the new hat is the first child from this frame on.
            old.transform.SetParent(null, false);
            SceneObjects.Destroy(old);
        }
        if (data.hatTemplate is null) return;
        SceneObjects.Instantiate(data.hatTemplate, head.position, head.rotation, head);
        // A character's hat: copies wait in the pool for the ragdolls that the characters wearing it leave.
        if (GetComponent<Characters.BombCharacter>() is not null) SceneObjects.Prewarm(data.hatTemplate, Wearers(data.hatTemplate));
    }

    /// <summary>How many characters of the arena wear <paramref name="hat"/> now (this one at least).</summary>
    int Wearers(SceneObject hat)
    {
        var list = game.map?.playerList;
        if (list is null) return 1;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].outfitLoader is { _currentOutfit: { } worn } && worn.hatTemplate == hat) n++;
        return Math.Max(1, n);
    }

    /// <summary>The outfit last loaded, or catalogue entry 0 when none was.</summary>
    public OutfitData? GetCurrentOutfit() => _currentOutfit ?? OutfitManager.instance?.GetOutfit(0);
}
