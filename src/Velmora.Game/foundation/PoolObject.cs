using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>Marker of a pooled copy: its pool, its slot and when it was last taken.</summary>
public class PoolObject : Component
{
    public string PoolTag = "";
    public int PoolID = -1;
    public float ActivationTime;
    /// <summary>Seconds after activation at which the copy returns itself; 0 or less means never.</summary>
    public float Lifetime = -1;
    public float Timer;
    // The template this copy was made from; its pose is restored on every take.
    [NonSerialized] internal SceneObject? m_template;

    public void Init(string TagToSet, int IDToSet)
    {
        PoolTag = TagToSet;
        PoolID = IDToSet;
    }

    protected override void OnEnabled()
    {
        ActivationTime = Time.TimeSinceLevelLoad;
        Timer = 0;
    }

    protected override void OnUpdate()
    {
        if (Lifetime <= 0) return;
        Timer += Time.DeltaTime;
        if (Timer >= Lifetime)
        {
            Object.PoolDestroy();
            Timer = 0;
        }
    }

    public override string ToString() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1} Time: {2}", PoolTag, PoolID, ActivationTime);
}
