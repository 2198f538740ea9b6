using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Services;

namespace MAXHelper;

/// <summary>
/// The desktop network's fullscreen ad: a screen over everything with a countdown on real time and a close button.
/// It lives below the ads objects, so it survives a scene change behind it; it takes every click, key and the
/// gamepad (Escape is its close button) and mutes sound.
/// </summary>
public sealed class AdPlaceholderScreen : Component
{
    public const int SortOrder = 30000;
    public const float CountdownSec = 3f;

    [NonSerialized] SimulatedAdNetwork? m_network;
    [NonSerialized] Text? m_countdown;
    [NonSerialized] Button? m_close;
    [NonSerialized] float m_volumeBefore;
    [NonSerialized] bool m_closed;

    public AdFormat Format { get; private set; }
    public float TimeLeft { get; private set; }
    public Button? CloseButton => m_close;

    public static AdPlaceholderScreen Show(AppLovinComp owner, AdFormat format)
    {
        var canvas = Ui.CreateCanvas("AdPlaceholder", SortOrder);
        canvas.Transform.SetParent(owner.Transform, false);
        var blocker = Ui.CreateImage("Blocker", canvas, Color.Hex("#0B0F18"));
        blocker.RectTransform.Stretch();

        var title = Ui.CreateText("Title", canvas, Locale.GetText(format == AdFormat.Rewarded ? "SID_AD_PLACEHOLDER_REWARDED" : "SID_AD_PLACEHOLDER_INTER"), 72, new Vector2(1400, 120));
        title.Alignment = TextAnchor.MiddleCenter;
        title.Color = Color.White;
        title.RectTransform.Anchor(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(1400, 120));

        var countdown = Ui.CreateText("Countdown", canvas, "", 48, new Vector2(1000, 80));
        countdown.Alignment = TextAnchor.MiddleCenter;
        countdown.Color = Color.Hex("#F0C337");
        countdown.RectTransform.Anchor(new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(1000, 80));

        var close = Ui.CreateButton("Close", canvas, new Vector2(300, 90), Locale.GetText("SID_AD_PLACEHOLDER_CLOSE"));
        RectTransform.Of(close.Object).Anchor(new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(300, 90));

        var screen = canvas.Object.AddComponent<AdPlaceholderScreen>();
        screen.m_network = owner.Network;
        screen.m_countdown = countdown;
        screen.m_close = close;
        screen.Format = format;
        screen.TimeLeft = CountdownSec;
        // An interstitial may be closed only after its countdown; a rewarded ad at any time, without its reward.
        close.Interactable = format == AdFormat.Rewarded;
        close.OnClick.AddListener(screen.OnCloseClick);
        canvas.Object.AddComponent<ModalOverlay>().EscapeButton = close;
        screen.m_volumeBefore = AudioSystem.MasterVolume;
        AudioSystem.MasterVolume = 0;
        screen.Refresh();
        return screen;
    }

    protected override void OnUpdate()
    {
        if (TimeLeft <= 0) return;
        TimeLeft -= Time.UnscaledDeltaTime;
        if (TimeLeft <= 0)
        {
            TimeLeft = 0;
            if (Format == AdFormat.Rewarded) m_network?.ReachReward();
            if (m_close != null) m_close.Interactable = true;
        }
        Refresh();
    }

    void Refresh()
    {
        if (m_countdown == null) return;
        int seconds = (int)MathF.Ceiling(TimeLeft);
        m_countdown.Value = TimeLeft > 0
            ? string.Format(Locale.GetText(Format == AdFormat.Rewarded ? "SID_AD_PLACEHOLDER_REWARD_IN" : "SID_AD_PLACEHOLDER_CLOSE_IN"), seconds)
            : Locale.GetText(Format == AdFormat.Rewarded ? "SID_AD_PLACEHOLDER_REWARD_EARNED" : "SID_AD_PLACEHOLDER_CAN_CLOSE");
    }

    public void OnCloseClick()
    {
        if (m_closed) return;
        m_closed = true;
        m_network?.CloseAd();
        SceneObject.Destroy(Object);
    }

    protected override void OnDestroyed()
    {
        AudioSystem.MasterVolume = m_volumeBefore;
        // Gone without a click (its owner destroyed): the network must not think an ad is still on screen.
        if (!m_closed) m_network?.CloseAd();
    }
}
