using System.Collections;
using FuseParty.Characters;
using FuseParty.Screens;
using FuseParty.Services;
using FuseParty.Util;

namespace FuseParty.Frame;

/// <summary>
/// Base of nearly every game behaviour. The six service slots are filled by the creation hooks of the
/// services themselves, in start-up order, so later behaviours reach them without any lookup.
/// Hooks: <c>Awake</c> (creation; subclasses call <c>base.Awake()</c> first), <c>OnDestroy</c>
/// (calls <see cref="OnDestroyNotQuitting"/> unless the application is quitting), <c>OnApplicationQuit</c>.
/// </summary>
public abstract class HVBehaviour : Behaviour
{
    public static Game? GAME;
    public static DataManager? DATAMANAGER;
    public static ResourcesManager? RESOURCESMANAGER;
    public static HVManager? HVMANAGER;
    public static Player? PLAYER;
    public static Cam? CAM;

    // The start-up order guarantees a slot is filled before anyone of a later order reads it.
    public Game game { get => GAME!; set => GAME = value; }
    public DataManager dataManager { get => DATAMANAGER!; set => DATAMANAGER = value; }
    public ResourcesManager resourcesManager { get => RESOURCESMANAGER!; set => RESOURCESMANAGER = value; }
    /// <summary>Only the creation hook fills this slot; writing it does nothing.</summary>
    public HVManager hvManager { get => HVMANAGER!; set { } }
    public Player player { get => PLAYER!; set => PLAYER = value; }
    public Cam cam { get => CAM!; set => CAM = value; }

    /// <summary>Clears every slot, so that a new run of the scene in the same process starts clean.</summary>
    internal static void ResetSlots()
    {
        GAME = null; DATAMANAGER = null; RESOURCESMANAGER = null; HVMANAGER = null; PLAYER = null; CAM = null;
    }

    [NotCopied] Action<string>? _keyboardAction;
    [NotCopied] public bool isQuitting;

    protected override void Awake()
    {
        HVMANAGER ??= HVManager.instance;
    }

    protected override void OnDestroy()
    {
        if (!isQuitting) OnDestroyNotQuitting();
    }

    protected override void OnApplicationQuit() => isQuitting = true;

    /// <summary>Clean-up that must not run while the application shuts down.</summary>
    protected virtual void OnDestroyNotQuitting() { }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds, of real time when <paramref name="unscaledTime"/>, else of game time.</summary>
    public Routine InvokeCallback(float delay, Action callback, bool unscaledTime)
        => StartCoroutine(InvokeCallbackRoutine(delay, callback, unscaledTime));

    static IEnumerator InvokeCallbackRoutine(float delay, Action callback, bool unscaledTime)
    {
        yield return unscaledTime ? Waits.Realtime(delay) : Waits.Seconds(delay);
        callback();
    }

    /// <summary>A routine (not started) that moves this object along an arc to the target, then calls back. It is not snapped onto the target at the end.</summary>
    public IEnumerator MoveToTransformJump(Transform target, float jumpHeight, float duration, Action callback)
        => new TransformFlight(transform).Arc(target, jumpHeight, duration, callback);

    /// <summary>A routine (not started) that moves this object in a straight line to the target, then calls back.</summary>
    public IEnumerator MoveToTransform(Transform target, float duration, Action callback)
        => new TransformFlight(transform).Straight(target, duration, callback);

    /// <summary>
    /// Asks for the on-screen keyboard. The desktop has a real keyboard and no on-screen one, so none
    /// opens and the callback is kept for nothing; text fields take typed text directly.
    /// </summary>
    public void OpenKeyboard(Action<string> callback, string text = "", int keyboardType = 0, bool autocorrection = false,
        bool multiline = false, bool secure = false, bool alert = false, string placeholder = "", int characterLimit = 0)
    {
        _keyboardAction = callback;
    }

    internal bool HasKeyboardCallback => _keyboardAction is not null;

    public static float ScreenScaleW() => Screen.width / 1248f;
    public static float ScreenScaleH() => Screen.height / 2688f;
}
