using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Scenes;

/// <summary>The death effect: a burst of coloured scraps that fly apart, fade and remove themselves.</summary>
public static class DeathEffectPrefab
{
    public static readonly Color[] ScrapColours =
    [
        Color.Hex("#F5D22E"), Color.Hex("#E0492E"), Color.Hex("#2D5BD0"), Color.Hex("#F2F2F2"), Color.Hex("#2E9A48"),
    ];

    public static void Register() => AssetRegistry.RegisterPrefab(CombatGameMode.VfxDeadAddress, BuildDeathEffect);

    /// <summary>
    /// Copies of the death effect under the scene's pool, so a death instantiates nothing: deaths come in bursts
    /// (five within one effect's 0.8 s have been seen).
    /// </summary>
    public static void RegisterPool(TheObjectPool a_pool) =>
        a_pool.RuntimeAdd(AssetRegistry.GetTemplate(CombatGameMode.VfxDeadAddress), 8, Pool.ResizePolicy.GROW);

    static SceneObject BuildDeathEffect()
    {
        var root = SceneObject.CreateTemplate(CombatGameMode.VfxDeadPoolTag);
        root.AddComponent<Lifetime>().lifetime = 0.8f;
        // Pooled copies go back to the pool when their lifetime ends; a loaded instance is destroyed.
        root.AddComponent<PoolObject>();
        var ring = root.AddComponent<ShapeRenderer>();
        ring.Kind = ShapeKind.Circle;
        ring.Radius = 0.9f;
        ring.Outline = true;
        ring.LineWidth = 0.12f;
        ring.Color = new Color(1f, 0.95f, 0.7f, 0.9f);
        ring.SortingOrder = 40;
        for (int i = 0; i < 10; i++)
        {
            var scrap = new SceneObject("Scrap" + i, root.Transform);
            var r = scrap.AddComponent<ShapeRenderer>();
            r.Kind = ShapeKind.Rect;
            r.Size = new Vector2(0.22f, 0.14f);
            r.SortingOrder = 41;
            var tint = scrap.AddComponent<RandomShapeColorOnEnable>();
            tint.m_colors.AddRange(ScrapColours);
            float a = i * MathF.Tau / 10;
            scrap.AddComponent<FlyApart>().m_velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (3f + i % 3);
        }
        return root;
    }
}
