using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using static Velmora.Scenes.LobbyArt;

namespace Velmora.Scenes;

/// <summary>
/// Builds the "Lobby" scene: the world behind (scrolling backdrop, pedestal, league badge) and the interface on the
/// 1920x1080 reference canvas (main view, inventory, settings, leaderboard, tutorial, info messages, fade cover).
/// </summary>
public static class LobbyScene
{
    public const string Name = "Lobby";

    public static void Register()
    {
        IconAtlases.Register();
        SceneManager.Register(Name, Build);
    }

    static void Build(Scene scene)
    {
        UiPrefabs.Register();
        UiPrefabs.EnsureLocale();
        var art = new UiStyle.PanelSprites();
        // Without its own table the lobby would play nothing and keep the match's last-played times.
        LibrarySounds.AddSceneAudio(GameMusic.Lobby());

        var cameraObj = new SceneObject("LobbyCamera");
        var cam = cameraObj.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        cam.BackgroundColor = Ink;

        var background = LobbyWorld.BuildBackdrop();
        var (pedestalUnit, visualParent, badge) = LobbyWorld.BuildStage();

        var modeObj = new SceneObject("LobbyGameMode");
        var mode = modeObj.AddComponent<LobbyGameMode>();
        mode.m_background = background;
        mode.m_unitVisualParent = visualParent;

        var canvas = Ui.CreateCanvas("LobbyCanvas", 0);
        var ui = canvas.Object.AddComponent<UILobby>();
        mode.m_ui = ui;

        LobbyMainView.Build(canvas, ui, art);
        var pedestal = canvas.Object.AddComponent<UIPedestal>();
        pedestal.m_unitVisual = pedestalUnit;
        pedestal.m_leagueInfoGO = badge.Object;
        pedestal.m_leagueTransform = badge.Transform;
        pedestal.m_lobbyUnitPositionY = LobbyWorld.LobbyUnitY;
        pedestal.m_inventoryUnitPositionY = LobbyWorld.InventoryUnitY;
        pedestal.m_lobbyLeaguePositionY = LobbyWorld.LobbyBadgeY;
        pedestal.m_inventoryLeaguePositionY = LobbyWorld.InventoryBadgeY;
        pedestal.m_leagueSlider = canvas.Transform.Find("TopBar/League/Track/Fill")!.Object.GetComponent<Image>();
        ui.m_pedestal = pedestal;

        ui.m_inventory = LobbyInventoryPanel.Build(canvas, art);
        // Narrow windows leave less room between the name (or the inventory's back button) and the coins than the
        // league bar's full width.
        var topRow = canvas.Transform.Find("TopBar")!.Object.AddComponent<UILobbyTopRow>();
        topRow.m_left = [Widget(canvas, "TopBar/NamePanel"), Widget(canvas, "Inventory/TopElement/CloseButton")];
        topRow.m_right = Widget(canvas, "TopBar/SoftPanel");
        topRow.m_league = Widget(canvas, "TopBar/League");
        topRow.m_track = Widget(canvas, "TopBar/League/Track");

        var popups = Ui.CreateCanvas("LobbyPopups", 20);
        ui.m_settingPanel = SettingsPopup.Build(popups, art);
        ui.m_leaderBoard = LeaderBoardPopup.Build(popups, art);

        var tutorCanvas = Ui.CreateCanvas("LobbyTutor", 40);
        ui.m_tutor = LobbyTutorPanel.Build(tutorCanvas, ui);

        ui.m_selectFlag = FlagSelectionPanel.Build(Ui.CreateCanvas("LobbyFlags", 42), art);

        var messages = Ui.CreateCanvas("LobbyMessages", 45);
        var spawner = Ui.CreateRect("InfoMessages", messages);
        spawner.Stretch();
        var popUps = spawner.Object.AddComponent<UIPopUps>();
        popUps.InfoPanelRef = UiPrefabs.PopupMessageAddress;
        ui.m_infoPanel = popUps;

        var keys = canvas.Object.AddComponent<LobbyKeys>();
        keys.m_ui = ui;

        // Entered through a fade: the cover stays until the mode has everything in place, and blocks the screens until then.
        if (UILoaderBetween.Find() == null) UiPrefabs.AddLoader(covered: true);
    }

    static RectTransform Widget(Canvas canvas, string path) => Engine.UI.RectTransform.Of(canvas.Transform.Find(path)!.Object);
}
