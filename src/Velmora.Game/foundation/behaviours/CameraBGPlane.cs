using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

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
