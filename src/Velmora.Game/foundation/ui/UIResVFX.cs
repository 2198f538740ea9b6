using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Tweening;

namespace KavrinPlugin;

/// <summary>
/// One flying reward icon: scatters from where it was placed, grows, flies along a curve into its destination,
/// bounces the destination and removes itself (and, for the last icon, its bunch). Game clock throughout.
/// </summary>
public class UIResVFX : Component
{
    public Vector3 DistortRange = new(180, 150, 0);
    public float EndScale = 0.3f;
    public float SmallDelay = 0.08f;
    public float DistortDuration = 0.35f;
    public float PathDuration = 0.6f;
    public Vector3 MiddlePointOffset = new(-1, 2, 0);
    public string AudioSound = "";
    [NonSerialized] public int Idx;
    [NonSerialized] public SceneObject? Bunch;
    [NonSerialized] Transform? m_destination;
    [NonSerialized] Action? m_activate, m_fly, m_land;
    [NonSerialized] readonly Vector3[] m_path = new Vector3[2];

    public const float ScatterSeconds = 0.35f;
    public const float BouncePunch = 0.1f;
    public const float BounceSeconds = 0.1f;

    public void SetDistort(int Index, Transform Destination, SceneObject? Bunch)
    {
        Idx = Index;
        this.Bunch = Bunch;
        m_destination = Destination;
        Object.SetActive(false);
        float delay = SmallDelay * Index;
        var t = Transform;
        var p = t.LocalPosition;
        float rx = Rand.Range(-DistortRange.X, DistortRange.X), ry = Rand.Range(-DistortRange.Y, DistortRange.Y);
        t.DoLocalMove(new Vector3(p.X + rx, p.Y + ry, 0), ScatterSeconds).SetEase(Ease.OutSine).SetDelay(delay)
            .OnStart(m_activate ??= () => Object.SetActive(true));
        t.DoScale(1.5f * t.LocalScale.X, DistortDuration).SetEase(Ease.OutCirc).SetDelay(delay).OnComplete(m_fly ??= Fly);
    }

    void Fly()
    {
        var dest = m_destination;
        // A destination that went away takes no icons: land at once instead of flying at nothing.
        if (dest == null || !dest.Object.IsAlive) { Land(); return; }
        var t = Transform;
        var from = t.Position;
        var to = dest.Position;
        m_path[0] = (from + to) * 0.5f + MiddlePointOffset;
        m_path[1] = to;
        t.DoPath(m_path, PathDuration).SetEase(Ease.Linear);
        t.DoScale(Vector3.One * EndScale, PathDuration).OnComplete(m_land ??= Land);
    }

    void Land()
    {
        var dest = m_destination;
        if (dest != null && dest.Object.IsAlive)
        {
            Tweens.Kill(dest);
            dest.LocalScale = Vector3.One;
            dest.DoPunchScale(new Vector3(BouncePunch), BounceSeconds, 10, 1);
        }
        if (!string.IsNullOrEmpty(AudioSound) && Audio.I != null) Audio.I.PlaySound(AudioSound, -1, Audio.ESFXType.INGAME);
        var bunch = Bunch;
        Bunch = null;
        m_destination = null;
        Object.CustomDestroy();
        if (bunch != null) bunch.CustomDestroy();
    }
}

/// <summary>The icon of the asynchronous bunch; behaves exactly as <see cref="UIResVFX"/>.</summary>
public class UIResVFXAsync : UIResVFX { }
