namespace Engine.Audio;

/// <summary>The ears of the scene, on the game camera's object. Without one, sound is heard from the main camera.</summary>
public sealed class AudioListener : Component
{
    /// <summary>Scales every sound (0..1).</summary>
    public static float volume
    {
        get => EngineContext.Current.audio.volume;
        set => EngineContext.Current.audio.volume = Mathf.Clamp01(value);
    }

    internal override void OnActivated()
    {
        var audio = context.audio;
        if (audio.listener is null || audio.listener.IsDestroyed || !audio.listener.sceneObject.activeInHierarchy) audio.listener = this;
    }

    internal override void OnDeactivated()
    {
        var audio = contextOrNull?.audio;
        if (audio is not null && audio.listener == this) audio.listener = null;
    }
}
