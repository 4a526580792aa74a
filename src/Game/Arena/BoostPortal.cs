using FuseParty.Characters;

namespace FuseParty.Arena;

/// <summary>A speed portal: whoever runs through it (tagged "Player", bots too) gets the two-second boost, with a burst.</summary>
public sealed class BoostPortal : PlayerTrigger
{
    public SceneObject? enterVFX;

    public override void OnPlayerEnter(SceneObject character)
    {
        var c = character.GetComponent<BombCharacter>();
        if (c is null) return;
        c.GiveSpeedBoost();
        if (enterVFX is not null)
            SceneObjects.Instantiate(enterVFX, character.transform.position + new Vector3(0f, 1f, 0f), Vector3Ext.Euler(90f, 0f, 0f));
    }

    public override void OnPlayerExit(SceneObject character) { }
}
