using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using static Velmora.Scenes.LobbyArt;

namespace Velmora.Scenes;

/// <summary>The lobby's world behind the interface: the scrolling backdrop, the pedestal and the league badge.</summary>
public static class LobbyWorld
{
    /// <summary>Heights of the unit and of the league badge in the main view and in the inventory, where the pedestal moves them.</summary>
    public const float LobbyUnitY = -1.2f, InventoryUnitY = 1.5f, LobbyBadgeY = 2.75f, InventoryBadgeY = 3.4f;

    /// <summary>The backdrop: tiles of the lobby's picture that scroll past endlessly.</summary>
    public static LobbyBackground BuildBackdrop()
    {
        var sprite = Backdrop();
        var root = new SceneObject("Background");
        var map = new SceneObject("Map0", root.Transform);
        const float width = 20f;
        for (int i = -1; i <= 2; i++)
        {
            var tile = new SceneObject("Tile" + i, map.Transform);
            tile.Transform.LocalPosition = new Vector3(i * width, 0, 0);
            var r = tile.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = -100;
            tile.Transform.LocalScale = new Vector3(width / (sprite.Rect.Width / sprite.PixelsPerUnit), 10.5f / (sprite.Rect.Height / sprite.PixelsPerUnit), 1);
        }
        var bg = root.AddComponent<LobbyBackground>();
        bg.m_map0 = map.Transform;
        bg.m_spawnPositionX = 0;
        bg.m_leftPositionX = -width;
        bg.m_time = 20f;
        return bg;
    }

    /// <summary>The pedestal with the place the unit's look is put in, and the league badge above it.</summary>
    public static (Transform unit, Transform visualParent, SpriteRenderer badge) BuildStage()
    {
        var unit = new SceneObject("PedestalUnit");
        unit.Transform.Position = new Vector3(0, LobbyUnitY, 0);
        var disc = new SceneObject("Pedestal", unit.Transform);
        disc.Transform.LocalPosition = new Vector3(0, -1.15f, 0);
        var d = disc.AddComponent<SpriteRenderer>();
        d.Sprite = LobbyArt.Pedestal();
        d.SortingOrder = -10;
        disc.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);

        var visual = new SceneObject("UnitVisualParent", unit.Transform);
        visual.Transform.LocalPosition = Vector3.Zero;
        visual.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);

        var badgeObj = new SceneObject("LeagueBadge");
        badgeObj.Transform.Position = new Vector3(0, LobbyBadgeY, 0);
        badgeObj.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1);
        var badge = badgeObj.AddComponent<SpriteRenderer>();
        badge.SortingOrder = 5;
        return (unit.Transform, visual.Transform, badge);
    }
}
