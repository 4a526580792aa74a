using FuseParty.Frame;

namespace FuseParty.Screens;

/// <summary>Base of the full-screen menus, which the state machine shows and hides.</summary>
public abstract class AMenu : HVBehaviour
{
    public virtual void Display() => sceneObject.SetActive(true);
    public virtual void Hide() => sceneObject.SetActive(false);
}
