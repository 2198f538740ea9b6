using KavrinPlugin;
using Velmor;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.UI;
using Velmora.Game.Tests.Profile;
using Velmora.Scenes;
using static Velmora.Game.Tests.Profile.ProfileFixtures;

namespace Velmora.Game.Tests.Lobby;

/// <summary>
/// A game started the way a player starts it: a stored profile, the boot scene, routing into the lobby, and the
/// lobby's start sequence and fade run to their end. Widgets are driven through the UI driver.
/// </summary>
public abstract class LobbyTest : IDisposable
{
    readonly string m_dir = NewDataDir();
    protected readonly HeadlessHost Host;
    protected readonly UiDriver Ui;
    internal readonly RecordingHaptics Haptics = new();
    protected readonly List<string> Sounds = new();
    readonly Action<string> m_sound;

    protected LobbyTest()
    {
        Host = ProfileFixtures.Host(m_dir);
        Ui = new UiDriver(Host);
        m_sound = Sounds.Add;
        LobbySounds.Requested += m_sound;
    }

    public virtual void Dispose()
    {
        LobbySounds.Requested -= m_sound;
        Release(Host);
        GC.SuppressFinalize(this);
    }

    /// <summary>Stores a profile (start inventory, <paramref name="battles"/> played, then <paramref name="edit"/>), boots and waits in the lobby.</summary>
    protected User Boot(int battles = 2, Action<User>? edit = null)
    {
        var configs = ShippedHolder();
        var stored = User.Load();
        stored.uData.battleCount = battles;
        stored.uData.name = "Tester";
        edit?.Invoke(stored);
        stored.Save();
        SceneObject.DestroyImmediate(configs.Object);
        Log.ClearCaptured();
        SceneManager.LoadNow(BootScene.Name);
        Assert.True(Host.RunUntil(() => LobbyGameMode.Exist && LobbyGameMode.I.IsBegun, 900),
            $"the lobby never finished starting (frame {Time.FrameCount}, mode {LobbyGameMode.Exist}, scene {SceneManager.ActiveScene?.Name}): " + string.Join(" | ", Log.Captured.Select(e => e.ToString())));
        Device.Haptics = Haptics;
        Host.RunSeconds(0.7f); // the fade cover lifts
        Sounds.Clear();
        return GameInstance.I.User!;
    }

    /// <summary>Runs <paramref name="action"/> inside the next frame, on the engine's thread, as game code would run it.</summary>
    protected void InFrame(Action action)
    {
        var obj = new SceneObject("InFrame");
        obj.AddComponent<FrameAction>().m_action = action;
        Host.Run(1);
        Assert.True(obj.GetComponent<FrameAction>()?.m_action == null || !obj.IsAlive, "the action did not run");
    }

    /// <summary>Sits through the simulated rewarded ad that is on screen and closes it.</summary>
    protected void WatchAd()
    {
        Assert.True(Host.RunUntil(() => SceneObject.FindFirstObjectOfType<MAXHelper.AdPlaceholderScreen>() != null, 120), "no ad was shown");
        var ad = SceneObject.FindFirstObjectOfType<MAXHelper.AdPlaceholderScreen>()!;
        Host.RunSeconds(MAXHelper.AdPlaceholderScreen.CountdownSec + 0.2f);
        InFrame(ad.OnCloseClick);
        Assert.True(Host.RunUntil(() => !ad.IsAlive, 30), "the ad did not close");
        Host.Run(3);
    }

    protected static LobbyGameMode Mode => LobbyGameMode.I;
    protected static UILobby Screen => LobbyGameMode.I.UI!;
    protected static UILobbyInventory Inventory => Screen.m_inventory!;

    protected static int Soft(User u) => u.inventory.Get("Resource", "SOFT")?.Amount ?? 0;

    /// <summary>What storage holds now, read back as a fresh profile would read it.</summary>
    protected static User Stored() => User.Load();

    protected void Click(string path) => Ui.Click(path);

    protected void OpenInventory()
    {
        Click("LobbyCanvas/InventoryButton");
        Host.RunSeconds(0.5f);
    }

    protected void ChooseKind(string type)
    {
        Click("LobbyCanvas/Inventory/UnitParts/KindButtons/" + type + "Button");
        Host.Run(2);
    }

    protected UILobbyInvItemView Cell(string type, string id)
    {
        int index = Array.IndexOf(UILobbyInventory.PartTypes, type);
        return Inventory.ItemsLists[index].Views.First(v => v.Item!.UID == id);
    }

    protected void ClickCell(string type, string id)
    {
        var cell = Cell(type, id);
        var list = Inventory.ItemsLists[Array.IndexOf(UILobbyInventory.PartTypes, type)];
        var scroll = list.Object.GetComponent<ScrollRect>()!;
        // Bring the cell into the viewport before pointing at it.
        for (int i = 0; i < 40 && !RectTransform.Of(scroll.Viewport!.Object).ScreenRect.Contains(RectTransform.Of(cell.Object).ScreenCenter); i++)
            Ui.Scroll(RectTransform.Of(scroll.Viewport.Object).ScreenCenter, -3);
        Ui.Click(RectTransform.Of(cell.Object).ScreenCenter);
        Host.Run(2);
    }

    protected static string TextAt(string path)
    {
        var canvasName = path[..path.IndexOf('/')];
        var canvas = UiSystem.Canvases.First(c => c.Object.Name == canvasName);
        return canvas.Transform.Find(path[(path.IndexOf('/') + 1)..])!.Object.GetComponent<Text>()!.Value;
    }
}

/// <summary>Runs its action once in its first update and goes.</summary>
public sealed class FrameAction : Component
{
    [NonSerialized] public Action? m_action;

    protected override void OnUpdate()
    {
        var a = m_action;
        m_action = null;
        a?.Invoke();
        SceneObject.Destroy(Object);
    }
}
