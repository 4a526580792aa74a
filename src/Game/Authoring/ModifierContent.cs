using FuseParty.Arena;
using FuseParty.Screens;

namespace FuseParty.Authoring;

/// <summary>
/// The match modifiers' scene content: their names and icons, the ice and default ground materials, and
/// the banner on the home screen that announces the coming match's modifier.
/// </summary>
public static class ModifierContent
{
    public static readonly Color BannerColor = Color.FromHex(0x2EC4D6);

    public static void Build(ModifiersManager manager, MenuHome home)
    {
        manager.modifiersData =
        [
            new ModifierData { name = "Slippery Ground", icon = Icons.Snowflake },
            new ModifierData { name = "Bouncy Walls", icon = Icons.Shield },
            new ModifierData { name = "Tiny Players", icon = Icons.Person },
        ];
        // The ground's tiles keep their own tints under either material: ice pales and brightens them.
        manager.iceMaterial = new Material(Color.FromHex(0x8FD8FF), "Ice") { emission = 0.22f };
        manager.defaultGroundMaterial = new Material(Color.white, "Ground");

        var parent = home.mainScreen ?? home.sceneObject;
        var banner = Ui.Panel(parent, "Modifier", new Vector2(0.5f, 1f), new Vector2(0f, -320f), new Vector2(620f, 110f), new Color(0.1f, 0.06f, 0.2f, 0.7f), 40f);
        banner.outlineWidth = 4f;
        banner.outlineColor = BannerColor;
        // On a tall window the title sits lower, so the banner goes below it.
        Screens.ScreenKit.Portrait(banner, new Vector2(0.5f, 1f), new Vector2(0f, -500f), new Vector2(620f, 110f));
        var icon = Ui.Panel(banner.sceneObject, "Icon", new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(80f, 80f), BannerColor, 0f);
        icon.preserveAspect = true;
        var name = Ui.Label(banner.sceneObject, "Name", "", 54f, new Vector2(0.5f, 0.5f), new Vector2(58f, 0f), new Vector2(470f, 90f), Color.FromHex(0xCFF6FF));
        manager.modifierNameDisplay = name;
        // The icon's parent is the banner: it shows only when a modifier is on.
        manager.modifierIconDisplays = [icon];
        banner.sceneObject.SetActive(false);
    }
}
