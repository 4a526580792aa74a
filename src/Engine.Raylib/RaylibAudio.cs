using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Plays the engine's sounds through raylib. Without a sound card (a server, CI) the context keeps its
/// silent device and the game goes on unchanged; that is said once in the log, not per sound.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    FxAudioDevice? _device;
    EngineContext? _ctx;

    public bool isAvailable => _device is not null;

    /// <summary>Opens the audio device (after the window exists) and connects it to the context's sound.</summary>
    public void Attach(EngineContext ctx)
    {
        if (_device is not null) return;
        if (!MayHaveSoundOutput())
        {
            Debug.Log("sound: no sound card, playing silently");
            return;
        }
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            Debug.Log("sound: no audio device, playing silently");
            return;
        }
        _ctx = ctx;
        _device = new FxAudioDevice();
        ctx.audio.device = _device;
    }

    /// <summary>
    /// False on a Linux machine with no sound card and no sound server, where opening the device would only
    /// fill the terminal with the sound library's complaints before failing.
    /// </summary>
    static bool MayHaveSoundOutput()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            var cards = File.ReadAllText("/proc/asound/cards");
            return !cards.Contains("no soundcards", StringComparison.Ordinal) && cards.Trim().Length > 0;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return true; }
    }

    public void Dispose()
    {
        if (_device is null) return;
        if (_ctx is not null && _ctx.audio.device == _device) _ctx.audio.device = new HeadlessAudioDevice();
        _device.Dispose();
        _device = null;
        RL.CloseAudioDevice();
    }
}
