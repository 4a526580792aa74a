using FuseParty.Characters;

namespace FuseParty.Arena;

/// <summary>A speed portal: whoever runs through it (tagged "Player", bots too) gets the two-second boost, with a burst.</summary>
public sealed class BoostPortal : PlayerTrigger
{
    static readonly Quaternion Flat = Vector3Ext.Euler(90f, 0f, 0f);

    public SceneObject? enterVFX;

    protected override void Start()
    {
        base.Start();
        // Copies of the burst wait in the pool before the match, so passes reuse them: two for each
        // character, as a whole crowd can run through, and back, within a burst's life.
        if (enterVFX is not null) SceneObjects.Prewarm(enterVFX, 2 * Frame.Game.PLAYER_COUNT);
    }

    public override void OnPlayerEnter(SceneObject character)
    {
        var c = character.GetComponent<BombCharacter>();
        if (c is null) return;
        c.GiveSpeedBoost();
        if (enterVFX is not null) SceneObjects.Instantiate(enterVFX, character.transform.position + new Vector3(0f, 1f, 0f), Flat);
    }

    public override void OnPlayerExit(SceneObject character) { }
}
