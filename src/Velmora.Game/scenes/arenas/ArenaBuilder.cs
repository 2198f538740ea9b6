/*
 * Turns a loaded ArenaLayout into the live scene objects of one arena. Build makes a single
 * terrain mask and gives it both to the terrain and to the search for standing points, so the
 * points match the ground that is built. Sky, decor and terrain become objects of their own, while
 * the spawn points, obstacle points, lethal zone and kill floor hang under one Environment object.
 * That object stays inactive until its fields are filled, so Environment does not start half
 * wired.
 */
using Environment = Velmora.Arena.Environment;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Terrain;

namespace Velmora.Scenes;

/// <summary>Builds an arena's objects from its layout: sky, destructible terrain, environment with its points and the lethal zone.</summary>
public static class ArenaBuilder
{
    /// <summary>
    /// In Build the lifts and the headroom matter just when SurfacePoints has to find the points;
    /// positions listed in the layout are used as written.
    /// </summary>
    public const float SpawnLift = 1.05f;
    public const float SpawnHeadroom = 2.6f;
    public const float ObstacleLift = 0.9f;
    /// <summary>
    /// Added on both sides: an arena 50 wide gets a lethal zone 170 wide.
    /// </summary>
    const float ZoneSideMargin = 60f;
    /// <summary>How far past the terrain's top and sides the camera may look.</summary>
    public const float ViewMargin = 4f;
    /// <summary>How far under the lowest of terrain and lethal zone the kill floor starts, out of the camera's bounds.</summary>
    public const float KillFloorDrop = 30f;
    /// <summary>
    /// The kill floor reaches much further than the zone: under an arena 50 wide it spans 850.
    /// </summary>
    const float KillFloorSideMargin = 400f, KillFloorDepth = 400f;

    public static Environment? Build(ArenaLayout a_layout)
    {
        var mask = a_layout.BuildMask();
        BuildBackground(a_layout);
        var terrain = BuildTerrain(a_layout, mask);

        var envObj = new SceneObject("Environment");
        // The children below are created under this inactive parent too, so the zone and kill
        // floor triggers also wait for the SetActive(true) at the end.
        envObj.SetActive(false);
        var env = envObj.AddComponent<Environment>();
        env.m_waitingTime = a_layout.waitingTime;
        env.m_allClimbingTime = a_layout.climbingTime;
        env.m_countOfObstacle = a_layout.obstacles;
        // Room beyond the terrain's top and sides: a unit walking on the outside of a roof or wall stays in view, clear
        // of the screen's edge controls.
        float bottom = Math.Min(-1, a_layout.zoneStart - 1);
        // The last value is a height, so bottom is subtracted to keep the top edge at height +
        // ViewMargin. With height 20 and zoneStart -6, bottom is -7 and the rectangle is 31 high,
        // ending at 24; with zoneStart 3, bottom stays at -1.
        env.m_bounds = new RectF(-ViewMargin, bottom, a_layout.width + 2 * ViewMargin, a_layout.height + ViewMargin - bottom);

        var spawns = new SceneObject("SpawnPoints", envObj.Transform);
        // Points listed in the layout win; an empty list starts the search on the mask, with a
        // limit one unit above the zone's starting edge.
        var points = a_layout.spawns.Count > 0 ? ToList(a_layout.spawns)
            : a_layout.SurfacePoints(mask, a_layout.spawnCount, SpawnLift, SpawnHeadroom, a_layout.zoneStart + 1);
        // The loop follows the points actually returned, not spawnCount. Environment receives just
        // the parent, so the children are the list.
        for (int i = 0; i < points.Count; i++)
            new SceneObject("SpawnPoint_" + i, spawns.Transform).Transform.Position = new Vector3(points[i], 0);
        env.m_spawnPointsParent = spawns.Transform;

        var obstacles = new SceneObject("ObstaclePoints", envObj.Transform);
        var opoints = a_layout.obstaclePoints.Count > 0 ? ToList(a_layout.obstaclePoints)
            : a_layout.SurfacePoints(mask, a_layout.obstaclePointCount, ObstacleLift, 1.6f, a_layout.zoneStart + 1);
        for (int i = 0; i < opoints.Count; i++)
            new SceneObject("ObstaclePoint_" + i, obstacles.Transform).Transform.Position = new Vector3(opoints[i], 0);
        env.m_spawnPointsObjecsParent = obstacles.Transform;

        env.m_bottonSuddenDeathTrigger = BuildLethalZone(a_layout, envObj.Transform);
        var up = new SceneObject("SuddenDeathTop", envObj.Transform);
        // A bare marker for the height zoneTop; unlike the bottom trigger it gets no collider.
        up.Transform.Position = new Vector3(a_layout.width / 2, a_layout.zoneTop, 0);
        env.m_upSuddenDeathTrigger = up.Transform;
        BuildKillFloor(a_layout, envObj.Transform);

        envObj.SetActive(true);
        _ = terrain;
        return env;
    }

