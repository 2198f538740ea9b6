/*
 * Registers a factory for each of five obstacle prefabs under a numbered address, and draws their
 * pictures in code. Each factory starts with Root, adds a collider, then either DestroyedObstacle
 * or, through Ricochet, a rigid body with ObstacleRicochet, and finally calls Look for the sprite.
 * Colliders are given in world units while the drawing callbacks work in pixels, with Ppu linking
 * the two, so a change of size has to be made in both places.
 */
using System.Numerics;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;

namespace Velmora.Scenes;

/// <summary>
/// The five obstacles: a crate and a crystal that shots break, a barrel that shots break, and a boulder and a steel
/// plate that shots shove. All lie on "Environment", so units walk on them too.
/// </summary>
public static class ObstaclePrefabs
{
    public const string Folder = "Assets/_Velmora/Prefabs/Combat/Obstacle";
    const float Ppu = 32f;

    /// <summary>
    /// Address(1) gives "Assets/_Velmora/Prefabs/Combat/Obstacle/OBS_1.prefab". Register builds its
    /// keys here, so a caller using this method gets the same text, independent of the system's
    /// culture.
    /// </summary>
    public static string Address(int k) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/OBS_{1}.prefab", Folder, k);

    /// <summary>
    /// Passes the factory methods themselves and does not call them here; the number in the address
    /// has to match the one in the factory's object name.
    /// </summary>
    public static void Register()
    {
        AssetRegistry.RegisterPrefab(Address(1), Crate);
        AssetRegistry.RegisterPrefab(Address(2), Boulder);
        AssetRegistry.RegisterPrefab(Address(3), Barrel);
        AssetRegistry.RegisterPrefab(Address(4), Plate);
        AssetRegistry.RegisterPrefab(Address(5), Crystal);
    }

    /// <summary>
    /// Makes a template instead of an ordinary scene object and sets the layer in one place for all
    /// five.
    /// </summary>
    static SceneObject Root(string a_name)
    {
        var root = SceneObject.CreateTemplate(a_name);
        root.Layer = Layers.NameToLayer("Environment");
        return root;
    }

    /// <summary>
    /// Sizes are in world units. The picture is cut to whole pixels: 1.7 units become 54 pixels,
    /// which show as 1.6875 units.
    /// </summary>
    static void Look(SceneObject a_root, string a_name, float a_w, float a_h, Action<ImageBuilder> a_draw)
    {
        int w = (int)(a_w * Ppu), h = (int)(a_h * Ppu);
        var tex = new Texture(a_name, w, h);
        var b = new ImageBuilder(tex);
        a_draw(b);
        // The outline follows the callback because it needs the finished shape to trace;
        // MarkChanged comes after the last pixel is written.
        b.Outline(new Color(0.1f, 0.08f, 0.08f), 2f);
        tex.MarkChanged();
        var r = a_root.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Whole(a_name, tex, Ppu);
        r.SortingOrder = 5;
    }

    /// <summary>
    /// Gives the obstacle a body that can be pushed. The body is handed to ObstacleRicochet
    /// directly, so that component has its reference from the template on.
    /// </summary>
    static void Ricochet(SceneObject a_root, float a_mass, float a_force)
    {
        var body = a_root.AddComponent<Rigidbody2D>();
        body.Mass = a_mass;
        body.LinearDrag = 0.8f;
        body.AngularDrag = 1.5f;
        var r = a_root.AddComponent<ObstacleRicochet>();
        r._rigidbody = body;
        r._force = a_force;
    }

    /// <summary>
    /// The collider is 0.1 smaller than the picture in both directions. It gets no Rigidbody2D
    /// here, unlike the obstacles that go through Ricochet.
    /// </summary>
    static SceneObject Crate()
    {
        var root = Root("OBS_1");
        root.AddComponent<BoxCollider2D>().Size = new Vector2(1.4f, 1.4f);
        root.AddComponent<DestroyedObstacle>();
        Look(root, "OBS_1", 1.5f, 1.5f, b =>
        {
            var wood = Color.Hex("#B07A40");
            var dark = Color.Hex("#6E4822");
            b.FillRoundedRect(2, 2, b.Width - 4, b.Height - 4, 4, wood);
            b.StrokeRoundedRect(4, 4, b.Width - 8, b.Height - 8, 3, 4, dark);
            b.Line(6, 6, b.Width - 6, b.Height - 6, 5, dark);
            b.Line(6, b.Height - 6, b.Width - 6, 6, 5, dark);
        });
        return root;
    }

