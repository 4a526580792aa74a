using FuseParty.Screens;
using static FuseParty.Authoring.Screens.ScreenKit;

namespace FuseParty.Authoring.Screens;

/// <summary>
/// The pause menu: a dimmed screen over the frozen match that catches every press, and a card with the
/// title and three buttons in a column (Resume, Settings, Leave match). Fits a wide and a tall window.
/// </summary>
static class PauseLayout
{
    const float CardWidth = 760f, ButtonWidth = 600f, ButtonHeight = 140f;

    public static MenuPause Build(SceneObject canvas)
    {
        // The menu's own object stays active to watch the keys; its panel is what shows.
        var menu = Ui.Layer(canvas, "MenuPause").AddComponent<MenuPause>();
        var panel = Ui.Layer(menu.sceneObject, "Panel");
        menu.panel = panel;
        Backdrop(panel, new Color(0.06f, 0.03f, 0.13f, 0.7f));

        var c = Card(panel, "Card", Centre, Vector2.Zero, new Vector2(CardWidth, 720f)).sceneObject;
        Icon(c, "Icon", Icons.Pause, Top, new Vector2(-200f, -95f), 84f, Gold);
        Label(c, "Title", "PAUSED", 96f, Top, new Vector2(40f, -95f), new Vector2(420f, 110f), Color.white);

        var size = new Vector2(ButtonWidth, ButtonHeight);
        menu.bResume = Button(c, "bResume", "Resume", Top, new Vector2(0f, -250f), size, Green, 64f, Icons.Play);
        menu.bSettings = Button(c, "bSettings", "Settings", Top, new Vector2(0f, -420f), size, Blue, 64f, Icons.Gear);
        menu.bLeave = Button(c, "bLeave", "Leave match", Top, new Vector2(0f, -590f), size, Red, 64f, Icons.Back);
        menu.bResume.defaultFocus = true;
        panel.SetActive(false);
        return menu;
    }
}
