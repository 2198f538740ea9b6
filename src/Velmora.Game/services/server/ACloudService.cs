using Velmora.Engine.Core;

namespace KavrinPlugin;

public delegate void OnCloudSaveLoaded(bool bResult);

/// <summary>Base of a cloud-save service: a load request and the event that reports its end. The base has no cloud, so every load fails at once.</summary>
public class ACloudService : Component
{
    public event OnCloudSaveLoaded? EventOnCloudSaveLoaded;

    public virtual void CloudLoad() => OnLoadComplete(false);

    protected virtual void OnLoadComplete(bool bResult) => EventOnCloudSaveLoaded?.Invoke(bResult);
}