    static List<Vector2> ToList(List<float[]> a_points)
    {
        var list = new List<Vector2>(a_points.Count);
        foreach (var p in a_points) list.Add(ArenaLayout.ToVector(p));
        return list;
    }

    static void BuildBackground(ArenaLayout a_layout)
    {
        var sky = ArenaPalette.Parse(a_layout.palette.sky, Color.Hex("#1B2A44"));
        var low = ArenaPalette.Parse(a_layout.palette.skyLow, Color.Hex("#3B4E6E"));
        var tex = new Texture(a_layout.name + " sky", 4, 64);
        new ImageBuilder(tex).GradientRect(0, 0, 4, 64, sky, low);
        tex.MarkChanged();
        var obj = new SceneObject("Sky");
        float w = a_layout.width + 80, h = a_layout.height + 60;
        obj.Transform.Position = new Vector3(a_layout.width / 2, a_layout.height / 2, 0);
        // At one pixel per unit the sprite measures 4 x 64 units, and these scales stretch it to w
        // x h. A 60 x 24 arena gives 140 x 84, so the scales are 35 and 1.3125.
        obj.Transform.LocalScale = new Vector3(w / 4f, h / 64f, 1);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Whole(tex.Name, tex, 1f);
        r.SortingOrder = -100;
        for (int i = 0; i < a_layout.decor.Count; i++)
        {
            var d = a_layout.decor[i];
            var deco = new SceneObject("Decor_" + i);
            deco.Transform.Position = new Vector3(ArenaLayout.ToVector(d.at), 0);
            var s = deco.AddComponent<ShapeRenderer>();
            // Any kind other than "rect" becomes a circle. Radius and Size are both filled below,
            // so either shape finds its measure.
            s.Kind = d.kind == "rect" ? ShapeKind.Rect : ShapeKind.Circle;
            var size = ArenaLayout.ToVector(d.size);
            s.Radius = size.X;
            s.Size = size;
            var c = ArenaPalette.Parse(d.color, Color.White);
            s.Color = new Color(c.R, c.G, c.B, Math.Clamp(d.alpha, 0, 1));
            // Later entries draw over earlier ones; indexes 0 to 89 stay below the terrain's order
            // of 0.
            s.SortingOrder = -90 + i;
        }
    }

    static DestructibleTerrain BuildTerrain(ArenaLayout a_layout, TerrainMask a_mask)
    {
        var obj = new SceneObject("Terrain") { Layer = Layers.NameToLayer("Environment") };
        obj.AddComponent<EnvironmentBlock>();
        var terrain = obj.AddComponent<DestructibleTerrain>();
        terrain.PixelsPerUnit = a_layout.pixelsPerUnit;
        terrain.Origin = Vector2.Zero;
        terrain.SortingOrder = 0;
        terrain.Build(a_mask, Colour(a_layout, a_mask));
        return terrain;
    }

