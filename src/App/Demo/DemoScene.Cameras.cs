namespace FuseParty.App.Demo;

partial class DemoScene
{
    /// <summary>
    /// Two views of a runner going back and forth: a wide shot that keeps its own pose and looks at the
    /// middle, and a match-style follow shot (pitched 50°, 12 units away, soft zone, look-ahead). The brain blends
    /// between them every few seconds; each arrival on the follow shot shakes it.
    /// </summary>
    static partial void AddCameraDemo(SceneObject root)
    {
        // The runner goes up and down the sandy path, beside the spinner and the yellow pillar.
        var runner = DemoScene.Shape(root, "Camera Demo Runner", PrimitiveType.Capsule, new Vector3(1f, 0.6f, -1f), new Vector3(0.6f), Color.FromHex(0xFF7A3D));
        runner.GetComponent<MeshRenderer>()!.blobShadow = true;
        runner.transform.DOMoveZ(8f, 2.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var middle = SceneObject.CreateChild(root, "Camera Demo Middle").transform;
        middle.position = new Vector3(0f, 0.8f, 1.2f);

        // The wide shot is the stage's own framing, so every piece of the demo is in view half the time.
        var wide = SceneObject.CreateChild(root, "Wide Camera").AddComponent<VirtualCamera>();
        wide.transform.position = new Vector3(0f, 7.5f, -11f);
        wide.LookAt = middle;
        wide.fieldOfView = 50f;
        wide.blendTime = 1.5f;
        wide.Priority = 10;

        var follow = SceneObject.CreateChild(root, "Follow Camera").AddComponent<VirtualCamera>();
        follow.transform.rotation = Vector3Ext.Euler(50f, 0f, 0f);
        follow.Follow = runner.transform;
        follow.fieldOfView = 60f;
        follow.blendTime = 1f;
        follow.Priority = 0;
        var framing = follow.sceneObject.AddComponent<FramingTransposer>();
        framing.cameraDistance = 12f;
        framing.lookaheadTime = 0.2f;
        framing.softZoneWidth = framing.softZoneHeight = 0.5f;
        framing.deadZoneWidth = 0.1f;
        framing.damping = new Vector3(0.6f);
        follow.sceneObject.AddComponent<CameraNoise>().AmplitudeGain = 0f;

        var director = root.AddComponent<CameraDemoDirector>();
        director.first = wide;
        director.second = follow;
    }
}

/// <summary>Hands the view from one camera to the other every <see cref="interval"/> seconds.</summary>
sealed class CameraDemoDirector : Behaviour
{
    public VirtualCamera? first, second;
    public float interval = 3f;
    float _clock;

    protected override void Update()
    {
        if (first is null || second is null) return;
        _clock += Time.deltaTime;
        if (_clock < interval) return;
        _clock -= interval;
        bool toSecond = first.Priority >= second.Priority;
        first.Priority = toSecond ? 0 : 10;
        second.Priority = toSecond ? 10 : 0;
        if (toSecond) second.GetComponent<CameraNoise>()?.Shake(3f, 0.75f);
    }
}
