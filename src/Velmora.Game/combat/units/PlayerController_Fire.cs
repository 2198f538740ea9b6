/*
 * Turns a release of the right stick into a shot. UIPlayerInput raises the release event, the
 * handler asks the controller on the same object to fire, and the device vibrates only if Fire
 * returns true. Releases are heard from BeginPlay until EndPlay.
 */
using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora;

/// <summary>Fires along the right stick's direction at its release; a pulse when the shot went off.</summary>
public class PlayerController_Fire : Component
{
    [NonSerialized] UIPlayerInput? m_input;
    [NonSerialized] PlayerController? m_controller;

    public Vector2 AimDirection => m_input?.RightInput ?? Vector2.Zero;
    internal UIPlayerInput? InputSource { get => m_input; set => m_input = value; }

    protected override void OnCreated()
    {
        m_input ??= SceneObject.FindFirstObjectOfType<UIPlayerInput>(true);
        m_controller = GetComponent<PlayerController>();
    }

    public void BeginPlay()
    {
        if (m_input == null) return;
        // Removing first keeps a single subscription when BeginPlay runs again; otherwise one
        // release would fire twice.
        m_input.EventOnRightPointerUp -= OnRightPointerUp;
        m_input.EventOnRightPointerUp += OnRightPointerUp;
    }

    public void EndPlay()
    {
        if (m_input != null) m_input.EventOnRightPointerUp -= OnRightPointerUp;
    }

    void OnRightPointerUp(Vector2 a_direction)
    {
        if (m_controller != null && m_controller.Fire(a_direction)) VibroController.Vibrate();
    }
}
