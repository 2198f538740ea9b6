using System.Numerics;
using KavrinPlugin;
using Velmor;
using Velmora.Engine.Assets;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>
/// The lobby tutorial: a dark overlay over everything but the control to press next, and a pointing hand, in three
/// steps (inventory button, armor kind, upgrade).
/// </summary>
public class UITutor : Component
{
    public const float UpgradeStepTurn = -100f;

    public SceneObject? m_backToLobbyButton;
    public SceneObject? m_darkOverlay;
    public Transform? m_invDark, m_armorDark, m_upgradeDark;
    public Transform? m_inventoryButton, m_armorButton, m_upgradeButton;
    public Transform? m_pointerHand;
    public Animator? m_animator;

    public void BeginGame()
    {
        m_darkOverlay?.SetActive(true);
        ShowHand(m_inventoryButton);
        MoveOverlay(m_invDark);
    }

    public void OpenSelectArmorOverlay()
    {
        m_backToLobbyButton?.SetActive(false);
        MoveOverlay(m_armorDark);
        ShowHand(m_armorButton);
    }

    public void OpenUprgadeArmorOverlay()
    {
        MoveOverlay(m_upgradeDark);
        if (m_pointerHand != null) m_pointerHand.LocalAngle += UpgradeStepTurn;
        ShowHand(m_upgradeButton);
    }

    public void CloseTutor()
    {
        MoveOverlay(Transform);
        ShowHand(Transform);
        m_darkOverlay?.SetActive(false);
        m_backToLobbyButton?.SetActive(true);
        if (LobbyScreens.Mode is { } mode) mode.isTutor = false;
        DestroyTutor();
    }

    void MoveOverlay(Transform? a_parent)
    {
        if (m_darkOverlay != null && a_parent != null) m_darkOverlay.Transform.SetParent(a_parent, false);
    }

    public void ShowHand(Transform? a_position)
    {
        if (m_pointerHand == null || a_position == null) return;
        if (m_animator != null) m_animator.Enabled = false;
        m_pointerHand.Position = a_position.Position;
        m_pointerHand.SetParent(a_position, true);
        m_pointerHand.Object.SetActive(true);
        m_pointerHand.LocalScale = new Vector3(1, -1, 1);
        if (m_animator != null) m_animator.Enabled = true;
    }

    public void DestroyTutor()
    {
        m_darkOverlay?.SetActive(false);
        m_pointerHand?.Object.SetActive(false);
        // The hand and the overlay may sit below other screens' controls; they go with the tutor.
        if (m_pointerHand != null) SceneObject.Destroy(m_pointerHand.Object);
        if (m_darkOverlay != null) SceneObject.Destroy(m_darkOverlay);
        SceneObject.Destroy(Object);
    }

    public void OpenGO(SceneObject? a_go, bool a_open) => a_go?.SetActive(a_open);
}

/// <summary>
/// The tutorial's darkness: four panels around the control of the step it stands in. The hole lets the pointer reach
/// that control; when the control is out of sight the darkness steps aside, so it never stands between the player
/// and the control that has to be pressed next.
/// </summary>
public class UITutorDarkness : Component
{
    public Image? m_top, m_bottom, m_left, m_right;
    public Color m_color = new(0.02f, 0.03f, 0.06f, 0.72f);
    public float m_margin = 14f;
    /// <summary>The pointing hand: it hangs from the control, under this darkness, so the hole takes it in too.</summary>
    public RectTransform? m_pointer;

    protected override void OnLateUpdate() => Place();

    public void Place()
    {
        var step = Transform.Parent?.Object.GetComponent<UITutorStep>();
        var target = step?.m_target;
        bool dark = target != null && target.IsAlive && target.Object.ActiveInHierarchy;
        SetDark(dark);
        if (!dark) return;
        var hole = target!.ScreenRect;
        if (m_pointer != null && m_pointer.IsAlive && m_pointer.Object.ActiveInHierarchy)
        {
            var p = m_pointer.ScreenRect;
            float hx = MathF.Min(hole.X, p.X), hy = MathF.Min(hole.Y, p.Y);
            hole = new RectF(hx, hy, MathF.Max(hole.XMax, p.XMax) - hx, MathF.Max(hole.YMax, p.YMax) - hy);
        }
        float w = UiScreen.Width, h = UiScreen.Height;
        float x0 = MathF.Max(0, hole.X - m_margin), y0 = MathF.Max(0, hole.Y - m_margin);
        float x1 = MathF.Min(w, hole.XMax + m_margin), y1 = MathF.Min(h, hole.YMax + m_margin);
        PlaceScreenRect(m_top, 0, 0, w, y0);
        PlaceScreenRect(m_bottom, 0, y1, w, h - y1);
        PlaceScreenRect(m_left, 0, y0, x0, y1 - y0);
        PlaceScreenRect(m_right, x1, y0, w - x1, y1 - y0);
    }

