using System.Runtime.ExceptionServices;
using FuseParty.Frame;

namespace FuseParty.Authoring;

/// <summary>
/// The arenas' templates, built on a thread of their own while the scene's managers and menus are built.
/// A template lives outside the scene, and building one reads only its file and the character, bomb and
/// box templates, which nothing changes meanwhile. The copies it takes of those go through a context of
/// the thread's own (the static accessors read it on that thread only), so the scene's pools and tables
/// are not shared between threads; what the builder logs goes to the scene's log. The files are taken in
/// order and the building stops at the first broken one; <see cref="Register"/> throws its error where
/// the build takes the arenas, so the start stops with the same file, field and reason as before.
/// </summary>
public sealed class ArenaTemplates
{
    readonly Map?[] _built;
    readonly Thread _thread;
    ExceptionDispatchInfo? _failure;

    ArenaTemplates(ArenaBuilder builder, ContentJson.Parsing<MapFile>[] files, EngineContext scene)
    {
        _built = new Map?[files.Length];
        bool simulationOnly = scene.simulationOnly;
        var log = scene.log;
        // The stack of the thread that builds the scene, so that a template may go as deep as it always could.
        _thread = new Thread(() =>
        {
            var own = new EngineContext(0, PlayerPrefsStore.InMemory(), makeCurrent: false) { simulationOnly = simulationOnly };
            own.log.echoToConsole = false;
            own.log.keepRecent = 0;
            own.log.AddSink(log.Write);
            own.MakeCurrentOnThisThread();
            try
            {
                for (int i = 0; i < files.Length; i++) _built[i] = builder.Build(files[i].Take(), ArenaBuilder.FileOf(i));
            }
            catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
        }, 8 * 1024 * 1024) { IsBackground = true, Name = "Arena templates" };
        _thread.Start();
    }

    /// <summary>Starts building the templates of <paramref name="files"/> (content/Maps/Map0.json first) for the scene of <paramref name="scene"/>.</summary>
    public static ArenaTemplates BeginBuilding(ArenaBuilder builder, ContentJson.Parsing<MapFile>[] files, EngineContext scene) => new(builder, files, scene);

    /// <summary>Waits for the building and registers the templates in order; throws the error of the first broken file after those before it.</summary>
    public void Register(EngineContext ctx)
    {
        _thread.Join();
        for (int i = 0; i < _built.Length; i++)
        {
            if (_built[i] is not { } map)
            {
                _failure!.Throw();
                return;
            }
            ctx.resources.Register(ResourcesManager.PATH_MAP + "Map" + i, map);
        }
    }
}
