using KavrinPlugin;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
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

    /// <summary>Starts the countdown on the built screen and mutes the game's sound until it goes.</summary>
    public void Open(SimulatedAdNetwork a_network, AdFormat a_format, Text a_countdown, Button a_close)
    {
        m_network = a_network;
        m_countdown = a_countdown;
        m_close = a_close;
        Format = a_format;
        TimeLeft = CountdownSec;
        // An interstitial may be closed only after its countdown; a rewarded ad at any time, without its reward.
        a_close.Interactable = a_format == AdFormat.Rewarded;
        a_close.OnClick.AddListener(OnCloseClick);
        m_volumeBefore = AudioSystem.MasterVolume;
        AudioSystem.MasterVolume = 0;
        Refresh();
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
