using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace KavrinPlugin;

/// <summary>Takes the main camera's orientation after every frame's updates.</summary>
public class FaceToCamera : Component
{
    [NonSerialized] public Camera? FaceToMe;

    protected override void OnEnabled() => FaceToMe = Camera.Main;

    protected override void OnLateUpdate()
    {
        if (FaceToMe != null && FaceToMe.IsAlive) Transform.Angle = FaceToMe.Transform.Angle;
    }
}
