/*
 * Turns the JSON configuration files into one ConfigAssets object. LoadAll reads each file through
 * Read, which fetches the text and passes it to Parse for deserializing. Both log a failure and
 * return null, so one bad file costs only its own asset and the others still load.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Velmor;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;

namespace Velmora;

/// <summary>The five configuration assets as read from content/configs.</summary>
public sealed class ConfigAssets
{
    public AttributeCarriersConfig AttributeCarriers = new();
    public StartConfig Start = new();
    public LeaguesConfig Leagues = new();
    public NamesData Names = new();
    public CombatConfig Combat = new();
}

/// <summary>Reads the configuration files. A file that is missing or unreadable is logged and leaves its asset empty.</summary>
public static class ConfigContent
{
    public const string PartsFile = "configs/parts.json";
    public const string StartFile = "configs/start.json";
    public const string LeaguesFile = "configs/leagues.json";
    public const string NamesFile = "configs/names.json";
    public const string CombatFile = "configs/combat.json";

    /// <summary>
    /// The configuration classes keep their data in public fields, which the serializer skips
    /// unless IncludeFields is set. Comments and trailing commas are accepted in the files.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        ReferenceHandler = ReferenceHandler.IgnoreCycles,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static ConfigAssets LoadAll()
    {
        var assets = new ConfigAssets();
        // A null from Read keeps the default instance made above, so callers do not get a null
        // asset.
        assets.AttributeCarriers = Read<AttributeCarriersConfig>(PartsFile) ?? assets.AttributeCarriers;
        assets.Start = Read<StartConfig>(StartFile) ?? assets.Start;
        assets.Leagues = Read<LeaguesConfig>(LeaguesFile) ?? assets.Leagues;
        assets.Names = Read<NamesData>(NamesFile) ?? assets.Names;
        assets.Combat = Read<CombatConfig>(CombatFile) ?? assets.Combat;
        return assets;
    }

    public static T? Read<T>(string relativePath) where T : class
    {
        if (!ContentFiles.TryReadAllText(relativePath, out var text))
        {
            Log.Error($"[ERROR] Configuration file \"{relativePath}\" is missing.");
            return null;
        }
        return Parse<T>(text, relativePath);
    }

    public static T? Parse<T>(string text, string source) where T : class
    {
        // A file holding just the word null deserializes to null and is logged as empty, while a
        // blank file raises JsonException and is logged as unreadable. Other exception types pass
        // on to the caller.
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Json);
            if (value == null) Log.Error($"[ERROR] Configuration file \"{source}\" is empty.");
            return value;
        }
        catch (JsonException e)
        {
            Log.Error($"[ERROR] Configuration file \"{source}\" cannot be read: {e.Message}");
            return null;
        }
    }
}
