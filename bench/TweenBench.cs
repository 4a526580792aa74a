using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// One frame of the tween manager with a thousand endless yoyo moves (a busy arena of props), against
/// a hand-written loop that moves the same transforms; and one update of the camera brain with three
/// following, shaking virtual cameras.
/// </summary>
[MemoryDiagnoser]
public class TweenBench
{
    const int Count = 1000;
    EngineContext _ctx = null!;
    readonly Transform[] _transforms = new Transform[Count];
    float _clock;

    [GlobalSetup]
    public void Setup()
    {
        _ctx = new EngineContext(seed: 1);
        for (int i = 0; i < Count; i++)
        {
            var t = new SceneObject("prop" + i).transform;
            _transforms[i] = t;
            t.DOMove(new Vector3(i, 3, 0), 1.5f).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
        }
        new SceneObject("Main Camera").AddComponent<Camera>();
        var player = new SceneObject("player").transform;
        for (int i = 0; i < 3; i++)
        {
            var v = new SceneObject("vcam" + i).AddComponent<VirtualCamera>();
            v.Priority = i;
            v.Follow = player;
            var body = v.sceneObject.AddComponent<FramingTransposer>();
            body.lookaheadTime = 0.2f;
            v.sceneObject.AddComponent<CameraNoise>().AmplitudeGain = 1f;
        }
        _ctx.tweens.Update(1 / 60f, 1 / 60f);
        _ctx.cameras.LateUpdate(1 / 60f, 1 / 60f);
    }

    [Benchmark(Baseline = true)]
    public void HandWrittenMoves()
    {
        _clock += 1 / 60f;
        float x = Easing.Evaluate(Ease.InOutCubic, Mathf.PingPong(_clock, 1.5f) / 1.5f);
        for (int i = 0; i < Count; i++) _transforms[i].position = Vector3.Lerp(Vector3.Zero, new Vector3(i, 3, 0), x);
    }

    [Benchmark]
    public void TweenManagerFrame() => _ctx.tweens.Update(1 / 60f, 1 / 60f);

    [Benchmark]
    public void CameraBrainFrame() => _ctx.cameras.LateUpdate(1 / 60f, 1 / 60f);
}
