using KavrinPlugin;
using Velmor;
using Velmora.Engine.Assets;

namespace Velmora;

/// <summary>Holds the configuration assets for the whole process; loaded once, kept across scene loads.</summary>
public class Configs : AManager<Configs>
{
    public static string PATH_TO_CONFIG_PREFAB = "Assets/_Velmora/Configs/Configs.prefab";

    public AttributeCarriersConfig AttributeCarriers = new();
    public StartConfig start = new();
    public LeaguesConfig leagueData = new();
    public NamesData namesData = new();
    public CombatConfig combat = new();

    protected override bool DontDOnLoad => true;

    /// <summary>Makes the holder available; a failed or cancelled load ends the task with that error.</summary>
    public static async Task Load(CancellationToken token)
    {
        if (Exist) return;
        var made = await AssetRegistry.InstantiateAsync(PATH_TO_CONFIG_PREFAB, null, token);
        if (made == null || !Exist) throw new InvalidOperationException($"The configuration asset \"{PATH_TO_CONFIG_PREFAB}\" could not be made.");
    }
}
