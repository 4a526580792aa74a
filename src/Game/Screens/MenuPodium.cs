using FuseParty.Characters;
using FuseParty.Economy;
using FuseParty.Frame;

namespace FuseParty.Screens;

/// <summary>
/// The podium after a won tournament: its camera takes over the view and travels for four seconds from
/// <see cref="travellingStartPos"/> to <see cref="travellingEndPos"/> around the cheering champion, then
/// the game goes home.
/// </summary>
public sealed class MenuPodium : AMenu
{
    public const int CameraPriority = 3000;
    public const float TravelTime = 4f;

    public VirtualCamera? vCam;
    /// <summary>The champion on the podium, dressed in the saved outfit.</summary>
    public OutfitLoader? character;
    public Transform? travellingStartPos;
    public Transform? travellingEndPos;

    public override void Display()
    {
        base.Display();
        var outfits = OutfitManager.instance;
        if (character is not null && outfits is not null) character.LoadOutfit(outfits.LoadSavedOutfit());
        if (vCam is null) return;
        vCam.enabled = true;
        vCam.Priority = CameraPriority;
        var cam = vCam.transform;
        cam.DOKill();
        if (travellingStartPos is not null)
        {
            cam.position = travellingStartPos.position;
            cam.rotation = travellingStartPos.rotation;
        }
        if (travellingEndPos is not null)
        {
            cam.DOMove(travellingEndPos.position, TravelTime);
            cam.DORotateQuaternion(travellingEndPos.rotation, TravelTime).OnComplete(static () => GAME!.state = Game.States.Home);
        }
        hvManager.soundManager.PlayEffect("WonTournament", 1f, "", 0.03f);
        Cheer();
    }

    public override void Hide()
    {
        base.Hide();
        if (vCam is null) return;
        vCam.Priority = 0;
        vCam.enabled = false;
        vCam.transform.DOKill();
    }

    /// <summary>The champion cheers: the characters' animator on its body (first child) hops and raises its arms.</summary>
    void Cheer()
    {
        if (character is null || character.transform.childCount == 0) return;
        character.transform.GetChild(0).sceneObject.GetComponent<CharacterAnimator>()?.SetTrigger("cheer");
    }
}
