/*
 * The panel mirrors the audio and vibration state into three flags at every showing, and each
 * click flips its flag, redraws the icon pair and passes the new state on. Listeners are added
 * once in InitButton, which the base class calls on creation. Leaving through privacy, terms or
 * give-up goes through Close, which also restores the time scale during a match.
 */
using KavrinPlugin;
using MAXHelper;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>Sound, music and vibration switches, the version, the privacy page, consent and, in a normal match, giving up.</summary>
public class UISettingPanel : UITutorControlSwitcher
{
    public Button? SFXButton;
    public Image? SFXOnImage, SFXOffImage;
    public Text? SFXLabel;
    public Button? VibroButton;
    public Image? VibroOnImage, VibroOffImage;
    public Text? VibroLabel;
    public Button? MusicButton;
    public Image? MusicOnImage, MusicOffImage;
    public Text? MusicLabel;
    public Button? PrivacyButton;
    public Button? UMPButton;
    public Button? GiveUp;
    public Text? m_version;
    [NonSerialized] public bool bVibroOn, bSFXOn, bMusicOn;
    [NonSerialized] bool m_handlersInit;

    /// <summary>The publisher's privacy-policy page (a setting).</summary>
    public static string PrivacyPolicyUrl { get; set; } =
        Environment.GetEnvironmentVariable("VELMORA_PRIVACY_URL") is { Length: > 0 } env ? env : "https://zorvane.example/privacy";
    /// <summary>The section of the privacy page that the settings link opens.</summary>
    public static string PrivacySectionAnchor { get; set; } = "#data-collection";


    public UISettingPanel() => m_isFirstOpen = true;

    public override void InitButton()
    {
        // Cleared before the base call, which copies it into m_firstOpenAtCreation. With false
        // there, the first showing of this panel paints the start colours in the lobby and in a
        // tutorial match as well.
        m_isFirstOpen = false;
        base.InitButton();
        // The guard keeps a repeated InitButton from adding second listeners; with two, one click
        // would flip a switch on and straight back off.
        if (!m_handlersInit)
        {
            SFXButton?.OnClick.AddListener(OnSoundsClick);
            VibroButton?.OnClick.AddListener(OnVibroClick);
            MusicButton?.OnClick.AddListener(OnMusicClick);
            PrivacyButton?.OnClick.AddListener(OnPrivacyClick);
            GiveUp?.OnClick.AddListener(OnGiveUpClick);
            UMPButton?.OnClick.AddListener(OnUMPClick);
            m_handlersInit = true;
        }
        RefreshGiveUp();
    }

    // Whether this is a normal match is known only once the match has started, so it is asked at every showing.
    void RefreshGiveUp() => GiveUp?.Object.SetActive(!LobbyGameMode.Exist && InCombat && !IsTutorialMatch);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        var audio = Audio.I;
        if (audio != null)
        {
            // Volume above zero reads as on, and the click handlers write only 0 or 1. A volume of
            // 0.4 shows as on, and after switching off and on again it is 1.
            bSFXOn = Audio.SFXVolume > 0;
            SetSFX();
            bMusicOn = Audio.BGMusicVolume > 0;
            SetMusic();
        }
        bVibroOn = VibroController.VibroOnOff != 0;
        SetVibro();
        // Text and consent button are refreshed at each showing, since the panel object may be
        // kept between openings.
        if (m_version != null) m_version.Value = "v." + LibrarySettings.ApplicationVersion;
        UMPButton?.Object.SetActive(AdsManager.IsGDPR());
        RefreshGiveUp();
    }

    public void SetSFX() => Switch(SFXOnImage, SFXOffImage, bSFXOn);
    public void SetMusic() => Switch(MusicOnImage, MusicOffImage, bMusicOn);
    public void SetVibro() => Switch(VibroOnImage, VibroOffImage, bVibroOn);

    static void Switch(Image? on, Image? off, bool state)
    {
        if (on != null) on.Enabled = state;
        if (off != null) off.Enabled = !state;
    }

    public void OnSoundsClick()
    {
        bSFXOn = !bSFXOn;
        SetSFX();
        Audio.I?.SetSFXVolume(bSFXOn ? 1 : 0);
        Persistence.Sounds = bSFXOn ? 1 : 0;
    }

    public void OnMusicClick()
    {
        bMusicOn = !bMusicOn;
        SetMusic();
        Audio.I?.SetMusicVolume(bMusicOn ? 1 : 0);
    }

    public void OnVibroClick()
    {
        bVibroOn = !bVibroOn;
        VibroController.VibroOnOff = bVibroOn ? 1 : 0;
        SetVibro();
        // The pulse is given only when switching on, after VibroOnOff has been set to 1, so the
        // player feels the new setting.
        if (bVibroOn)
        {
            GameInstance.HapticPositiveLight();
            Persistence.Vibration = 1;
        }
        else Persistence.Vibration = 0;
    }

    public void OnPrivacyClick()
    {
        Close();
        Utils.OpenURL(PrivacyPolicyUrl + PrivacySectionAnchor);
    }

    public void OnTermsClick()
    {
        Close();
        Utils.OpenURL(PrivacyPolicyUrl);
    }

    public void OnUMPClick() => AdsManager.ShowCMPFlow();

    public void OnGiveUpClick()
    {
        // Only a running match can be given up; after its end the rewards would be paid a second time.
        var match = SettingsScreens.Match;
        if (match == null || match.IsTutor || !match.CanGiveUp) return;
        // The match is held in a local and the panel closes first, so normal time is restored
        // while the match still exists, before GiveUp ends it.
        Close();
        match.GiveUp();
    }

    public override void Close()
    {
        // Undoes the freeze made when the settings were opened over a match; outside a match the
        // time scale is left alone.
        if (InCombat) Time.TimeScale = 1;
        base.Close();
    }

    public void Init() => Show();
}