    static SceneObject Boulder()
    {
        var root = Root("OBS_2");
        // A circle 1.6 across inside a picture of 1.7, so the drawn rim reaches slightly past the
        // contact edge.
        root.AddComponent<CircleCollider2D>().Radius = 0.8f;
        Ricochet(root, 4f, 3f);
        Look(root, "OBS_2", 1.7f, 1.7f, b =>
        {
            float c = b.Width / 2f;
            b.FillCircle(c, c, c - 2, Color.Hex("#8A8F98"));
            b.FillCircle(c - 8, c - 8, c * 0.45f, Color.Hex("#A2A8B2"));
            b.Line(c - 10, c + 4, c + 6, c + 14, 3, Color.Hex("#5A5E66"));
            b.Line(c + 2, c - 14, c + 14, c - 2, 3, Color.Hex("#5A5E66"));
        });
        return root;
    }

    static SceneObject Barrel()
    {
        var root = Root("OBS_3");
        root.AddComponent<BoxCollider2D>().Size = new Vector2(1.0f, 1.3f);
        root.AddComponent<DestroyedObstacle>();
        Look(root, "OBS_3", 1.1f, 1.4f, b =>
        {
            b.FillRoundedRect(2, 1, b.Width - 4, b.Height - 2, 8, Color.Hex("#C83A2E"));
            b.FillRect(2, 9, b.Width - 4, 4, Color.Hex("#5A5E66"));
            // Mirrors the first band: on a picture 44 high the bands cover 9 to 13 and 31 to 35.
            b.FillRect(2, b.Height - 13, b.Width - 4, 4, Color.Hex("#5A5E66"));
            b.FillCircle(b.Width / 2f, b.Height / 2f, 6, Color.Hex("#F0D040"));
        });
        return root;
    }

    static SceneObject Plate()
    {
        var root = Root("OBS_4");
        root.AddComponent<BoxCollider2D>().Size = new Vector2(2.2f, 0.5f);
        // Lighter than the boulder and given a larger force, 3 and 3.5 against 4 and 3.
        Ricochet(root, 3f, 3.5f);
        Look(root, "OBS_4", 2.3f, 0.6f, b =>
        {
            b.GradientRect(1, 1, b.Width - 2, b.Height - 2, Color.Hex("#C8D0DA"), Color.Hex("#6A7480"));
            // Spreads four rivets evenly between margins of 8 pixels; on a width of 73 they sit at
            // 8, 27, 46 and 65.
            for (int i = 0; i < 4; i++) b.FillCircle(8 + i * (b.Width - 16) / 3f, b.Height / 2f, 2.5f, Color.Hex("#3A4048"));
        });
        return root;
    }

    static SceneObject Crystal()
    {
        var root = Root("OBS_5");
        var poly = root.AddComponent<PolygonCollider2D>();
        // A diamond 1.2 x 1.8 units around the pivot. The polygon drawn below repeats it in
        // pixels, so both must change together.
        poly.Points = [new(0, -0.9f), new(0.6f, 0), new(0, 0.9f), new(-0.6f, 0)];
        root.AddComponent<DestroyedObstacle>();
        Look(root, "OBS_5", 1.3f, 1.9f, b =>
        {
            float cx = b.Width / 2f, h = b.Height;
            b.FillPolygon([new(cx, 1), new(b.Width - 2, h / 2), new(cx, h - 1), new(2, h / 2)], Color.Hex("#5AD8F0"));
            // A lighter facet covering part of the right half, from the centre line to 8 pixels
            // beside it.
            b.FillPolygon([new(cx, 4), new(cx + 8, h / 2), new(cx, h - 4)], Color.Hex("#B8F4FF"));
        });
        return root;
    }
}
