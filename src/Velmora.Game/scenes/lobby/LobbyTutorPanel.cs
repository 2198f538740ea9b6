/*
 * Builds the tutorial layer and returns its UITutor with all references filled in. The controls to
 * point at come from the UILobby, so the main view and the inventory must be built and assigned to
 * it first. Each target gets a full-screen step under the tutorial's root and an anchor inside the
 * target itself. The darkness and the hand are shared by the steps and start inactive.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using static Velmora.Scenes.LobbyArt;

namespace Velmora.Scenes;

/// <summary>
/// The lobby tutorial over the main view and the inventory: a step per control to press (the inventory button, the
/// armor kind, the upgrade), the darkness around it and the pointing hand.
/// </summary>
public static class LobbyTutorPanel
{
    public static UITutor Build(Canvas canvas, UILobby ui)
    {
        var root = Ui.CreateRect("Tutor", canvas);
        root.Stretch();
        var tutor = root.Object.AddComponent<UITutor>();

        // A step is created even for a null target, so the dark fields are always set.
        UITutorStep Step(string name, RectTransform? target)
        {
            var s = Ui.CreateRect(name, root);
            s.Stretch();
            var step = s.Object.AddComponent<UITutorStep>();
            step.m_target = target;
            return step;
        }
        var invTarget = ui.m_invButton != null ? RectTransform.Of(ui.m_invButton.Object) : null;
        // A missing inventory, parts panel or button anywhere along the chain gives null here
        // instead of throwing, and the matching anchor is then null too.
        var armorTarget = ui.m_inventory?.m_unitParts?.m_armorButton is { } ab ? RectTransform.Of(ab.Object) : null;
        var upgradeTarget = ui.m_inventory?.m_upgradeButton?.m_purchaseUpgadeItem is { } ub ? RectTransform.Of(ub.Object) : null;
        tutor.m_invDark = Step("InventoryStep", invTarget).Transform;
        tutor.m_armorDark = Step("ArmorStep", armorTarget).Transform;
        tutor.m_upgradeDark = Step("UpgradeStep", upgradeTarget).Transform;
        // These anchors are children of the lobby's own controls, not of the tutorial root, so
        // they move and are destroyed with them.
        tutor.m_inventoryButton = Anchor("InventoryPoint", invTarget);
        tutor.m_armorButton = Anchor("ArmorPoint", armorTarget);
        tutor.m_upgradeButton = Anchor("UpgradePoint", upgradeTarget);

        var overlay = Ui.CreateRect("DarkOverlay", root);
        overlay.Stretch();
        var darkness = overlay.Object.AddComponent<UITutorDarkness>();
        // The colour is read from the component, so it has to be added before its four images are
        // made.
        darkness.m_top = Ui.CreateImage("Top", overlay, darkness.m_color);
        darkness.m_bottom = Ui.CreateImage("Bottom", overlay, darkness.m_color);
        darkness.m_left = Ui.CreateImage("Left", overlay, darkness.m_color);
        darkness.m_right = Ui.CreateImage("Right", overlay, darkness.m_color);
        overlay.Object.SetActive(false);
        tutor.m_darkOverlay = overlay.Object;

        var hand = Ui.CreateImage("PointerHand", root, Color.White, new Vector2(110, 110));
        var handSprite = Hand();
        hand.Sprite = handSprite;
        // Without this the hand could catch the press meant for the control beneath it.
        hand.RaycastTarget = false;
        // The pivot lies just above the image's top edge: 1.05 × 110 = 115.5 up from its bottom,
        // and 49.5 in from its left.
        hand.RectTransform.Pivot = new Vector2(0.45f, 1.05f);
        var animator = hand.Object.AddComponent<Animator>();
        // One looping frame, so the clip itself shows no movement.
        animator.States.Add(new AnimationClip { Name = "Point", Frames = [handSprite], Loop = true, FrameRate = 1 });
        hand.Object.AddComponent<TutorHandBob>();
        hand.Object.SetActive(false);
        tutor.m_pointerHand = hand.Transform;
        darkness.m_pointer = hand.RectTransform;
        tutor.m_animator = animator;
        tutor.m_backToLobbyButton = ui.m_inventory?.m_closeButton?.Object;
        return tutor;

        // A point at the target's centre that follows it (the hand is parented to it).
        static Transform? Anchor(string name, RectTransform? target)
        {
            if (target == null) return null;
            var a = Ui.CreateRect(name, target);
            a.Stretch();
            return a.Transform;
        }
    }
}
