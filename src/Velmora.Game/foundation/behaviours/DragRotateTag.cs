/*
 * Pointer presses and releases only set flags; the turning happens in OnUpdate, where CheckHold
 * turns pointer movement into DeltaPos and Rotation2D then applies it to the model. While the
 * pointer is held, DeltaPos follows the movement once the dead zone is left. After release it
 * shrinks frame by frame, which gives the coasting. Zero in PrevMousePos means that no position
 * has been sampled since the press.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace KavrinPlugin;

/// <summary>
/// Turns a model by dragging the pointer across it, with a dead zone, coasting after release and a fast-flick event.
/// The press is tested against the model's drawn bounds (the 2D stand-in of a ray hit).
/// </summary>
public class DragRotateTag : Component, IPointerDownHandler, IPointerUpHandler
{
    public event Action? EventOnFastRotation;
    [NonSerialized] public Camera? Cam;
    public SceneObject? HeroVisual;
    public Vector3 RotationAxis = new(0, 1, 0);
    public bool bUseCanvasRaycater;
    public Vector3 PrevMousePos, DeltaPos, ClickPos;
    public bool bRaycastHit, bMoved, bPointerDown;
    public float ROTATE_THRESHOLD = 1f;
    public float RotationSpeed = 10f;
    [NonSerialized] public Action? OnPointerUpEvent;
    public float CummulativeDeltaPosX;
    public float LastRotationTime;
    public float FastRotationThreshold = 3500f;
    [NonSerialized] public Rotation2D HeroRotation = new();

    static readonly List<Renderer> s_renderers = new();

    protected override void OnCreated() => Cam = Camera.Main;

    public void SetHeroVisual(SceneObject? GO)
    {
        HeroVisual = GO;
        // Rotation2D keeps the scale it finds on its first turn, so a new model needs a new one or
        // it would take on the previous model's size.
        HeroRotation = new Rotation2D();
        Cam ??= Camera.Main;
    }

    public void OnPointerDown(PointerEventData e)
    {
        var point = PointerWorld();
        if (bUseCanvasRaycater) bRaycastHit = bPointerDown = true;
        else if (HitsHero(point)) bRaycastHit = bPointerDown = true;
        else bRaycastHit = false;
        // Zeroing these stops any coasting and makes CheckHold take a fresh first sample, so the
        // new drag does not start with a jump.
        DeltaPos = PrevMousePos = Vector3.Zero;
        ClickPos = point;
    }

    public void OnPointerUp(PointerEventData e)
    {
        // A press that never left the dead zone counts as a tap. bRaycastHit stays set so that
        // coasting can go on.
        if (bPointerDown && !bMoved) OnPointerUpEvent?.Invoke();
        bPointerDown = false;
    }

    protected override void OnUpdate()
    {
        CheckHold();
        if (bRaycastHit && MathF.Abs(DeltaPos.X) > 1e-6f && HeroVisual != null && HeroVisual.IsAlive)
            HeroRotation.Turn(HeroVisual.Transform, RotationAxis * DeltaPos.X, Space.Self);
        else DeltaPos = Vector3.Zero;
    }

    void CheckHold()
    {
        if (!bPointerDown)
        {
            bMoved = false;
            // Coasting loses a tenth of its speed per update; OnUpdate sets it to zero once it is
            // at or below 1e-6.
            DeltaPos.X *= 0.9f;
            return;
        }
        var current = PointerWorld();
        if (PrevMousePos.LengthSquared() < 1e-10f)
        {
            PrevMousePos = current;
            return;
        }
        // The difference is previous minus current, so moving right gives a negative turn: 0.3
        // units at speed 10 gives -1 degree about the default y axis.
        var d = (PrevMousePos - current) * RotationSpeed / 3f;
        DeltaPos = new Vector3(d.X, d.Y, 0);
        PrevMousePos = current;
        if (bMoved) return;

        float dist = Vector3.DistanceSquared(ClickPos, current);
        // Squared distances add up over samples and over drags, as long as the last drag left its
        // dead zone no more than 2 seconds ago. Once bMoved is set, the return above ends the
        // counting for this drag.
        if (Time.TimeSinceLevelLoad - LastRotationTime > 2f) CummulativeDeltaPosX = 0;
        else
        {
            CummulativeDeltaPosX += dist;
            if (CummulativeDeltaPosX >= FastRotationThreshold)
            {
                EventOnFastRotation?.Invoke();
                CummulativeDeltaPosX = 0;
            }
        }
        bMoved = CheckDragTreshold(dist);
        if (bMoved) LastRotationTime = Time.TimeSinceLevelLoad;
        else DeltaPos = Vector3.Zero;
    }

    /// <summary>
    /// MoveDist is a squared distance, so a threshold of 4 would mean 2 world units.
    /// </summary>
    bool CheckDragTreshold(float MoveDist) => MoveDist > ROTATE_THRESHOLD;

    Vector3 PointerWorld()
    {
        var cam = Cam != null && Cam.IsAlive ? Cam : Camera.Main;
        if (cam == null) return Vector3.Zero;
        var screen = Input.PrimaryPointer.Position;
        var w = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 10));
        return new Vector3(w.X, w.Y, 0);
    }

    bool HitsHero(Vector3 point)
    {
        if (HeroVisual == null || !HeroVisual.IsAlive) return false;
        // The list is shared by all instances; it is emptied before use and again afterwards so
        // that it keeps no renderers referenced.
        s_renderers.Clear();
        HeroVisual.GetComponentsInChildren(s_renderers);
        var p = new Vector2(point.X, point.Y);
        bool hit = false;
        for (int i = 0; i < s_renderers.Count && !hit; i++)
            hit = s_renderers[i].TryGetWorldBounds(out var b) && b.Width > 0 && b.Contains(p);
        s_renderers.Clear();
        return hit;
    }
}
