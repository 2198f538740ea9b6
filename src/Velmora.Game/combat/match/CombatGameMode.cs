using System.Collections;
using System.Globalization;
using KavrinPlugin;
using Velmor;
using Velmora.Engine.Assets;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.GAS;
using ZorvaneAnalytics;
using Attribute = Velmora.GAS.Attribute;
using Environment = Velmora.Arena.Environment;

namespace Velmora;

/// <summary>
/// Runs one match in the scene "Combat": loads the arena, spawns the player and the bots, releases them, counts
/// deaths and kills, ends the match, pays the rewards, offers the revive and goes back to the lobby.
/// </summary>
public class CombatGameMode : AManager<CombatGameMode>
{
    public const string UnitAddress = "Assets/_Velmora/Prefabs/Combat/Unit.prefab";
    public const string PlayerControllerAddress = "Assets/_Velmora/Prefabs/Combat/PlayerController.prefab";
    public const string AIControllerAddress = "Assets/_Velmora/Prefabs/Combat/AIController.prefab";
    public const string ObstacleFolder = "Assets/_Velmora/Prefabs/Combat/Obstacle";
    public const string ObstacleFormat = "{0}/OBS_{1}.prefab";
    public const string VfxDeadAddress = "Assets/_Velmora/Prefabs/Combat/VFX/VFX_Dead.prefab";
    public const string VfxDeadPoolTag = "VFX_Dead";
    public const string TutorScene = "Tutor";
    public const string ArenaPrefix = "LVL_";
    public const string EnvironmentMissing = "Unable to load environment! Please fix it!";
    public const string StartFailedTextId = "SID_MATCH_START_FAILED";
    public const float EndScreenDelay = 1.5f;
    public const float ReviveHealth = 100f;

    public event Action<Unit>? e_onUnitDead;

    [NonSerialized] int m_teamIdCounter;
    public Transform? m_controllersParent;
    public Transform? m_unitsParent;
    public ICombatScreen? m_ui;
    public CombatCameraController? m_camController;
    [NonSerialized] Environment? m_env;
    [NonSerialized] CombatGameState? m_state;
    // Kept so that letting go of a dead unit does not build a new delegate mid-fight.
    [NonSerialized] Action<Unit>? m_onUnitDead;
    [NonSerialized] Unit? m_playerUnit;
    [NonSerialized] RateUsController? m_rateUsCTR;

    /// <summary>The player's unit is driven by the bot routines (demos, screenshots, whole-match tests).</summary>
    public bool m_autoPlay;
    /// <summary>An arena to play instead of a random one (outside the tutorial); empty for a random one.</summary>
    public string m_forcedArena = "";
    /// <summary>Participants instead of the configured curve (clamped to its limits); 0 follows the curve.</summary>
    public int m_participants;

    [NonSerialized] bool m_started;
    [NonSerialized] bool m_closing;
    // The end screen (or the revive offer) follows the detected end after EndScreenDelay of game time. The mode's
    // update watches the wait: a routine for it would be made at the player's death, mid-match.
    [NonSerialized] bool m_endScreenPending;
    [NonSerialized] bool m_endScreenWin;
    [NonSerialized] double m_endScreenAt;
    [NonSerialized] Action<bool>? m_onReviveResult;
    [NonSerialized] Routine? m_tutorRevive;
    [NonSerialized] Action<string>? m_infoRoute;

    public bool isTutor { get; set; }
    public ICombatScreen? Screen => m_ui;
    public Engine.Rendering.Camera? Cam => m_camController?.Cam;
    public CombatGameState? State => m_state;
    public Unit? PlayerUnit => m_playerUnit;
    public Environment? Env => m_env;
    /// <summary>True once the start sequence has released the units.</summary>
    public bool Started => m_started;
    /// <summary>Ends of the match that reached the end flow (end sound, end screen, "level_end").</summary>
    public int CompletedEnds { get; private set; }
    /// <summary>Times the rewards were paid.</summary>
    public int Payments { get; private set; }
    public bool CanGiveUp => m_started && m_state != null && m_state.state == CombatGameState.EState.RUNNING;

    protected override void Init()
    {
        CombatSeams.ModeExists = static () => Exist;
        CombatSeams.IsTutor = static () => Instance != null && Instance.IsAlive && Instance.isTutor;
        CombatSeams.PlayerUnit = static () => Instance != null && Instance.IsAlive ? Instance.m_playerUnit : null;
        CombatSeams.ModeToken = static () => Instance != null && Instance.IsAlive ? Instance.DestroyToken : CancellationToken.None;
        m_infoRoute = ShowInfoPanel;
        GameInstance.InfoPanelRoute = m_infoRoute;
        m_onReviveResult = OnReviveResult;
    }

