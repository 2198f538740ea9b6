using KavrinPlugin;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Scenes;

/// <summary>
/// Scenes that open a match with one of the combat screens up, in a chosen language: "CombatScreens:VIEW:LANG"
/// with VIEW hud, waiting, revive or end and LANG en or ru (screenshots and reviews of the screens).
/// </summary>
public static class CombatScreensShowcase
{
    public const string Prefix = "CombatScreens:";
    public static readonly string[] Views = ["hud", "waiting", "revive", "end"];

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
        var mode = CombatScene.Build("LVL_4", a_autoPlay: true);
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
        if (m_done || !CombatGameMode.Exist) return;
        var mode = CombatGameMode.I;
        if (mode.State is not { state: CombatGameState.EState.RUNNING } state || !mode.Started) return;
        m_running += Time.UnscaledDeltaTime;
        if (m_running < 2f || Locale.I == null || Locale.I.CurrentLanguage != m_lang) return;
        m_done = true;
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
                break;
        }
    }
}
