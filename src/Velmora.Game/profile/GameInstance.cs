using KavrinPlugin;
using MAXHelper;
using Velmor;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using ZorvaneAnalytics;

namespace Velmora;

/// <summary>
/// The one object that lives for the whole process: loads the configuration and the profile at start-up,
/// routes the first run to the combat scene and later runs to the lobby, and then holds the profile.
/// </summary>
public class GameInstance : AManager<GameInstance>
{
    public const string CombatScene = "Combat";
    public const string LobbyScene = "Lobby";
    public const string ABTestGroupKey = "AB_TEST_GROUP";
    public const string ABGroupArgument = "--ab-group";
    public const string ABGroupVariable = "VELMORA_AB_GROUP";

    /// <summary>Routes an info pop-up to the scene's pop-up spawner (the lobby's, else the combat's).</summary>
    public static Action<string>? InfoPanelRoute;

    public User? User { get; private set; }
    public UserData? UserData => User?.uData;

    /// <summary>The scene that start-up asked for; null until routing has happened.</summary>
    public string? RoutedScene { get; private set; }

    protected override bool DontDOnLoad => true;

    protected override void Init() => GameHost.Quitting += SaveOnQuit;

    protected override void OnStart() => BeginPlay().Forget();

    protected override void OnDestroyed()
    {
        GameHost.Quitting -= SaveOnQuit;
        base.OnDestroyed();
    }

    // Whatever changed since the last save (a match's result on its end screen, say) reaches storage at quit.
    void SaveOnQuit()
    {
        if (IsAlive && ReferenceEquals(Instance, this)) User?.Save();
    }

    /// <summary>
    /// The start-up sequence. The configuration comes first and the profile second, so a first-run profile
    /// always gets its start inventory and routing never reads a profile that is not there yet.
    /// </summary>
    public async Task BeginPlay()
    {
        try { await Configs.Load(DestroyToken); }
        catch (OperationCanceledException) { return; }
        catch (Exception e) { Log.Error($"[ERROR] Configuration could not be loaded: {e.Message}", Object); }

        User = User.Load();
        InitLocaleAndAudio();

        var loading = SceneObject.FindFirstObjectOfType<LoadingGameMode>();
        if (loading != null && loading.IsActiveAndEnabled)
        {
            loading.eventOnLoadingComplete += OnLoadingComplete;
            loading.StartLoading();
        }
        else OnLoadingComplete(null);
    }

    Locale? m_locale;

    void InitLocaleAndAudio()
    {
        InitLocale();
        InitAudio();
    }

    void InitLocale()
    {
        m_locale = GetComponentInChildren<Locale>(true);
        if (m_locale != null)
        {
            m_locale.OnInitDone += OnLocaleOnInitDone;
            m_locale.Init();
        }
        else Log.Warning("No Locale below the game instance; texts show their ids.", Object);
    }

    Audio? m_audio;

    void InitAudio()
    {
        m_audio = GetComponentInChildren<Audio>(true);
        if (m_audio != null) m_audio.Init();
        else Log.Warning("No Audio below the game instance; the game stays silent.", Object);
    }

    void OnLocaleOnInitDone(bool a_result)
    {
        if (m_locale != null) m_locale.OnInitDone -= OnLocaleOnInitDone;
    }

    void OnLoadingComplete(LoadingGameMode? a_loadingGM)
    {
        if (a_loadingGM != null) a_loadingGM.eventOnLoadingComplete -= OnLoadingComplete;
        CompleteLoading().Forget();
    }

    Task CompleteLoading()
    {
        Device.KeepScreenOn();
        if (User != null && User.uData.battleCount <= 0)
        {
            LoadLobbySceneRoutine(CombatScene);
            SendABTestGroupRoutine();
        }
        else LoadLobbySceneRoutine(LobbyScene);
        return Task.CompletedTask;
    }

    void LoadLobbySceneRoutine(string a_sceneName)
    {
        RoutedScene = a_sceneName;
        Log.Info($"Start-up routes to \"{a_sceneName}\".");
        SceneLoading.Load(a_sceneName);
    }

    void SendABTestGroupRoutine()
    {
        string group = ABTestGroupOverride() ?? Persistence.GetEncrypted<string>(ABTestGroupKey, "none") ?? "none";
        if (group != "none" && group.Length > 0) AnalyticsManager.ABTestGroup(group);
    }

    /// <summary>A group given on the command line or in the environment; on desktop nothing else stores one.</summary>
    static string? ABTestGroupOverride()
    {
        var args = Environment.GetCommandLineArgs();
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == ABGroupArgument && args[i + 1].Length > 0) return args[i + 1];
        var env = Environment.GetEnvironmentVariable(ABGroupVariable);
        return string.IsNullOrEmpty(env) ? null : env;
    }

    /// <summary>Sets the profile held for the process; tests and tools that start without the boot scene use it.</summary>
    internal void UseProfile(User a_user) => User = a_user;

    public static bool ShowRewardedWithSubstitution(SceneObject? a_GO, Action<bool>? a_callback, string a_inPlacement)
    {
        if (Exist)
        {
            var result = AdsManager.ShowRewarded(a_GO, a_callback, a_inPlacement);
            if (result == AdsManager.EResultCode.OK) return true;
            if (result == AdsManager.EResultCode.NOT_LOADED
                && AdsManager.ShowInterForced(a_GO, a_callback, a_inPlacement + "_i") == AdsManager.EResultCode.OK)
                return true;
        }
        ShowInfoPanel("SID_NO_ADS_AVAILABLE");
        return false;
    }

    public static bool ShowInter(SceneObject? a_GO, Action<bool>? a_callback, string a_inPlacement) =>
        AdsManager.ShowInter(a_GO, a_callback, a_inPlacement + "_i") == AdsManager.EResultCode.OK;

    public static void ShowInfoPanel(string SID) => InfoPanelRoute?.Invoke(SID);

    /// <summary>One light pulse without the cool-down of <see cref="VibroController.Vibrate"/>.</summary>
    public static void HapticPositiveLight()
    {
        if (Exist && VibroController.VibroOnOff != 0) Device.Haptics.PlayPreset(HapticPreset.LightImpact);
    }
}