    protected override void OnStart() => BeginPlay().Forget();

    protected override void OnDestroyed()
    {
        m_ui?.EndPlay();
        if (ReferenceEquals(Instance, this))
        {
            CombatSeams.Reset();
            if (GameInstance.InfoPanelRoute == m_infoRoute) GameInstance.InfoPanelRoute = null;
        }
        base.OnDestroyed();
    }

    // ---- match start ----

    async Task BeginPlay()
    {
        try
        {
            m_rateUsCTR = GetComponent<RateUsController>();
            await Configs.Load(DestroyToken);
            var user = GameInstance.Exist ? GameInstance.I.User : null;
            var combat = Configs.I.combat;
            int n = m_participants > 0 ? Math.Clamp(m_participants, 2, Math.Max(2, combat.playersInCombatLimit))
                : combat.GetEnemiesAmount(user?.uData.battleCount ?? 0);
            m_state = new CombatGameState(n);
            await LoadEnvironmentTask();
            if (m_env == null) throw new MatchStartException(EnvironmentMissing, logged: true);
            if (m_camController?.VCam is { } follow) follow.Bounds = m_env.Bounds;
            await InitPlayerTask();
            if (m_playerUnit == null || m_state.playerUnit == null) throw new MatchStartException("The player's unit could not be spawned.");
            m_camController?.FollowAndLook(m_state.playerUnit.Transform);
            await InitEnemiesTask();
            if (m_state.units != null)
            {
                m_onUnitDead ??= OnUnitDead;
                foreach (var unit in m_state.units) unit.eventOnUnitDead += m_onUnitDead;
            }
            m_state.state = CombatGameState.EState.RUNNING;
            m_ui?.BeginPlay();
            UILoaderBetween.HideLoaderIfAny();
            if (!isTutor)
            {
                m_env.StartMoveDeathTrigger();
                await SpawnObstacle();
            }
            if (GameInstance.Exist && !isTutor && m_ui != null) await m_ui.FakeLoadingTask(m_state.totalPlayers);
            if (m_state.controllers != null)
                foreach (var controller in m_state.controllers)
                    if (controller != null && controller.IsAlive) controller.Toggle(true);
            m_camController?.BeginPlay();
            AnalyticsManager.CustomEvent("level_start", null, true);
            m_started = true;
        }
        catch (OperationCanceledException) { }
        catch (Exception e) { FailStart(e); }
    }

    sealed class MatchStartException(string message, bool logged = false) : Exception(message)
    {
        public bool Logged { get; } = logged;
    }

    /// <summary>A match that cannot start says so, uncovers the screen and goes back to where the player can go on.</summary>
    void FailStart(Exception a_error)
    {
        if (a_error is not MatchStartException { Logged: true })
            Log.Error($"[ERROR] The match could not start: {a_error.Message}", Object);
        UILoaderBetween.HideLoaderIfAny();
        ShowInfoPanel(StartFailedTextId);
        ReturnAfterFailure().Forget();
    }

    async Task ReturnAfterFailure()
    {
        try { await Frames.Delay(2f, DestroyToken, unscaled: true); }
        catch (OperationCanceledException) { return; }
        if (m_closing) return;
        m_closing = true;
        SceneLoading.Load(GameInstance.Exist ? GameInstance.LobbyScene : GameInstance.CombatScene);
    }

    async Task LoadEnvironmentTask()
    {
        var user = GameInstance.Exist ? GameInstance.I.User : null;
        string scene;
        if (user != null && user.uData.battleCount == 0)
        {
            scene = TutorScene;
            await LoadArena(scene);
            isTutor = true;
            m_state!.totalPlayers = 2;
            m_state.placeInGame = 2;
        }
        else
        {
            scene = !string.IsNullOrEmpty(m_forcedArena) ? m_forcedArena
                : string.Format(CultureInfo.InvariantCulture, "{0}{1}", ArenaPrefix, Rand.Range(1, 6));
            await LoadArena(scene);
        }
        var envs = SceneObject.FindObjectsOfType<Environment>();
        m_env = envs.Count > 0 ? envs[0] : null;
        if (m_env == null) Log.Error(EnvironmentMissing, Object);
    }

    async Task LoadArena(string a_scene)
    {
        var scene = await SceneManager.LoadAdditiveAsync(a_scene);
        DestroyToken.ThrowIfCancellationRequested();
        if (scene == null) throw new MatchStartException($"The arena scene \"{a_scene}\" could not be loaded.");
    }

    async Task InitPlayerTask()
    {
        await SpawnUnitAndControllerTask(GetUnitData(true),
            m_autoPlay ? AIControllerAddress : PlayerControllerAddress, UnitAddress, true);
        var move = SceneObject.FindFirstObjectOfType<PlayerController_Move>(true);
        move?.SetInputType(UIPlayerInput.EMoveInputType.TWO_SIDES);
    }

