/*
 * Gives the UI tests one canvas in a headless engine and stands in for the player's hand. Elements
 * are made as children of the canvas or of a given object, and the input methods write to the
 * shared InputState and then run a frame, because the UI reacts only when a frame runs. Pointer
 * positions are in window pixels, element positions in canvas units.
 */
namespace Engine.Tests.UI;

/// <summary>A headless context with one canvas, and a pointer and keyboard driven like a player's.</summary>
sealed class UiRig
{
    public readonly EngineRig rig;
    public readonly EngineContext ctx;
    public readonly EngineLoop loop;
    public readonly HeadlessBackend backend;
    public readonly Canvas canvas;

    public UiRig(int width = 1280, int height = 720)
    {
        rig = new EngineRig(seed: 1, width: width, height: height);
        ctx = rig.ctx;
        backend = rig.backend;
        loop = rig.loop;
        var root = new SceneObject("Canvas");
        root.AddComponent<RectTransform>();
        canvas = root.AddComponent<Canvas>();
    }

    public InputState input => ctx.input;

    public void Frame() => rig.Frame();

    /// <summary>A child with a rectangle placed at an anchor point of its parent.</summary>
    public RectTransform Element(string name, SceneObject? parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // A null parent means the rig's own canvas. Later children lie in front of earlier ones.
        var o = SceneObject.CreateChild(parent ?? canvas.sceneObject, name);
        return o.AddComponent<RectTransform>().Place(anchor, position, size);
    }

    public Button Button(string name, SceneObject? parent, Vector2 position, Vector2 size)
    {
        var rt = Element(name, parent, new Vector2(0.5f), position, size);
        // The image gives the pointer something to hit.
        rt.sceneObject.AddComponent<Image>();
        return rt.sceneObject.AddComponent<Button>();
    }

    /// <summary>Screen pixels (from the bottom-left) of a canvas point.</summary>
    public Vector2 Screen(Vector2 canvasPoint) => canvasPoint * canvas.scaleFactor;

    public Vector2 Centre(RectTransform rt) => rt.GetScreenRect().center;

    /// <summary>
    /// The pointer stays down until Release, so moves in between make a drag.
    /// </summary>
    public void Press(Vector2 screen) { input.pointerPosition = screen; input.pointerDown = true; Frame(); }
    public void MoveTo(Vector2 screen) { input.pointerPosition = screen; Frame(); }
    public void Release() { input.pointerDown = false; Frame(); }
    public void Click(Vector2 screen) { Press(screen); Release(); }

    public void Type(string s) { input.typed.AddRange(s); Frame(); }

    /// <summary>
    /// Down and up get a frame each, so the engine sees both.
    /// </summary>
    public void Tap(Key k) { input.SetKey(k, true); Frame(); input.SetKey(k, false); Frame(); }
}
