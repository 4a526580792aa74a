namespace FuseParty.Services;

/// <summary>Publisher service: the privacy consent screen (completed by its own work; here it holds its place under the service root).</summary>
[ExecutionOrder(-10)]
public sealed class GdprManager : BaseManager
{
    /// <summary>Opens the consent screen and runs <paramref name="action"/> once the player has chosen; until the screen exists, the stored choice stands and the action runs at once.</summary>
    public void Show(Action? action) => action?.Invoke();
}
