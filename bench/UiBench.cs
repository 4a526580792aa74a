using FuseParty.Authoring;
using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// One frame of the interface on a screen the size of the game's busiest: a home panel of buttons and
/// labels, a HUD, eight indicators and a scroll list of sixty rows with a button each (about three hundred
/// elements). The layout pass alone is the baseline; routing adds the pointer over the list and a hover.
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    EngineContext _ctx = null!;

    [GlobalSetup]
    public void Setup()
    {
        _ctx = new EngineContext(seed: 1) { screenWidth = 1280, screenHeight = 720 };
        var root = new SceneObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        RectTransform El(SceneObject parent, Vector2 anchor, Vector2 pos, Vector2 size)
            => SceneObject.CreateChild(parent, "e").AddComponent<RectTransform>().Place(anchor, pos, size);

        var home = El(root, new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 700f));
        home.sceneObject.AddComponent<Image>().cornerRadius = 30f;
        for (int i = 0; i < 12; i++)
        {
            var b = El(home.sceneObject, new Vector2(0.5f), new Vector2(-300f + 200f * (i % 4), -200f + 120f * (i / 4)), new Vector2(180f, 90f));
            b.sceneObject.AddComponent<Image>();
            b.sceneObject.AddComponent<Button>();
            El(b.sceneObject, new Vector2(0.5f), Vector2.Zero, new Vector2(170f, 80f)).sceneObject.AddComponent<Text>().text = "Button";
        }
        for (int i = 0; i < 8; i++)
        {
            var arrow = El(root, new Vector2(0.5f), new Vector2(i * 40f, 0f), new Vector2(80f, 80f));
            arrow.transform.localEulerAngles = new Vector3(0f, 0f, i * 45f);
            arrow.sceneObject.AddComponent<Image>().sprite = Icons.Arrow;
        }
        var view = El(root, new Vector2(1f, 0.5f), new Vector2(-250f, 0f), new Vector2(400f, 600f));
        view.sceneObject.AddComponent<Image>();
        view.sceneObject.AddComponent<Mask>();
        var content = El(view.sceneObject, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(400f, 10f));
        content.pivot = new Vector2(0.5f, 1f);
        var group = content.sceneObject.AddComponent<LayoutGroup>();
        group.fitContent = true; group.controlChildWidth = true;
        for (int i = 0; i < 60; i++)
        {
            var row = El(content.sceneObject, new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 70f));
            row.sceneObject.AddComponent<Image>();
            row.sceneObject.AddComponent<Button>();
            El(row.sceneObject, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 60f)).sceneObject.AddComponent<Text>().text = "Row";
        }
        var sr = view.sceneObject.AddComponent<ScrollRect>();
        sr.content = content;
        _ctx.input.pointerPosition = new Vector2(1100f, 360f);
        _ctx.time.unscaledDeltaTime = 1f / 60f;
        _ctx.ui.ProcessInput();
    }

    [Benchmark(Baseline = true)]
    public void LayoutPass() => _ctx.ui.Layout();

    [Benchmark]
    public void LayoutAndPointer() => _ctx.ui.ProcessInput();
}
