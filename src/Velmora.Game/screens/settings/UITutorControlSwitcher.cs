/*
 * Two buttons choose the move scheme, and Choose passes it to the player's move part and
 * highlights the chosen side. InitButton runs on creation and records whether this is a first
 * open; the first OnEnabled uses that record to decide whether a side is highlighted before any
 * choice. UISettingPanel derives from this class and changes the record by clearing m_isFirstOpen
 * first.
 */
using KavrinPlugin;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>Chooses the move scheme of the left stick: two-sided or all directions.</summary>
public class UITutorControlSwitcher : PopupPanel
{
    public Button? m_controllerTwoSides;
    public Button? m_controllerAllDirection;
    [NonSerialized] PlayerController_Move? m_playerMove;
    public Image? m_TwoSidesBackground;
    public Image? m_AllDirectionBackground;
    public List<Color> m_controlsColors = [new(0.3f, 0.34f, 0.45f), new(0.96f, 0.72f, 0.24f)];
    [NonSerialized] protected bool m_isFirstOpen = true;
    [NonSerialized] bool m_firstOpenAtCreation = true;
    [NonSerialized] bool m_buttonsInit;

    protected static bool InCombat => SettingsScreens.Match != null;
    protected static bool IsTutorialMatch => SettingsScreens.Match is { IsTutor: true };

    /// <summary>
    /// Closing keeps the object, so m_shownOnce and the chosen colours last until the next opening.
    /// </summary>
    public UITutorControlSwitcher() => DeleteOnClose = false;

    public PlayerController_Move? PlayerMove => m_playerMove;

    [NonSerialized] bool m_shownOnce;

    protected override void OnCreated()
    {
        base.OnCreated();
        InitButton();
    }

    // Whether the match is the tutorial is known only once the match has started; the first showing decides the colours.
    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (m_shownOnce) return;
        m_shownOnce = true;
        // With m_firstOpenAtCreation true, only a normal match paints the start colours; the lobby
        // and the tutorial match leave both sides as they were. With it false, all three paint
        // them.
        if (InCombat ? !(IsTutorialMatch && m_firstOpenAtCreation) : !m_firstOpenAtCreation) SetStartColor();
    }

    protected override void OnDestroyed()
    {
        // This clears every listener on the two buttons, including any added by other code.
        m_controllerTwoSides?.OnClick.RemoveAllListeners();
        m_controllerAllDirection?.OnClick.RemoveAllListeners();
        base.OnDestroyed();
    }

    public virtual void InitButton()
    {
        // Must be read before the flag is cleared at the end of this method, or the first open
        // would never be recorded.
        m_firstOpenAtCreation = m_isFirstOpen;
        if (!m_buttonsInit)
        {
            m_controllerTwoSides?.OnClick.AddListener(OnTwoSidesControllerClick);
            m_controllerAllDirection?.OnClick.AddListener(OnAllDirectionsControllerClick);
            m_buttonsInit = true;
        }
        m_isFirstOpen = false;
    }

    // The player's controller is spawned after the screens are made, so it is looked up when a scheme is chosen.
    PlayerController_Move? FindPlayerMove()
    {
        var match = SettingsScreens.Match;
        if (match == null) return null;
        // The cached part is reused only while alive and active; after a respawn or deactivation
        // the match is asked again. The result may still be null before the unit is spawned.
        if (m_playerMove == null || !m_playerMove.IsAlive || !m_playerMove.IsActiveAndEnabled)
            m_playerMove = match.FindPlayerMove();
        return m_playerMove;
    }

    public void SetStartColor()
    {
        if (!GameInstance.Exist) return;
        // Colour 0 marks the side not chosen and colour 1 the chosen one, so the start state
        // highlights two-sided.
        if (m_AllDirectionBackground != null) m_AllDirectionBackground.Color = m_controlsColors.GetSafe(0);
        if (m_TwoSidesBackground != null) m_TwoSidesBackground.Color = m_controlsColors.GetSafe(1);
    }

    public void OnTwoSidesControllerClick() => Choose(UIPlayerInput.EMoveInputType.TWO_SIDES);

    public void OnAllDirectionsControllerClick() => Choose(UIPlayerInput.EMoveInputType.ALL_DIRECTIONS);

    void Choose(UIPlayerInput.EMoveInputType a_type)
    {
        if (GameInstance.Exist) GameInstance.I.User?.Save();
        // Outside a match, or before the player's unit exists, there is no move part to set, and
        // only the save and the colours take effect.
        FindPlayerMove()?.SetInputType(a_type);
        // In the tutorial match the choice itself dismisses the panel; elsewhere it stays open for
        // another choice.
        if (InCombat && IsTutorialMatch) Object.SetActive(false);
        bool two = a_type == UIPlayerInput.EMoveInputType.TWO_SIDES;
        if (m_TwoSidesBackground != null) m_TwoSidesBackground.Color = m_controlsColors.GetSafe(two ? 1 : 0);
        if (m_AllDirectionBackground != null) m_AllDirectionBackground.Color = m_controlsColors.GetSafe(two ? 0 : 1);
    }
}