    void SetDark(bool a_on)
    {
        Show(m_top, a_on);
        Show(m_bottom, a_on);
        Show(m_left, a_on);
        Show(m_right, a_on);
    }

    void Show(Image? img, bool on)
    {
        if (img == null) return;
        img.Enabled = on;
        img.RaycastTarget = on;
        img.Color = m_color;
    }

    // Screen pixels (y down) into the panel's canvas, which draws one unit per pixel.
    static void PlaceScreenRect(Image? img, float x, float y, float w, float h)
    {
        if (img == null) return;
        var rt = img.RectTransform;
        var canvas = rt.RootCanvas;
        float s = canvas != null ? canvas.ScaleFactor : 1f;
        if (s <= 0) s = 1;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(MathF.Max(0, w), MathF.Max(0, h)) / s;
        rt.Transform.Position = new Vector3(x, UiScreen.Height - y - MathF.Max(0, h), 0);
    }
}

/// <summary>A step parent of the tutorial: names the control its darkness leaves uncovered.</summary>
public class UITutorStep : Component
{
    public RectTransform? m_target;
}

/// <summary>Lists every flag (body part) and equips the one the player picks.</summary>
public class UISelectFlag : Component
{
    public UISelectFlagEntry? m_flagEntryPrefab;
    public Transform? m_flagsParent;
    public UIShowHideElement? m_showHide;
    [NonSerialized] readonly List<UISelectFlagEntry> m_entries = new();

    public IReadOnlyList<UISelectFlagEntry> Entries => m_entries;

    /// <summary>The lobby's first visit after the tutorial match, as long as no flag has been picked (only the start body, once).</summary>
    public static bool IsFirstVisit(User? a_user)
    {
        if (a_user == null || a_user.uData.battleCount != 1) return false;
        var bodies = a_user.inventory.Get(AttributeCarriersConfig.BODY);
        if (bodies == null || bodies.Count != 1) return false;
        return bodies.TryGetValue(User.DefaultBody, out var start) && start.Amount == 1;
    }

    protected override void OnStart()
    {
        if (Configs.Exist && m_flagEntryPrefab != null && m_flagsParent != null)
        {
            Action<string> click = OnFlagClick;
            foreach (var item in Configs.I.AttributeCarriers.GetAllAsItemsByType(AttributeCarriersConfig.BODY))
            {
                if (item == null) continue;
                var made = SceneObject.Instantiate(m_flagEntryPrefab.Object, m_flagsParent);
                made.SetActive(true);
                var entry = made.GetComponent<UISelectFlagEntry>()!;
                entry.BeginPlay(item.UID, click);
                m_entries.Add(entry);
            }
        }
        m_showHide?.Show(true);
    }

    public void OnFlagClick(string a_id)
    {
        if (GameInstance.Exist && GameInstance.I.User is { } user)
        {
            user.inventory.Add(new Item(AttributeCarriersConfig.BODY, a_id, 1));
            (user.uData.unitData ??= new UnitData()).bodyId = a_id;
            user.Save();
        }
        VibroController.Vibrate();
        // The lobby's pedestal shows the pick too (the part is owned now, so it reaches the profile's loadout as well).
        LobbyScreens.Mode?.UpdateUnitAttributes(AttributeCarriersConfig.BODY, a_id);
        // A match may show the selection before its player's unit exists; there is nothing to re-dress then.
        if (CombatGameMode.Exist && CombatGameMode.I.State?.playerUnit is { } unit && unit.IsAlive && unit.UData != null)
        {
            unit.UData.bodyId = a_id;
            unit.RefreshVisuals().Forget();
        }
        Object.SetActive(false);
    }
}

/// <summary>One flag of the selection.</summary>
public class UISelectFlagEntry : Component
{
    public Image? m_icon;
    [NonSerialized] string m_flagId = "";
    [NonSerialized] Action<string>? m_clickCallback;
    [NonSerialized] Button? m_button;

    public string FlagId => m_flagId;

    public static string IconAddress(string a_id) => "Assets/_Velmora/Art/UIIcons/BODY/BODY_Icons.spriteatlasv2[" + a_id + "]";

    protected override void OnCreated()
    {
        m_button = Object.GetComponent<Button>();
        m_button?.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroyed() => m_button?.OnClick.RemoveAllListeners();

    public void BeginPlay(string a_id, Action<string> a_clickCallback)
    {
        m_clickCallback = a_clickCallback;
        m_flagId = a_id;
        LoadIcon(IconAddress(a_id));
    }

    public void LoadIcon(string a_path) => LoadIconTask(a_path).Forget();

    async Task LoadIconTask(string a_path)
    {
        Sprite? sprite;
        try { sprite = await AssetRegistry.LoadAsync<Sprite>(a_path, DestroyToken); }
        catch (OperationCanceledException) { return; }
        if (sprite != null && m_icon != null && m_icon.IsAlive) m_icon.Sprite = sprite;
    }

    public void OnClick() => m_clickCallback?.Invoke(m_flagId);
}
