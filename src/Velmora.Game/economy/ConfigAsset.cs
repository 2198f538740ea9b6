namespace KavrinPlugin;

/// <summary>A configuration record whose look-up tables are built in an explicit step after its data is read.</summary>
public interface IConfigAsset
{
    void AfterLoad();
}

public static class ConfigAsset
{
    /// <summary>Reads a configuration from JSON and runs its after-load step; null when the text holds none.</summary>
    public static T? FromJson<T>(string json) where T : class, IConfigAsset
    {
        var config = LibraryJson.FromJson<T>(json);
        config?.AfterLoad();
        return config;
    }

    /// <summary>Runs the after-load step of a configuration built in code, and returns it.</summary>
    public static T Loaded<T>(T config) where T : IConfigAsset
    {
        config.AfterLoad();
        return config;
    }
}
