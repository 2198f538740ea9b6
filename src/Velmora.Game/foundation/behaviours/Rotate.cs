/*
 * Passes speed times frame time to a Rotation2D on each update, so z changes the real angle while
 * x and y squash the scale.
 */
using System.Numerics;
using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>Turns its object by <see cref="RotateSpeed"/> degrees per second.</summary>
public class Rotate : Component
{
    public Vector3 RotateSpeed;
    public Space Space = Space.Self;
    public bool ignoreTimescale;
    [NonSerialized] public Rotation2D Rotation = new();

    protected override void OnStart()
    {
        // After this, a speed set later has no effect until Enabled is true again.
        if (RotateSpeed.LengthSquared() < 1e-10f) Enabled = false;
    }

    protected override void OnUpdate()
    {
        float dt = ignoreTimescale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Rotation.Turn(Transform, RotateSpeed * dt, Space);
    }
}