    async Task InitEnemiesTask()
    {
        for (int i = 0; i < m_state!.totalPlayers - 1; i++)
            await SpawnUnitAndControllerTask(GetUnitData(false), AIControllerAddress, UnitAddress, false);
    }

    UnitData GetUnitData(bool a_player)
    {
        if (a_player && GameInstance.Exist && GameInstance.I.User is { } user && user.uData.unitData != null) return user.uData.unitData;
        return VelmoraStatics.GetRandomUnitData();
    }

    int GetNewTeamId() => m_teamIdCounter++;

    async Task SpawnUnitAndControllerTask(UnitData a_unitData, string a_controllerAddressablePath, string a_unitAddressablePath, bool a_player)
    {
        var controllerObj = await AssetRegistry.InstantiateAsync(a_controllerAddressablePath, m_controllersParent, DestroyToken);
        if (controllerObj == null) return;
        var controller = controllerObj.GetComponent<UnitController>();
        if (controller == null) return;
        var unitObj = await AssetRegistry.InstantiateAsync(a_unitAddressablePath, m_unitsParent, DestroyToken);
        if (unitObj == null) return;
        unitObj.Transform.Position = m_env!.GetSpawnPoint();
        var unit = unitObj.GetComponent<Unit>();
        if (unit == null) return;
        int teamId = m_teamIdCounter;
        m_teamIdCounter++;
        controller.BeginPlay(a_unitData, unit, teamId, VelmoraStatics.GetAttributes(a_unitData));
        m_state!.AddController(controller);
        if (a_player)
        {
            m_playerUnit = unit;
            // A bot brain driving the player's unit is not a player controller; the unit is the player's all the same.
            m_state.playerUnit ??= unit;
        }
        else if (isTutor) controllerObj.SetActive(false);
    }

    async Task SpawnObstacle()
    {
        for (int i = 0; i < m_env!.CountOfObstacle; i++)
        {
            int k = Rand.Range(1, 6);
            var address = string.Format(CultureInfo.InvariantCulture, ObstacleFormat, ObstacleFolder, k);
            var obj = await AssetRegistry.InstantiateAsync(address, m_env.ObstacleParent, DestroyToken);
            if (obj != null) obj.Transform.Position = m_env.GetSpawnObstaclePoint();
        }
    }

    // ---- deaths, end, rewards, revive ----

    void OnUnitDead(Unit a_unit)
    {
        var state = m_state!;
        if (a_unit.TeamID != 0)
        {
            if (a_unit.LastAttackerID == 0) state.killedOpponents++;
            e_onUnitDead?.Invoke(a_unit);
        }
        // The scene's pool holds copies of the effect (a load per death allocates a whole hierarchy); without it, load one.
        if (TheObjectPool.Has(VfxDeadPoolTag)) TheObjectPool.Get(VfxDeadPoolTag, a_unit.Transform.Position, System.Numerics.Quaternion.Identity, true);
        else SpawnDeathEffect(a_unit.Transform.Position).Forget();
        a_unit.Object.SetActive(false);
        if (isTutor && a_unit == m_playerUnit)
        {
            // Reviving inside the death notification would leave its later listeners (the health bar) on the 0.
            m_tutorRevive = StartRoutine(TutorRevive(a_unit));
            return;
        }
        if (a_unit != m_playerUnit)
        {
            a_unit.eventOnUnitDead -= m_onUnitDead;
            a_unit.EndPlay();
            state.placeInGame--;
        }
        if (state.state != CombatGameState.EState.ENDED) CheckCombatEndConditions();
    }

    IEnumerator TutorRevive(Unit a_unit)
    {
        yield return null;
        m_tutorRevive = null;
        ReviveUnit(a_unit);
        a_unit.Transform.Position = m_env!.GetSpawnPoint(0);
        // The bot may have fallen while the player was down: the tutorial cannot be lost, so that is a win now.
        CheckCombatEndConditions();
    }

    async Task SpawnDeathEffect(System.Numerics.Vector3 a_position)
    {
        try { await AssetRegistry.InstantiateAsync(VfxDeadAddress, a_position, 0f, null, DestroyToken); }
        catch (OperationCanceledException) { }
    }

    void CheckCombatEndConditions()
    {
        var state = m_state;
        if (state == null || state.state != CombatGameState.EState.RUNNING || m_tutorRevive is { IsDone: false }) return;
        bool win;
        if (m_playerUnit != null && m_playerUnit.IsAlive && m_playerUnit.Live)
        {
            if (state.LiveUnitsCount() > 1) return;
            win = true;
        }
        else win = false;
        CalculateEndGameSoft();
        state.state = CombatGameState.EState.ENDED;
        m_endScreenWin = win;
        m_endScreenAt = Time.GameTime + EndScreenDelay;
        m_endScreenPending = true;
    }

