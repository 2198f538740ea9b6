using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tweening;

internal enum TweenKind : byte
{
    Move, LocalMove, Scale, Angle, LocalAngle, Anchored, Alpha, Color, Fill, Float, Path,
    PunchPosition, PunchScale, PunchAngle, Callback, Sequence,
}

/// <summary>
/// The state of one tween or sequence. Pooled: a finished core is recycled, and its <see cref="Id"/> changes at the
/// moment it finishes, so a handle kept by game code goes inactive instead of pointing at the next tween.
/// </summary>
internal sealed class TweenCore
{
    internal struct Child
    {
        public TweenCore Core;
        public float Start;
    }

    internal int Id;
    internal TweenKind Kind;
    internal object? Target;   // what Tweens.Kill(target) matches
    internal object? Life;     // a SceneObject or Component whose destruction ends the tween
    internal TweenCore? Parent;
    internal int Slot = -1;
    internal bool Dead;
    internal bool Captured;    // start value taken (after the delay)
    internal bool StartFired;
    internal bool Done;        // finished within the current loop of its sequence

    internal float Duration;
    internal float Delay;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease = Ease.OutQuad;
    internal bool Unscaled;
    internal double Time;
    internal int LoopIndex;

    internal Vector3 From3, To3;
    internal float From1, To1;
    internal Rendering.Color FromC, ToC;
    internal bool FromGiven;
    internal Action<float>? FloatSetter;
    internal Func<float>? FloatGetter;
    internal int Vibrato;
    internal float Elasticity;
    internal Vector3[] Points = [];
    internal float[] Lengths = [];
    internal int PointCount;

    internal Action? OnStart, OnUpdate, OnComplete;
    internal TaskCompletionSource? Completion;

    internal readonly List<Child> Children = new(4);
    internal float Cursor;     // end of the last appended entry
    internal float LastStart;  // start of the last appended entry, for Join

    /// <summary>Length of one play including the delay and all (finite) loops.</summary>
    internal float Total => Delay + Duration * Math.Max(1, Loops);

    internal bool LifeAlive => Life switch
    {
        null => true,
        SceneObject o => o.IsAlive,
        Component c => c.IsAlive,
        _ => true,
    };

    internal static object? LifeOf(object? target) => target switch
    {
        Transform t => t.Object,
        SceneObject o => o,
        Component c => c,
        _ => null,
    };

    internal void Clear()
    {
        Kind = default;
        Target = Life = null;
        Parent = null;
        Slot = -1;
        Dead = Captured = StartFired = Done = FromGiven = false;
        Duration = Delay = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.OutQuad;
        Unscaled = false;
        Time = 0;
        LoopIndex = 0;
        From3 = To3 = default;
        From1 = To1 = 0;
        FromC = ToC = default;
        FloatSetter = null;
        FloatGetter = null;
        Vibrato = 0;
        Elasticity = 0;
        PointCount = 0;
        OnStart = OnUpdate = OnComplete = null;
        Completion = null;
        Children.Clear();
        Cursor = LastStart = 0;
    }

    internal void SetWaypoints(ReadOnlySpan<Vector3> waypoints)
    {
        int n = waypoints.Length + 1; // the start point is filled in when the tween starts
        if (Points.Length < n) { Points = new Vector3[n]; Lengths = new float[n]; }
        waypoints.CopyTo(Points.AsSpan(1));
        PointCount = n;
    }

    internal void Capture()
    {
        switch (Kind)
        {
            case TweenKind.Move: From3 = ((Transform)Target!).Position; break;
            case TweenKind.LocalMove:
            case TweenKind.PunchPosition: From3 = ((Transform)Target!).LocalPosition; break;
            case TweenKind.Scale:
            case TweenKind.PunchScale: From3 = ((Transform)Target!).LocalScale; break;
            case TweenKind.Angle: From1 = ((Transform)Target!).Angle; break;
            case TweenKind.LocalAngle:
            case TweenKind.PunchAngle: From1 = ((Transform)Target!).LocalAngle; break;
            case TweenKind.Anchored: var a = ((IAnchoredTarget)Target!).AnchoredPosition; From3 = new Vector3(a.X, a.Y, 0); break;
            case TweenKind.Alpha: From1 = ((IAlphaTarget)Target!).Alpha; break;
            case TweenKind.Color: FromC = ((IColorTarget)Target!).Color; break;
            case TweenKind.Fill: From1 = ((IFillTarget)Target!).FillAmount; break;
            case TweenKind.Float: if (!FromGiven && FloatGetter != null) From1 = FloatGetter(); break;
            case TweenKind.Path: CapturePath(); break;
        }
    }

