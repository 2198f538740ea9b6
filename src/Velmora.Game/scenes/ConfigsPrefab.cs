/*
 * Registers Build with the asset registry under the Configs path; Build loads the config tables,
 * validates them, then hands each one to a Configs component on a template object.
 */
using Velmora.Engine.Assets;
using Velmora.Engine.Core;

namespace Velmora.Scenes;

/// <summary>The configuration holder asset: the data files of content/configs read into a <see cref="Configs"/>.</summary>
public static class ConfigsPrefab
{
    public static void Register() => AssetRegistry.RegisterPrefab(Configs.PATH_TO_CONFIG_PREFAB, Build);

    public static SceneObject Build()
    {
        var assets = ConfigContent.LoadAll();
        // Runs before the template is made, so if it throws, no half-filled holder is returned.
        ConfigsValidator.Validate(assets);
        var obj = SceneObject.CreateTemplate("Configs");
        var holder = obj.AddComponent<Configs>();
        holder.AttributeCarriers = assets.AttributeCarriers;
        holder.start = assets.Start;
        holder.leagueData = assets.Leagues;
        holder.namesData = assets.Names;
        holder.combat = assets.Combat;
        return obj;
    }
}
