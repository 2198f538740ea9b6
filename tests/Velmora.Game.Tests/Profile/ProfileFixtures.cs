/*
 * Sets up what a profile test runs on: a temporary data folder, a headless host over it,
 * configuration, and a user with a game instance to hold it. A test makes the folder first, starts
 * the host on it, then adds the scene objects, and ends with Release, which drops both host and
 * folder. The host helper also resets static state that would otherwise carry over from an earlier
 * test in the same process.
 */
using KavrinPlugin;
using Velmor;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.GAS;
using Velmora.Scenes;
using Attribute = Velmora.GAS.Attribute;
using EType = Velmora.GAS.Attribute.EType;

namespace Velmora.Game.Tests.Profile;

/// <summary>Counts pulses instead of vibrating.</summary>
sealed class RecordingHaptics : IHaptics
{
    public int Pulses;
    public void PlayPreset(HapticPreset preset) => Pulses++;
}

static class ProfileFixtures
{
    public static string NewDataDir() => Directory.CreateTempSubdirectory("velmora-profile-").FullName;

    /// <summary>A headless host on <paramref name="dataDir"/> with the game's scenes registered and clean game statics.</summary>
    public static HeadlessHost Host(string dataDir, float frameTime = HeadlessHost.DefaultFrameTime, bool fresh = true)
    {
        var host = new HeadlessHost(new HostOptions { DataDir = dataDir, Seed = 7, LogToConsole = false, CaptureLog = true }, frameTime: frameTime);
        GameScenes.Register();
        // With fresh set to false the stored preferences stay, so a test can start a second host
        // on the same folder and find what the first one saved.
        if (fresh) Prefs.DeleteAll();
        Device.Reset();
        VibroController.Reset();
        GameInstance.InfoPanelRoute = null;
        return host;
    }

    /// <summary>Ends the host and removes its data folder.</summary>
    public static void Release(HeadlessHost host)
    {
        // The path comes from static state, so it is read before the host goes; the folder is
        // deleted after, once the host has let go of its files.
        string dir = DataPaths.PersistentDataPath;
        host.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The lower argument drops to the value itself when that is negative: 5 passes 0, 5, 5, 5,
    /// while -3 passes -3 four times.
    /// </summary>
    public static Attribute A(EType kind, float value) => new(kind, Math.Min(0, value), value, value, value);

    public static AttributeCarrier Part(string type, string id, params Attribute[] attributes) =>
        new() { type = type, id = id, level = 1, attributes = attributes.ToList() };

    /// <summary>A live holder with the given part table (no prefab, no files).</summary>
    public static Configs Holder(params AttributeCarrier[] parts)
    {
        var holder = new SceneObject("Configs").AddComponent<Configs>();
        holder.AttributeCarriers = new AttributeCarriersConfig { data = parts.ToList() };
        // Called by hand, and after data is set, because this config is made with new instead of
        // being loaded.
        holder.AttributeCarriers.OnEnable();
        return holder;
    }

    public static Configs ShippedHolder()
    {
        var assets = ConfigContent.LoadAll();
        var holder = new SceneObject("Configs").AddComponent<Configs>();
        holder.AttributeCarriers = assets.AttributeCarriers;
        holder.start = assets.Start;
        holder.leagueData = assets.Leagues;
        holder.namesData = assets.Names;
        holder.combat = assets.Combat;
        return holder;
    }

    /// <summary>A live game instance holding <paramref name="user"/>; no frame is run, so its start-up does not begin.</summary>
    public static GameInstance Instance(User user)
    {
        var instance = new SceneObject("GameInstance").AddComponent<GameInstance>();
        instance.UseProfile(user);
        return instance;
    }

    public static User UserOwning(params Item[] items)
    {
        var store = new ItemStore();
        foreach (var i in items) store.Add(i);
        return new User(store, User.NewUserData());
    }
}