    /// <summary>The terrain's look: a lit top layer, a dark rim under overhangs and on sides, banded rock inside.</summary>
    static Texture Colour(ArenaLayout a_layout, TerrainMask a_mask)
    {
        var p = a_layout.palette;
        var rock = ArenaPalette.Parse(p.rock, Color.Hex("#6B5A4A"));
        var dark = ArenaPalette.Parse(p.rockDark, Color.Hex("#4A3D33"));
        var top = ArenaPalette.Parse(p.top, Color.Hex("#6DBE45"));
        int w = a_mask.Width, h = a_mask.Height;
        var tex = new Texture(a_layout.name + " colours", w, h);
        var px = tex.Pixels;
        // Solid pixels met in each column since the last gap. A gap resets the count, so the floor
        // of a cave gets a lit top layer as well.
        var fromTop = new int[w];
        // At 16 pixels per unit the band is 4 pixels deep (4.8 cut down); very coarse terrain
        // still gets 2.
        int topBand = Math.Max(2, (int)(a_layout.pixelsPerUnit * 0.3f));
        for (int y = h - 1; y >= 0; y--)
        {
            // The mask's y grows upwards while texture rows start at the top, so mask row h - 1
            // lands in texture row 0.
            int row = (h - 1 - y) * w * 4;
            for (int x = 0; x < w; x++)
            {
                if (!a_mask[x, y]) { fromTop[x] = 0; continue; }
                int depth = ++fromTop[x];
                Color c;
                // The first pixel is a quarter white and the rest of the band is the plain top
                // colour. The rim test after it also asks for cells just outside the mask at its
                // borders, so it relies on the indexer answering there.
                if (depth <= topBand) c = Lerp(top, Color.White, depth == 1 ? 0.25f : 0f);
                else if (!a_mask[x, y - 1] || !a_mask[x - 1, y] || !a_mask[x + 1, y]) c = dark;
                else
                {
                    // A sine over y gives bands about 30 pixels apart; noise that is constant over
                    // 9 x 9 blocks shifts them so they look broken.
                    float band = 0.5f + 0.5f * MathF.Sin(y * 0.21f + Noise(x / 9, y / 9) * 2.5f);
                    // The share of dark runs from 0.15 to 0.6, with the last 0.15 as grain for
                    // each pixel.
                    c = Lerp(rock, dark, 0.15f + 0.3f * band + 0.15f * Noise(x, y));
                    // The three pixels under the top band keep some of its colour, which softens
                    // the border.
                    if (depth <= topBand + 3) c = Lerp(c, top, 0.35f);
                }
                int i = row + x * 4;
                px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = 255;
            }
        }
        return tex;
    }

    /// <summary>
    /// Hashes a position to a value from 0 to 1. It holds no state, so the same layout is coloured
    /// the same way each time.
    /// </summary>
    static float Noise(int x, int y)
    {
        uint n = (uint)(x * 374761393 + y * 668265263);
        n = (n ^ (n >> 13)) * 1274126177;
        return ((n ^ (n >> 16)) & 0xFFFF) / 65535f;
    }

    static Color Lerp(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);

    /// <summary>A trigger far below the arena; its pivot is its top edge.</summary>
    static void BuildKillFloor(ArenaLayout a_layout, Transform a_parent)
    {
        var obj = new SceneObject("KillFloor", a_parent) { Layer = Layers.NameToLayer("KillFloor") };
        // With zoneStart -6 the top edge is at -36; with a zoneStart above zero it is at -30.
        obj.Transform.Position = new Vector3(a_layout.width / 2, Math.Min(0, a_layout.zoneStart) - KillFloorDrop, 0);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(a_layout.width + 2 * KillFloorSideMargin, KillFloorDepth);
        box.Offset = new Vector2(0, -KillFloorDepth / 2);
        box.IsTrigger = true;
        obj.AddComponent<KillFloor>();
    }

    /// <summary>The zone object's pivot is its collider's top edge, so its y is the height it has covered.</summary>
    static Transform BuildLethalZone(ArenaLayout a_layout, Transform a_parent)
    {
        float w = a_layout.width + 2 * ZoneSideMargin;
        float h = a_layout.height + 40;
        var obj = new SceneObject("SuddenDeath", a_parent) { Layer = Layers.NameToLayer("SuddenDeath") };
        obj.Transform.Position = new Vector3(a_layout.width / 2, a_layout.zoneStart, 0);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(w, h);
        // Half the height down puts the collider's top edge on the pivot; the visible body below
        // uses the same shift and size, so picture and trigger agree.
        box.Offset = new Vector2(0, -h / 2);
        box.IsTrigger = true;
        obj.AddComponent<SuddenDeathTrigger>();

        var zone = ArenaPalette.Parse(a_layout.palette.zone, Color.Hex("#D0305A"));
        var body = new SceneObject("ZoneBody", obj.Transform);
        body.Transform.LocalPosition = new Vector3(0, -h / 2, 0);
        var r = body.AddComponent<ShapeRenderer>();
        r.Kind = ShapeKind.Rect;
        r.Size = new Vector2(w, h);
        r.Color = new Color(zone.R, zone.G, zone.B, 0.45f);
        r.SortingOrder = 60;
        var edge = new SceneObject("ZoneEdge", obj.Transform);
        // Half of the strip's 0.24 thickness, so its top also lies on the pivot.
        edge.Transform.LocalPosition = new Vector3(0, -0.12f, 0);
        var e = edge.AddComponent<ShapeRenderer>();
        e.Kind = ShapeKind.Rect;
        e.Size = new Vector2(w, 0.24f);
        e.Color = new Color(1f, 0.55f, 0.7f, 0.9f);
        e.SortingOrder = 61;
        return obj.Transform;
    }
}
