using KavrinPlugin;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Scenes;

/// <summary>
/// Scenes that open a match with one of the combat screens up, in a chosen language: "CombatScreens:VIEW:LANG"
/// with VIEW hud, waiting, revive, end, tutorial (the first match, won) or markers (two opponents held off screen, up
/// and to the right and up and to the left) and LANG en or ru (screenshots and reviews of the screens).
/// </summary>
public static class CombatScreensShowcase
{
    public const string Prefix = "CombatScreens:";
    public static readonly string[] Views = ["hud", "waiting", "revive", "end", "tutorial", "markers"];

    public static void Register()
    {
        foreach (var view in Views)
            foreach (var lang in new[] { Constants.Lang.en, Constants.Lang.ru })
            {
                var v = view;
                var l = lang;
                SceneManager.Register(Prefix + v + ":" + l, _ => Build(v, l));
            }
    }

    static void Build(string a_view, Constants.Lang a_lang)
    {
        bool tutorial = a_view == "tutorial";
        // The first match is the tutorial: a game instance without the start-up that would route elsewhere. The driver
        // hands it a new profile once the scene has woken, since the start inventory is read from the configuration.
        if (tutorial)
        {
            if (!Configs.Exist) Velmora.Engine.Assets.AssetRegistry.Instantiate(Configs.PATH_TO_CONFIG_PREFAB);
            if (!GameInstance.Exist) new SceneObject("GameInstance").AddComponent<GameInstance>().Enabled = false;
        }
        var mode = CombatScene.Build("LVL_4", a_autoPlay: !tutorial);
        var driver = mode.Object.AddComponent<CombatScreensShowcaseDriver>();
        driver.m_view = a_view;
        driver.m_lang = a_lang;
    }
}

/// <summary>Brings the chosen screen up once the match runs, after the language table has loaded.</summary>
public sealed class CombatScreensShowcaseDriver : Component
{
    public string m_view = "hud";
    public Constants.Lang m_lang;
    [NonSerialized] float m_running;
    [NonSerialized] bool m_done;
    [NonSerialized] float m_boardOpenFor = -1;
    [NonSerialized] float m_shownFor = -1;
    [NonSerialized] bool m_waitForEnd;
    [NonSerialized] readonly List<Unit> m_held = new();

    /// <summary>Where the markers view holds its two opponents, from the player: far up and to the right, and to the left.</summary>
    public static readonly System.Numerics.Vector3[] HeldOffsets = [new(60, 60, 0), new(-60, 60, 0)];

    /// <summary>Starts every log line that names a text on the screen, so reviews can check what was drawn.</summary>
    public const string ShownTextLog = "Showcase text: ";

    protected override void OnCreated()
    {
        if (m_view == "tutorial" && GameInstance.Exist && GameInstance.I.User == null)
            GameInstance.I.UseProfile(new Velmor.User(Velmor.User.NewInventory(), Velmor.User.NewUserData()));
    }

    protected override void OnStart()
    {
        if (Locale.I != null)
        {
            Locale.I.ChangeLanguage(m_lang);
            return;
        }
        Persistence.Lang = m_lang;
        new SceneObject("Locale").AddComponent<Locale>().Init();
    }

