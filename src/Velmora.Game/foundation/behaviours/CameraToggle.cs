using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace KavrinPlugin;

/// <summary>Keeps its object active only when the camera on it is the scene's main camera.</summary>
public class CameraToggle : Component
{
    [NonSerialized] public Camera? CamComp;

    protected override void OnCreated() => CamComp = Object.GetComponent<Camera>();

    protected override void OnStart()
    {
        if (CamComp == null || !ReferenceEquals(CamComp, Camera.Main)) Object.SetActive(false);
    }
}
