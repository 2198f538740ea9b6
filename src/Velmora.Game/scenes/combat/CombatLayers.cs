using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Scenes;

/// <summary>The physics layers and their collision matrix, under the content folder.</summary>
public static class CombatLayers
{
    public const string LayersFile = "physics/layers.json";

    // Every layer the combat templates, arenas and queries name; without one of them nothing of a match works.
    static readonly string[] s_neededLayers = ["Environment", "SuddenDeath", "Unit", "UnitSensor", "Perception", "Projectile", "Explosion", "KillFloor"];

    /// <summary>
    /// Layers and the collision matrix from the content file. The game cannot run without them: a missing or
    /// malformed file, or one that leaves out a layer the game names, throws <see cref="ContentFileException"/>.
    /// </summary>
    public static void Load()
    {
        var path = ContentFiles.FullPath(LayersFile)!;
        PhysicsSettings.LoadFile(path);
        foreach (var name in s_neededLayers)
            if (Layers.NameToLayer(name) < 0) throw new ContentFileException(path, $"it defines no layer named \"{name}\"");
    }
}
