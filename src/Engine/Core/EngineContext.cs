namespace Engine.Core;

/// <summary>
/// All of the engine's state for one run: time, the scene, the random generator, input, resources,
/// stored settings, the physics world, tweens, cameras, the interface and sound. The host creates one;
/// static accessors (<see cref="Time"/>, <see cref="Physics"/>, <see cref="Input"/>, ...) read the current
/// one, and a new context resets everything (tests make one each).
/// </summary>
public sealed class EngineContext
{
    [ThreadStatic] static EngineContext? _current;
    static EngineContext? _global;
    static int _creationCounter;

    public static EngineContext Current => _current ?? _global ?? throw new InvalidOperationException("no engine context: create one with new EngineContext()");
    public static EngineContext? CurrentOrNull => _current ?? _global;

    public readonly TimeState time = new();
    public readonly LogBook log = new();
    public readonly RandomGenerator random;
    /// <summary>The presentation's generator (see <see cref="Random.presentation"/>).</summary>
    public readonly RandomGenerator presentationRandom;
    public readonly Scene scene;
    public readonly InputState input = new();
    public readonly ResourceStore resources;
    public readonly PlayerPrefsStore prefs;
    public readonly PhysicsWorld physics;
    public readonly TweenManager tweens;
    public readonly CameraBrain cameras;
    public readonly UiSystem ui;
    public readonly AudioSystem audio;
    public readonly PlatformServices platform;
    public readonly NavWorld navigation = new();
    public readonly DisplayState display = new();
    /// <summary>How world labels give way to each other and to the interface this frame.</summary>
    public readonly LabelLayout worldLabels = new();

    /// <summary>Screen size in pixels, set by the backend each frame.</summary>
    public int screenWidth = 1280, screenHeight = 720;

    /// <summary>
    /// A run nobody watches (headless): behaviours marked <see cref="PresentationAttribute"/> get no
    /// per-frame hooks, and the interface's layout and pointer routing and the camera brain are not run.
    /// The game's rules and what they draw from the random generator stay as they are. Set it before
    /// the scene is built.
    /// </summary>
    public bool simulationOnly;

    /// <summary>When true a hook's exception stops the frame instead of being logged (tests use it).</summary>
    public bool rethrowHookExceptions;

    /// <summary>Set by <see cref="Application.Quit"/>; the loop ends after the current frame.</summary>
    public bool quitRequested;

    /// <summary>Whether the window has the focus, set by the backend (and tests); losing it pauses the application, regaining it resumes it.</summary>
    public bool hasFocus = true;

    /// <summary>Raised when a component is destroyed, so services can forget it (tweens on it are killed).</summary>
    public event Action<Component>? ComponentDestroyed;

    /// <param name="dataDirectory">The folder of the stored settings; null keeps them in memory, so a context made without one never reads or writes the player's own settings.</param>
    public EngineContext(int seed = 0, string? dataDirectory = null, bool makeCurrent = true)
        : this(seed, dataDirectory is null ? PlayerPrefsStore.InMemory() : new PlayerPrefsStore(dataDirectory), makeCurrent) { }

    /// <summary>A context over a store the host opened (the game's: the folder it was given, else the user's data folder).</summary>
    public EngineContext(int seed, PlayerPrefsStore prefs, bool makeCurrent = true)
    {
        random = new RandomGenerator(seed);
        presentationRandom = new RandomGenerator(RandomGenerator.PresentationSeed(seed));
        if (makeCurrent) MakeCurrent();
        scene = new Scene(this);
        resources = new ResourceStore(this);
        this.prefs = prefs;
        physics = new PhysicsWorld(this);
        tweens = new TweenManager(this);
        cameras = new CameraBrain(this);
        ui = new UiSystem(this);
        audio = new AudioSystem(this);
        platform = new PlatformServices(prefs);
    }

    /// <summary>Makes this the context that static accessors read, on every thread.</summary>
    public void MakeCurrent() { _global = this; _current = this; }

    internal static int NextCreationIndex() => Interlocked.Increment(ref _creationCounter);

    internal void RaiseDestroyed(Component c) => ComponentDestroyed?.Invoke(c);
}
