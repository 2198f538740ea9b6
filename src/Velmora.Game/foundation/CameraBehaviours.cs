using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace KavrinPlugin;

/// <summary>The 2D stand-in of the background plane's material: one colour per corner and the second texture's tiling.</summary>
[Serializable]
public class GradientMaterial
{
    public Color TopLeft = new(0.10f, 0.12f, 0.22f);
    public Color TopRight = new(0.14f, 0.10f, 0.24f);
    public Color BottomLeft = new(0.05f, 0.06f, 0.10f);
    public Color BottomRight = new(0.07f, 0.05f, 0.12f);
    public Vector4 SecondTextureUV;

    public GradientMaterial Copy() => (GradientMaterial)MemberwiseClone();
}

/// <summary>A gradient quad that fills the camera's view, drawn behind everything else.</summary>
public class CameraBGPlane : Component
{
    public const string PlaneName = "Gradient Plane";
    public const string BackgroundLayer = "Background";

    public GradientMaterial BGPlaneMat = new();
    public bool bOrtho;
    public float Scale;

    [NonSerialized] public GradientMaterial? Material;
    [NonSerialized] public SceneObject? Plane;
    /// <summary>Half width and half height of the quad, world units.</summary>
    [NonSerialized] public Vector2 HalfExtents;

    protected override void OnCreated() => InitBackground();

    public void InitBackground()
    {
        var cam = Object.GetComponent<Camera>();
        if (cam == null)
        {
            Log.Error("[ERROR] CameraGradientBackground must be attached to the Camera!", Object);
            return;
        }
        // Orthographic size is half the visible height, so the view is size·aspect wide and size high.
        // The engine's camera is always orthographic, so the plane always takes these extents.
        float y = cam.OrthographicSize, x = y * cam.Aspect;
        HalfExtents = new Vector2(x, y);

        Material = BGPlaneMat.Copy();
        Material.SecondTextureUV = new Vector4(cam.Aspect * 2.8f, 2, 0, 0);

        if (Plane != null && Plane.IsAlive) SceneObject.Destroy(Plane);
        Plane = new SceneObject(PlaneName, Transform) { Layer = 0 };
        Plane.Transform.LocalPosition = Vector3.Zero;
        var renderer = Plane.AddComponent<SpriteRenderer>();
        renderer.SortingLayer = BackgroundLayer;
        renderer.SortingOrder = int.MinValue / 2;
        renderer.Sprite = BuildQuad(x, y, Material);
        if (Scale > 0) Plane.Transform.LocalScale = new Vector3(Scale, Scale, Scale);
    }

    /// <summary>Half extents of the plane for a perspective camera: y = (far − 1)·tan(fov / 2), x = aspect·y.</summary>
    public static Vector2 PerspectiveHalfExtents(float fieldOfView, float farClip, float aspect)
    {
        float y = (farClip - 1) * MathF.Tan(fieldOfView * 0.5f * 0.017453292f);
        return new Vector2(aspect * y, y);
    }

    // A texture whose pixels blend the four corner colours, sized so the sprite covers 2x by 2y world units.
    static Sprite BuildQuad(float x, float y, GradientMaterial m)
    {
        const int longSide = 128;
        float ppu = longSide / (2 * MathF.Max(x, y));
        int w = Math.Max(2, (int)MathF.Ceiling(2 * x * ppu));
        int h = Math.Max(2, (int)MathF.Ceiling(2 * y * ppu));
        var texture = new Texture("BGPlane", w, h);
        for (int j = 0; j < h; j++)
        {
            float v = j / (float)(h - 1); // 0 at the top row
            for (int i = 0; i < w; i++)
            {
                float u = i / (float)(w - 1);
                var top = Color.Lerp(m.TopLeft, m.TopRight, u);
                var bottom = Color.Lerp(m.BottomLeft, m.BottomRight, u);
                texture.SetPixel(i, j, Color.Lerp(top, bottom, v));
            }
        }
        return Sprite.Whole("BGPlane", texture, ppu);
    }
}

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
        HeroRotation = new Rotation2D();
        Cam ??= Camera.Main;
    }

    public void OnPointerDown(PointerEventData e)
    {
        var point = PointerWorld();
        if (bUseCanvasRaycater) bRaycastHit = bPointerDown = true;
        else if (HitsHero(point)) bRaycastHit = bPointerDown = true;
        else bRaycastHit = false;
        DeltaPos = PrevMousePos = Vector3.Zero;
        ClickPos = point;
    }

    public void OnPointerUp(PointerEventData e)
    {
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
            DeltaPos.X *= 0.9f;
            return;
        }
        var current = PointerWorld();
        if (PrevMousePos.LengthSquared() < 1e-10f)
        {
            PrevMousePos = current;
            return;
        }
        var d = (PrevMousePos - current) * RotationSpeed / 3f;
        DeltaPos = new Vector3(d.X, d.Y, 0);
        PrevMousePos = current;
        if (bMoved) return;

        float dist = Vector3.DistanceSquared(ClickPos, current);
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
