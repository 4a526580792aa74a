using FuseParty.Frame;

namespace FuseParty.Services;

/// <summary>The sound catalogue: every clip under the effects and music folders, by clip name.</summary>
[ExecutionOrder(-10)]
public sealed class SoundResourcesManager : AResourcesManager
{
    public Dictionary<string, AudioClip> effects = new(StringComparer.Ordinal);
    public Dictionary<string, AudioClip> musics = new(StringComparer.Ordinal);

    /// <summary>Loads both folders (the sound manager calls it as it makes this catalogue).</summary>
    public void Load(string effectsFolder, string musicsFolder)
    {
        // It may be made before any game behaviour filled the service slot its loader logs through.
        HVMANAGER ??= HVManager.instance;
        effects = LoadDictionary<AudioClip>(effectsFolder);
        musics = LoadDictionary<AudioClip>(musicsFolder);
    }
}
