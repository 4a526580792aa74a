using FuseParty.Authoring.Screens;
using FuseParty.Frame;
using FuseParty.Screens;

namespace FuseParty.Authoring;

/// <summary>
/// The menus on the game's canvas (1920 x 1080 reference, matched half by width and half by height, so
/// a wide window gets 1920 x 1080 units and a tall one 1080 x 1920). Each screen's layout is in
/// Authoring/Screens.
/// </summary>
static class MenuLayouts
{
    public static SceneObject BuildCanvas(SceneObject gameObject)
    {
        var rt = SceneObject.CreateChild(gameObject, "Canvas").AddComponent<RectTransform>();
        var canvas = rt.sceneObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        return rt.sceneObject;
    }

    public static MenuHome Home(SceneObject canvas) => HomeLayout.Build(canvas);
    public static MenuGame InGame(SceneObject canvas) => InGameLayout.Build(canvas);
    public static MenuWin Win(SceneObject canvas) => EndLayouts.Win(canvas);
    public static MenuLose Lose(SceneObject canvas) => EndLayouts.Lose(canvas);
    public static MenuRevive Revive(SceneObject canvas) => EndLayouts.Revive(canvas);
    public static MenuOutfit Outfit(SceneObject canvas) => ShowcaseLayout.Outfit(canvas);
    public static MenuPodium Podium(SceneObject canvas) => ShowcaseLayout.Podium(canvas);
    public static RankingAnimation Ranking(SceneObject canvas) => RankingLayout.Build(canvas);
    public static FuseParty.Tournament.TournamentUI Tournament(SceneObject canvas) => TournamentLayout.Build(canvas);
    public static SceneObject Tutorial(SceneObject canvas) => TutorialLayout.Build(canvas);
    public static CountdownScreen Countdown(SceneObject canvas) => ShowcaseLayout.Countdown(canvas);
}
