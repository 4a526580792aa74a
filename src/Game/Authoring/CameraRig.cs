using FuseParty.Screens;

namespace FuseParty.Authoring;

/// <summary>
/// The camera rig as the scene author places it: the game camera, the main follow camera with its
/// framing and shake noise, a slightly wider boost camera, and the home camera that looks over the
/// arena from the south behind the home screen.
/// </summary>
public static class CameraRig
{
    /// <summary>The main camera's lag, in seconds to close 99% of the gap: close enough to keep the player in view, loose enough to feel the run.</summary>
    public static readonly Vector3 MatchDamping = new(0.45f, 0.45f, 0.45f);
    /// <summary>The view across the screen's short side (the rig opens it on a tall screen).</summary>
    public const float MatchFieldOfView = 50f;
    /// <summary>Where the followed character's feet show, from the top of the screen.</summary>
    public const float FramingScreenY = 0.45f;
    /// <summary>The home view: high above the south wall, the whole arena under it.</summary>
    public static readonly Vector3 HomePosition = new(0f, 19f, -15f);

    public static Cam Build()
    {
        var rig = new SceneObject("Cam");
        var cam = rig.AddComponent<Cam>();
        var camera = SceneObject.CreateChild(rig, "Main Camera").AddComponent<Camera>();
        camera.fieldOfView = MatchFieldOfView;
        camera.transform.position = HomePosition;
        camera.transform.LookAt(new Vector3(0f, 0.5f, 0f));
        cam.hvCamera = camera;

        cam.vcam = FollowCamera(rig, "CM vcam", Cam.LivePriority, distance: 12f, pitch: 50f, MatchFieldOfView, blendTime: 1.1f);
        var noise = cam.vcam.sceneObject.AddComponent<CameraNoise>();
        // Still at rest; an explosion's shake of gain 10 moves the view about half a unit and turns it a
        // couple of degrees: felt, without swinging the player out of the middle of the picture.
        noise.AmplitudeGain = 0f;
        noise.FrequencyGain = 1f;
        noise.positionAmplitude = new Vector3(0.05f, 0.05f, 0.03f);
        noise.rotationAmplitude = new Vector3(0.25f, 0.25f, 0.2f);

        // The boost camera stands back a little and widens the lens, so the extra speed reads as speed.
        cam.boostCam = FollowCamera(rig, "CM vcam Boost", 0, distance: 14f, pitch: 50f, fieldOfView: 56f, blendTime: 0.5f);

        var home = SceneObject.CreateChild(rig, "CM vcam Home").AddComponent<VirtualCamera>();
        home.Priority = Cam.HomePriority;
        home.fieldOfView = 50f;
        home.blendTime = 1f;
        home.transform.position = HomePosition;
        home.transform.LookAt(new Vector3(0f, 0f, 1f));
        cam.homeCam = home;
        return cam;
    }

    static VirtualCamera FollowCamera(SceneObject rig, string name, int priority, float distance, float pitch, float fieldOfView, float blendTime)
    {
        var o = SceneObject.CreateChild(rig, name);
        o.transform.rotation = Vector3Ext.Euler(pitch, 0f, 0f);
        var vcam = o.AddComponent<VirtualCamera>();
        vcam.Priority = priority;
        vcam.fieldOfView = fieldOfView;
        vcam.blendTime = blendTime;
        var framing = o.AddComponent<FramingTransposer>();
        framing.cameraDistance = distance;
        framing.lookaheadTime = 0.2f;
        framing.lookaheadIgnoreY = true;
        framing.softZoneWidth = 0.5f;
        framing.softZoneHeight = 0.5f;
        // Looking down at a slant, the picture shows more ground beyond the character than before it:
        // the character stands a little above the middle, so those running up from the camera's side
        // show as early as those ahead, and the bomb over its head stays well inside the picture.
        framing.screenY = FramingScreenY;
        framing.damping = MatchDamping;
        return vcam;
    }
}
