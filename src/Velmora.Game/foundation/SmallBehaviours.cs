using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace KavrinPlugin;

public enum Space { Self = 0, World = 1 }

/// <summary>
/// Rotation about x, y and z shown in 2D: z is the real angle; x and y squash the object's height and width
/// by the cosine of their angle, the way a card turning about that axis looks.
/// </summary>
public sealed class Rotation2D
{
    Vector3 m_baseScale;
    bool m_captured;

    /// <summary>Accumulated degrees about x and y (z lives in the transform).</summary>
    public Vector3 Euler;

    public void Turn(Transform t, Vector3 degrees, Space space)
    {
        if (!m_captured)
        {
            m_baseScale = t.LocalScale;
            m_captured = true;
        }
        if (degrees.Z != 0)
        {
            if (space == Space.World) t.Angle += degrees.Z;
            else t.LocalAngle += degrees.Z;
        }
        if (degrees.X == 0 && degrees.Y == 0) return;
        Euler.X = Wrap(Euler.X + degrees.X);
        Euler.Y = Wrap(Euler.Y + degrees.Y);
        t.LocalScale = new Vector3(m_baseScale.X * MathF.Cos(Euler.Y * 0.017453292f), m_baseScale.Y * MathF.Cos(Euler.X * 0.017453292f), m_baseScale.Z);
    }

    static float Wrap(float a)
    {
        a %= 360f;
        return a < 0 ? a + 360f : a;
    }
}

/// <summary>Raises <see cref="EventOnClick"/> on every pointer click on its object.</summary>
public class ClickListener : Component, IPointerClickHandler
{
    public event Action? EventOnClick;

    public virtual void OnPointerClick(PointerEventData e) => EventOnClick?.Invoke();
}

/// <summary>Raises <see cref="EventDoubleClick"/> for two clicks within <see cref="ClickDelay"/> seconds.</summary>
public class DoubleClickListener : Component, IPointerClickHandler
{
    public event Action? EventDoubleClick;
    public float ClickDelay = 0.5f;
    public float ClickDelayRemained;
    public int ClickCount;

    protected override void OnUpdate()
    {
        if (ClickDelayRemained > 0) ClickDelayRemained -= Time.DeltaTime;
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        ClickCount++;
        if (ClickCount > 1 && ClickDelayRemained > 0)
        {
            EventDoubleClick?.Invoke();
            ClickDelayRemained = -1;
            ClickCount = 0;
        }
        else ClickDelayRemained = ClickDelay;
    }
}

/// <summary>A timed effect (the 2D stand-in of a particle system): its length and playback speed.</summary>
public interface ITimedEffect
{
    float Duration { get; }
    float SimulationSpeed { get; }
}

/// <summary>After its effect has played, returns the object to its pool or deactivates it.</summary>
public class DisableAfterPlay : Component
{
    [NonSerialized] public ITimedEffect? PS;
    public bool bDestroy;
    public float Delay;

    protected override void OnEnabled()
    {
        PS ??= Object.GetComponent<ITimedEffect>();
        if (PS == null) return;
        float speed = PS.SimulationSpeed;
        float wait = (speed > 0 ? PS.Duration / speed : PS.Duration) + Delay;
        StartRoutine(After(wait));
    }

    protected override void OnDisabled() => StopAllRoutines();

    IEnumerator After(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        AfterPlay();
    }

    public void AfterPlay()
    {
        if (bDestroy) Object.PoolDestroy();
        else Object.SetActive(false);
    }
}

/// <summary>Frames per second over <see cref="MeasureInterval"/> of real time, coloured by speed.</summary>
public class FPSDisplay : Component
{
    public static readonly Color Slow = new(1, 0, 0, 1);
    public static readonly Color Medium = new(1, 0.92156863f, 0.015686275f, 1);
    public static readonly Color Fast = new(0, 1, 0, 1);

    [NonSerialized] public Text? TextLabel;
    public float MeasureInterval = 0.5f;
    public float ElapsedTime;
    public int FramesCount;

    // Frame rates already formatted, so the read-out does not allocate a text per measurement.
    static readonly Dictionary<int, string> s_texts = new();

    protected override void OnStart() => TextLabel ??= Object.GetComponent<Text>();

    protected override void OnUpdate()
    {
        if (ElapsedTime < MeasureInterval)
        {
            ElapsedTime += Time.UnscaledDeltaTime;
            FramesCount++;
            return;
        }
        // The small bias keeps float noise in the summed frame times from costing a whole frame per second.
        int fps = ElapsedTime > 0 ? (int)(FramesCount / ElapsedTime + 1e-3f) : 0;
        if (TextLabel != null)
        {
            if (!s_texts.TryGetValue(fps, out var text))
            {
                text = string.Format(CultureInfo.InvariantCulture, "{0} FPS", fps);
                if (s_texts.Count < 1000) s_texts[fps] = text;
            }
            TextLabel.Value = text;
            TextLabel.Color = fps <= 14 ? Slow : fps < 25 ? Medium : Fast;
        }
        ElapsedTime = 0;
        FramesCount = 0;
    }
}

/// <summary>Turns its object by <see cref="RotateSpeed"/> degrees per second.</summary>
public class Rotate : Component
{
    public Vector3 RotateSpeed;
    public Space Space = Space.Self;
    public bool ignoreTimescale;
    [NonSerialized] public Rotation2D Rotation = new();

    protected override void OnStart()
    {
        if (RotateSpeed.LengthSquared() < 1e-10f) Enabled = false;
    }

    protected override void OnUpdate()
    {
        float dt = ignoreTimescale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Rotation.Turn(Transform, RotateSpeed * dt, Space);
    }
}

/// <summary>Turns its object once when it starts, by <see cref="Angles"/> or by random angles up to them.</summary>
public class RotateOnStart : Component
{
    public bool bRandomBetween;
    public bool bUseNegativesInRandom;
    public Vector3 Angles;
    public Space Space = Space.Self;
    [NonSerialized] public Rotation2D Rotation = new();

    protected override void OnStart()
    {
        var turn = Angles;
        if (bRandomBetween)
        {
            turn = new Vector3(Draw(Angles.X), Draw(Angles.Y), Draw(Angles.Z));
        }
        Rotation.Turn(Transform, turn, Space);
    }

    float Draw(float max) => Rand.Range(bUseNegativesInRandom ? -max : 0f, max);
}

/// <summary>Switches off solid contacts between every pair of the listed colliders when created.</summary>
public class IgnoreCollisions2D : Component
{
    public List<Velmora.Engine.Physics.Collider2D> IgnoreUs = new();

    protected override void OnCreated()
    {
        if (IgnoreUs == null) return;
        for (int i = 0; i < IgnoreUs.Count; i++)
            for (int j = i + 1; j < IgnoreUs.Count; j++)
                if (IgnoreUs[i] != null && IgnoreUs[j] != null)
                    Velmora.Engine.Physics.PhysicsSystem.IgnoreCollision(IgnoreUs[i], IgnoreUs[j]);
    }
}
