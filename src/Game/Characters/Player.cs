using FuseParty.Economy;
using FuseParty.Frame;

namespace FuseParty.Characters;

/// <summary>
/// The human player's character: it runs where the on-screen joystick points, at full speed as soon as
/// the joystick leaves the centre (each device's dead zone is the engine's) and 10 % faster while it holds the bomb; it cheers when the match is won.
/// Fills the player slot each time an arena is created.
/// </summary>
[ExecutionOrder(-1)]
public sealed class Player : BombCharacter
{

    /// <summary>Length of the move input while the player holds the bomb.</summary>
    public float bombSpeedBoost = 1.1f;

    protected override void Awake()
    {
        base.Awake();
        PLAYER = this;
        isPlayer = true;
    }

    protected override void Start()
    {
        base.Start();
        var outfits = OutfitManager.instance;
        if (outfits is not null) outfitLoader?.LoadOutfit(outfits.LoadSavedOutfit());
    }

    protected override void Update()
    {
        base.Update();
        if (game.state != Game.States.Playing) return;
        var d = game.joystick?.Direction ?? Vector2.Zero;
        if (d.LengthSquared() < 1e-8f) moveInput = Vector2.Zero;
        else moveInput = Vector2.Normalize(d) * (hasBomb ? bombSpeedBoost : 1f);
    }

    protected override void OnStateChange(Game.States state)
    {
        base.OnStateChange(state);
        if (state == Game.States.Win)
        {
            animator?.SetTrigger("cheer");
            emoji?.Show(transform.position + new Vector3(0f, 3f, 0f));
        }
        else if (state == Game.States.Playing)
        {
            SetUserName();
            ResetSpeed();
        }
    }

    public override void EquipPowerup(SceneObject powerupTemplate)
    {
        base.EquipPowerup(powerupTemplate);
        game.menuGame?.UpdatePowerupButton(currentPowerup);
    }

    protected override void OnSpeedBoostStateChange(bool state) => CAM?.UseBoostCam(state);

    /// <summary>Shows the player's user name on the label.</summary>
    public void SetUserName() => SetLabel(UsernamesManager.PlayerUsername);
}