    void CapturePath()
    {
        Points[0] = ((Transform)Target!).Position;
        Lengths[0] = 0;
        for (int i = 1; i < PointCount; i++) Lengths[i] = Lengths[i - 1] + Vector3.Distance(Points[i - 1], Points[i]);
    }

    /// <summary>Sets the value at play fraction <paramref name="t"/> in [0, 1]; 0 and 1 give the exact start and end values.</summary>
    internal void Apply(float t)
    {
        float e = Easing.Evaluate(Ease, t);
        switch (Kind)
        {
            case TweenKind.Move: ((Transform)Target!).Position = Vector3.Lerp(From3, To3, e); break;
            case TweenKind.LocalMove: ((Transform)Target!).LocalPosition = Vector3.Lerp(From3, To3, e); break;
            case TweenKind.Scale: ((Transform)Target!).LocalScale = Vector3.Lerp(From3, To3, e); break;
            case TweenKind.Angle: ((Transform)Target!).Angle = Lerp(From1, To1, e); break;
            case TweenKind.LocalAngle: ((Transform)Target!).LocalAngle = Lerp(From1, To1, e); break;
            case TweenKind.Anchored:
                var p = Vector3.Lerp(From3, To3, e);
                ((IAnchoredTarget)Target!).AnchoredPosition = new Vector2(p.X, p.Y);
                break;
            case TweenKind.Alpha: ((IAlphaTarget)Target!).Alpha = Lerp(From1, To1, e); break;
            case TweenKind.Color: ((IColorTarget)Target!).Color = e >= 1f ? ToC : Rendering.Color.Lerp(FromC, ToC, e); break;
            case TweenKind.Fill: ((IFillTarget)Target!).FillAmount = Lerp(From1, To1, e); break;
            case TweenKind.Float: FloatSetter!(Lerp(From1, To1, e)); break;
            case TweenKind.Path: ((Transform)Target!).Position = PathPoint(e); break;
            // Punches ignore the ease: their shape is their own, and t = 1 lands exactly on the start value.
            case TweenKind.PunchPosition: ((Transform)Target!).LocalPosition = From3 + To3 * Punch(t); break;
            case TweenKind.PunchScale: ((Transform)Target!).LocalScale = From3 + To3 * Punch(t); break;
            case TweenKind.PunchAngle: ((Transform)Target!).LocalAngle = From1 + To1 * Punch(t); break;
        }
    }

    static float Lerp(float a, float b, float t) => t >= 1f ? b : a + (b - a) * t;

    /// <summary>Decaying oscillation with <see cref="Vibrato"/> half-waves; the swings back past the start are scaled by <see cref="Elasticity"/>.</summary>
    float Punch(float t)
    {
        if (t <= 0f || t >= 1f) return 0f;
        float s = MathF.Sin(MathF.PI * Math.Max(1, Vibrato) * t);
        if (s < 0) s *= Elasticity;
        return s * (1f - t);
    }

    /// <summary>A Catmull-Rom curve through every point; time along it follows the chord lengths.</summary>
    Vector3 PathPoint(float e)
    {
        int last = PointCount - 1;
        float total = Lengths[last];
        if (e >= 1f || total <= 0f) return Points[last];
        if (e <= 0f) return Points[0];
        float s = e * total;
        int i = 0;
        while (i < last - 1 && Lengths[i + 1] < s) i++;
        float seg = Lengths[i + 1] - Lengths[i];
        float u = seg > 0 ? (s - Lengths[i]) / seg : 1f;
        var p1 = Points[i];
        var p2 = Points[i + 1];
        var p0 = i > 0 ? Points[i - 1] : 2 * p1 - p2;
        var p3 = i + 2 <= last ? Points[i + 2] : 2 * p2 - p1;
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2 * p1 + (p2 - p0) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (3 * p1 - p0 - 3 * p2 + p3) * u3);
    }
}
