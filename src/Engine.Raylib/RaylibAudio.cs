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

    public void Dispose()
    {
        if (_device is null) return;
        if (_ctx is not null && _ctx.audio.device == _device) _ctx.audio.device = new HeadlessAudioDevice();
        _device.Dispose();
        _device = null;
        RL.CloseAudioDevice();
    }
}
