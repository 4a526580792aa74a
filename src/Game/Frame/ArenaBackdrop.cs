namespace FuseParty.Frame;

/// <summary>The sky colour behind an arena, given to the game camera when the arena starts.</summary>
public sealed class ArenaBackdrop : Behaviour
{
    public Color sky = Color.FromHex(0x8FD3FF);

    protected override void Start()
    {
        var camera = Camera.main;
        if (camera is not null)
        {
            camera.backgroundColor = sky;
            // The arena's sea reaches past every edge of the picture: no sky shows behind it.
            camera.backgroundGradient = false;
        }
    }
}