    protected override void OnUpdate()
    {
        // Due as a routine's wait of the same length: at the first frame whose game time has reached it.
        if (!m_endScreenPending || Time.GameTime < m_endScreenAt - 1e-9) return;
        m_endScreenPending = false;
        if (m_endScreenWin) CombatOverRoutine(true);
        else if (m_ui != null && m_ui.HasRevive) m_ui.ToggleRevive(true, m_onReviveResult);
        else CombatOverRoutine(false);
    }

    /// <summary>Computes and pays the rewards of the current place and kills (every detected end, and giving up).</summary>
    public void CalculateEndGameSoft()
    {
        var state = m_state;
        if (state == null) return;
        int p = state.placeInGame;
        if (p < 2) p = 1;
        state.placeInGame = p;
        int softForPlace = p <= 3 ? 12 / p : 0;
        int cupForPlace = p <= 3 ? 12 - 3 * p : 3 - p;
        int kills = 5 * state.killedOpponents;
        if (GameInstance.Exist && GameInstance.I.User is { } user)
        {
            user.inventory.Add(new Item("Resource", "SOFT", softForPlace + kills));
            // Without a cup entry the count starts from 0, and the entry is made.
            int c = user.inventory.Get("Cups", "CUP")?.Amount ?? 0;
            user.inventory.Add(new Item("Cups", "CUP", cupForPlace + kills + c < 0 ? -c : cupForPlace + kills));
            user.Save();
        }
        Payments++;
        state.endData = new CombatGameState.CombatEndData(softForPlace, kills, cupForPlace, kills);
    }

    void CombatOverRoutine(bool a_win)
    {
        CompletedEnds++;
        Audio.I?.PlaySound(a_win ? "Victory" : "Defeat", -1, Audio.ESFXType.UI);
        VibroController.Vibrate();
        if (a_win && GameInstance.Exist && GameInstance.I.User is { } user && user.uData.battleCount >= 2) RateUsCheck();
        Time.TimeScale = 1;
        m_env?.StopMoveDeathTrigger();
        m_ui?.ShowCombatEnd(a_win);
        AnalyticsManager.CustomEvent("level_end", new Dictionary<string, object> { ["result"] = a_win ? "win" : "lose" }, true);
    }

    public void RateUsCheck()
    {
        if (m_rateUsCTR != null) m_rateUsCTR.ShowRateUs(0, false, 0);
        else Log.Error("Unable to find Rate Us Controller component!", Object);
    }

    void OnReviveResult(bool a_result)
    {
        if (a_result)
        {
            m_state!.state = CombatGameState.EState.RUNNING;
            if (m_playerUnit != null) ReviveUnit(m_playerUnit);
            // Bots may have died while the offer was open; the player may already be the last one standing.
            CheckCombatEndConditions();
        }
        else CombatOverRoutine(false);
        m_ui?.ToggleRevive(false, null);
    }

    void ReviveUnit(Unit a_unit)
    {
        a_unit.Transform.Position = m_env!.GetSpawnPoint();
        a_unit.DynamicGravityMovement?.ResetForNewLife();
        a_unit.Apply(new AttributeModifier(Attribute.EType.HEALTH, AttributeModifier.EModifierType.ADD, ReviveHealth,
            AttributeModifier.EPayloadFlags.CLAMP), -1);
        a_unit.Object.SetActive(true);
        VibroController.Vibrate();
    }

    /// <summary>Ends the match as a loss; only while it runs after its start, so an ended match is never ended twice.</summary>
    public void GiveUp()
    {
        if (!CanGiveUp)
        {
            Log.Warning("Giving up is possible only while the match runs.", Object);
            return;
        }
        m_state!.state = CombatGameState.EState.ENDED;
        m_endScreenPending = false;
        Time.TimeScale = 1;
        CombatOverRoutine(false);
    }

    public void FreezeGame(bool freeze) => Time.TimeScale = freeze ? 0 : 1;

    public void OnCombatEndUIClose()
    {
        if (m_closing) return;
        m_closing = true;
        if (GameInstance.Exist && GameInstance.I.User is { } user) user.uData.battleCount++;
        SceneLoading.Load(GameInstance.Exist ? GameInstance.LobbyScene : GameInstance.CombatScene);
    }

    public static void ShowInfoPanel(string SID)
    {
        var mode = Instance;
        if (mode == null || !mode.IsAlive) return;
        mode.m_ui?.ShowInfoPanel(SID);
    }
}
