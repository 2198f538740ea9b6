using System.Numerics;
using Velmora.Engine.Core;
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

/// <summary>A step parent of the tutorial: names the control its darkness leaves uncovered.</summary>
public class UITutorStep : Component
{
    public RectTransform? m_target;
}