    protected override void OnUpdate()
    {
        HoldOpponents();
        StartTimersAtTheEnd();
        CloseBoardWhenSettled();
        LogShownTexts();
        if (m_done || !CombatGameMode.Exist) return;
        var mode = CombatGameMode.I;
        if (mode.State is not { state: CombatGameState.EState.RUNNING } state || !mode.Started) return;
        m_running += Time.UnscaledDeltaTime;
        if (m_running < 2f || Locale.I == null || Locale.I.CurrentLanguage != m_lang) return;
        m_done = true;
        m_shownFor = 0;
        var ui = mode.UI;
        if (ui == null) return;
        var labels = ui.Object.GetComponentsInChildren<LocaleText>(includeInactive: true);
        for (int i = 0; i < labels.Length; i++) labels[i].UpdateText(Locale.I);
        switch (m_view)
        {
            case "waiting":
                ui.FakeLoadingTask(state.totalPlayers).Forget();
                break;
            case "revive":
                ui.ToggleRevive(true, null);
                break;
            case "end":
                mode.CalculateEndGameSoft();
                mode.GiveUp();
                m_boardOpenFor = 0;
                break;
            case "markers":
                // Two opponents stay, still and silent, where only their markers show them; the others leave the match.
                if (state.units != null)
                    foreach (var u in state.units)
                        if (u != state.playerUnit && u.IsAlive && u.Live) m_held.Add(u);
                for (int i = m_held.Count - 1; i >= 0; i--)
                {
                    if (i < HeldOffsets.Length)
                    {
                        m_held[i].Controller?.Toggle(false);
                        if (m_held[i].GetComponent<Velmora.Engine.Physics.Rigidbody2D>() is { } body) body.IsKinematic = true;
                        continue;
                    }
                    m_held[i].Apply(new Velmora.GAS.AttributeModifier(Velmora.GAS.Attribute.EType.HEALTH,
                        Velmora.GAS.AttributeModifier.EModifierType.ADD, -10_000, Velmora.GAS.AttributeModifier.EPayloadFlags.CLAMP), -1);
                    m_held.RemoveAt(i);
                }
                break;
            case "tutorial":
                // The player's win: the bot falls to the player, and the end screen follows after the match's delay.
                m_shownFor = -1;
                m_waitForEnd = true;
                var bots = new List<Unit>();
                if (state.units != null)
                    foreach (var u in state.units)
                        if (u != state.playerUnit && u.IsAlive) bots.Add(u);
                foreach (var bot in bots)
                    bot.Apply(new Velmora.GAS.AttributeModifier(Velmora.GAS.Attribute.EType.HEALTH,
                        Velmora.GAS.AttributeModifier.EModifierType.ADD, -10_000, Velmora.GAS.AttributeModifier.EPayloadFlags.CLAMP), 0);
                break;
        }
    }

    void HoldOpponents()
    {
        if (m_held.Count == 0 || !CombatGameMode.Exist || CombatGameMode.I.State?.playerUnit is not { } player || !player.IsAlive) return;
        for (int i = 0; i < m_held.Count; i++)
            if (m_held[i].IsAlive) m_held[i].Transform.Position = player.Transform.Position + HeldOffsets[i];
    }

    void StartTimersAtTheEnd()
    {
        if (!m_waitForEnd || !CombatGameMode.Exist || CombatGameMode.I.UI?.m_combatEnd is not { Shown: true }) return;
        m_waitForEnd = false;
        m_boardOpenFor = 0;
        m_shownFor = 0;
    }

    /// <summary>Once the screen has settled, every text drawn on it goes to the log, one line each.</summary>
    void LogShownTexts()
    {
        if (m_shownFor < 0) return;
        m_shownFor += Time.UnscaledDeltaTime;
        // The end screen settles once its league board has closed again.
        if (m_shownFor < (m_view == "end" ? 3.5f : 1f)) return;
        m_shownFor = -1;
        foreach (var text in SceneObject.FindObjectsOfType<Text>())
            if (text.IsActiveAndEnabled && !string.IsNullOrEmpty(text.Value) && text.Color.A > 0)
                Log.Info(ShownTextLog + text.Value.Replace("\n", " ", StringComparison.Ordinal));
    }

    /// <summary>The league board opens over the end screen; once its row has moved it is closed to show the screen.</summary>
    void CloseBoardWhenSettled()
    {
        if (m_boardOpenFor < 0) return;
        m_boardOpenFor += Time.UnscaledDeltaTime;
        if (m_boardOpenFor < 2.5f) return;
        m_boardOpenFor = -1;
        var board = CombatGameMode.Exist ? CombatGameMode.I.UI?.m_combatEnd?.m_leaderBoard : null;
        if (board != null && board.IsAlive && board.Object.ActiveSelf) board.ClosePanel();
    }
}
