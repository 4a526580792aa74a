using System.Globalization;
using FuseParty.Economy;
using FuseParty.Frame;

namespace FuseParty.Screens;

/// <summary>
/// The outfit screen: a close-up of the player's character in its outfit, beside the grid of outfit
/// buttons. Its camera outranks every other while the screen shows; leaving it returns home without a
/// new arena. Escape acts as back.
/// </summary>
public sealed class MenuOutfit : AMenu
{
    public const int CameraPriority = 2000;

    public Button? back;
    public VirtualCamera? outfitVCam;
    /// <summary>The showcase character the outfit is tried on.</summary>
    public OutfitLoader? character;
    public Text? crownDisplay;
    /// <summary>The parent of the outfit buttons, one per catalogue entry in catalogue order.</summary>
    public Transform? outfitGrid;
    /// <summary>Where the camera stands on a wide window (the character left of the grid) and on a tall one (above it).</summary>
    public Transform? wideView, tallView;
    /// <summary>How far, in degrees, the showcase turns each way so the outfit is seen from the sides too.</summary>
    public float swayAngle = 35f;
    float _shownAt;

    protected override void Start()
    {
        if (back is not null) back.Clicked += OnBackButtonPressed;
    }

    public override void Display()
    {
        base.Display();
        if (outfitVCam is not null)
        {
            // Switched off while unused, so it never stands in for the match cameras.
            outfitVCam.enabled = true;
            outfitVCam.Priority = CameraPriority;
        }
        _shownAt = Time.unscaledTime;
        if (crownDisplay is not null) crownDisplay.text = game.GetCrownCount().ToString(CultureInfo.InvariantCulture);
        var outfits = OutfitManager.instance;
        if (character is not null && outfits is not null) character.LoadOutfit(outfits.LoadSavedOutfit());
    }

    /// <summary>An outfit was put on: the worn marker moves to its button.</summary>
    public void OnOutfitEquipped()
    {
        hvManager.soundManager.PlayEffect("Select", 1f, "", 0.03f);
        if (outfitGrid is null) return;
        for (int i = 0; i < outfitGrid.childCount; i++)
            outfitGrid.GetChild(i).sceneObject.GetComponent<OutfitButton>()?.RefreshWorn();
    }

    public override void Hide()
    {
        base.Hide();
        if (outfitVCam is null) return;
        outfitVCam.Priority = 0;
        outfitVCam.enabled = false;
    }

    protected override void Update()
    {
        if (!Input.isTyping && Input.GetKeyDown(Key.Escape)) back?.Press();
        var view = Screen.height > Screen.width ? tallView : wideView;
        if (outfitVCam is not null && view is not null)
        {
            var cam = outfitVCam.transform;
            cam.position = view.position;
            cam.rotation = view.rotation;
        }
        // The showcase faces the camera and sways from side to side, in real time.
        if (character is not null)
            character.transform.localRotation = Vector3Ext.Euler(0f, swayAngle * MathF.Sin((Time.unscaledTime - _shownAt) * 1.2f), 0f);
    }

    public void OnBackButtonPressed() => game.state = Game.States.Home;
}
