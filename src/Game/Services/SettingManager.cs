namespace FuseParty.Services;

/// <summary>The settings panel: switches for sound effects, music and vibration (its layout comes with the settings work).</summary>
[ExecutionOrder(-11)]
public sealed class SettingManager : BaseManager
{
    public static readonly Color COLOR_ON = new(1f, 1f, 1f, 1f);
    public static readonly Color COLOR_OFF = new(0.7f, 0.7f, 0.7f, 1f);

    /// <summary>The panel shown by <see cref="Show"/>; the manager's own object when not set.</summary>
    public SceneObject? panel;

    public void Show() => (panel ?? sceneObject).SetActive(true);
    public void Hide() => (panel ?? sceneObject).SetActive(false);
}
