using Velmora.Engine.Assets;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>The stage of the lobby's unit: its heights in both views, the league badge and the league progress bar.</summary>
public class UIPedestal : Component
{
    public const float MoveSeconds = 0.5f;
    public const float SliderDelaySeconds = 1f;
    public const float FullSliderSeconds = 4f;

    public SceneObject? m_leagueInfoGO;
    public Image? m_leagueSlider;
    public Transform? m_unitVisual;
    public float m_lobbyUnitPositionY;
    public float m_inventoryUnitPositionY;
    public Transform? m_leagueTransform;
    public float m_lobbyLeaguePositionY;
    public float m_inventoryLeaguePositionY;
    [NonSerialized] Sequence m_sliderSequence;

    public Sequence sliderSequence { get => m_sliderSequence; set => m_sliderSequence = value; }

    static int Cups => GameInstance.Exist && GameInstance.I.User is { } user
        ? user.inventory.Get(LobbyGameMode.CupsType, LobbyGameMode.CupsId)?.Amount ?? 0 : 0;

    static LeaguesConfig Leagues => Configs.Exist ? Configs.I.leagueData : s_noLeagues;
    static readonly LeaguesConfig s_noLeagues = new();

    public void BeginPlay()
    {
        SetLeague().Forget();
        if (m_unitVisual != null) MoveY(m_unitVisual, m_lobbyUnitPositionY, 0);
        SetLeagueSlider();
    }

    public async Task SetLeague()
    {
        var renderer = m_leagueInfoGO?.GetComponent<SpriteRenderer>();
        var league = Leagues.Get(Cups);
        Sprite? sprite;
        try { sprite = await AssetRegistry.LoadAsync<Sprite>(LeagueBadge.Address(league.Division), DestroyToken); }
        catch (OperationCanceledException) { return; }
        if (sprite != null && renderer != null && renderer.IsAlive) renderer.Sprite = sprite;
    }

    /// <summary>The fill the bar is heading for: the share of the way from this league's threshold to the next; full in the top league.</summary>
    public static float ProgressOf(LeaguesConfig a_leagues, int a_cups)
    {
        int b = a_leagues.Get(a_cups).BoardOfLeague;
        int x = a_leagues.GetNext(a_cups).Item1;
        // In the top league there is no next threshold; the way is complete.
        if (x <= b) return 1f;
        return Math.Clamp((float)(a_cups - b) / (x - b), 0f, 1f);
    }

    public void SetLeagueSlider()
    {
        if (m_leagueSlider == null) return;
        var leagues = Leagues;
        int c = Cups;
        m_leagueSlider.Color = leagues.Get(c).Color;
        float f = ProgressOf(leagues, c);
        m_sliderSequence = Tweens.Sequence()
            .AppendInterval(SliderDelaySeconds)
            .Append(m_leagueSlider.DoFillAmount(f, f * FullSliderSeconds))
            .SetTarget(m_leagueSlider);
    }

    public void ToggleInventory(bool a_on)
    {
        if (m_unitVisual != null) MoveY(m_unitVisual, a_on ? m_inventoryUnitPositionY : m_lobbyUnitPositionY, MoveSeconds);
        if (m_leagueTransform != null) MoveY(m_leagueTransform, a_on ? m_inventoryLeaguePositionY : m_lobbyLeaguePositionY, MoveSeconds);
    }

    static Tween MoveY(Transform t, float y, float duration) =>
        Tweens.To(() => t.Position.Y, v => { var p = t.Position; p.Y = v; t.Position = p; }, y, duration).SetTarget(t);

    protected override void OnDestroyed() => m_sliderSequence.Kill();
}
