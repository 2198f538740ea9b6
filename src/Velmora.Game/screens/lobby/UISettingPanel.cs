using KavrinPlugin;
using MAXHelper;
using Velmor;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>Chooses the move scheme of the left stick: two-sided or all directions.</summary>
public class UITutorControlSwitcher : PopupPanel
{
    public Button? m_controllerTwoSides;
    public Button? m_controllerAllDirection;
    [NonSerialized] PlayerController_Move? m_playerMove;
    public Image? m_TwoSidesBackground;
    public Image? m_AllDirectionBackground;
    public List<Color> m_controlsColors = [new(0.3f, 0.34f, 0.45f), new(0.96f, 0.72f, 0.24f)];
    [NonSerialized] protected bool m_isFirstOpen = true;
    [NonSerialized] bool m_firstOpenAtCreation = true;
    [NonSerialized] bool m_buttonsInit;

    protected static bool InCombat => CombatGameMode.Exist;
    protected static bool IsTutorialMatch => CombatGameMode.Exist && CombatGameMode.I.isTutor;

    public UITutorControlSwitcher() => DeleteOnClose = false;

    public PlayerController_Move? PlayerMove => m_playerMove;

    [NonSerialized] bool m_shownOnce;

    protected override void OnCreated()
    {
        base.OnCreated();
        InitButton();
    }

    // Whether the match is the tutorial is known only once the match has started; the first showing decides the colours.
    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (m_shownOnce) return;
        m_shownOnce = true;
        if (InCombat ? !(IsTutorialMatch && m_firstOpenAtCreation) : !m_firstOpenAtCreation) SetStartColor();
    }

    protected override void OnDestroyed()
    {
        m_controllerTwoSides?.OnClick.RemoveAllListeners();
        m_controllerAllDirection?.OnClick.RemoveAllListeners();
        base.OnDestroyed();
    }

    public virtual void InitButton()
    {
        m_firstOpenAtCreation = m_isFirstOpen;
        if (!m_buttonsInit)
        {
            m_controllerTwoSides?.OnClick.AddListener(OnTwoSidesControllerClick);
            m_controllerAllDirection?.OnClick.AddListener(OnAllDirectionsControllerClick);
            m_buttonsInit = true;
        }
        m_isFirstOpen = false;
    }

    // The player's controller is spawned after the screens are made, so it is looked up when a scheme is chosen.
    PlayerController_Move? FindPlayerMove()
    {
        if (!InCombat) return null;
        if (m_playerMove == null || !m_playerMove.IsAlive || !m_playerMove.IsActiveAndEnabled)
            m_playerMove = SceneObject.FindFirstObjectOfType<PlayerController_Move>();
        return m_playerMove;
    }

    public void SetStartColor()
    {
        if (!GameInstance.Exist) return;
        if (m_AllDirectionBackground != null) m_AllDirectionBackground.Color = m_controlsColors.GetSafe(0);
        if (m_TwoSidesBackground != null) m_TwoSidesBackground.Color = m_controlsColors.GetSafe(1);
    }

    public void OnTwoSidesControllerClick() => Choose(UIPlayerInput.EMoveInputType.TWO_SIDES);

    public void OnAllDirectionsControllerClick() => Choose(UIPlayerInput.EMoveInputType.ALL_DIRECTIONS);

    void Choose(UIPlayerInput.EMoveInputType a_type)
    {
        if (GameInstance.Exist) GameInstance.I.User?.Save();
        FindPlayerMove()?.SetInputType(a_type);
        if (InCombat && IsTutorialMatch) Object.SetActive(false);
        bool two = a_type == UIPlayerInput.EMoveInputType.TWO_SIDES;
        if (m_TwoSidesBackground != null) m_TwoSidesBackground.Color = m_controlsColors.GetSafe(two ? 1 : 0);
        if (m_AllDirectionBackground != null) m_AllDirectionBackground.Color = m_controlsColors.GetSafe(two ? 0 : 1);
    }
}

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
        m_isFirstOpen = false;
        base.InitButton();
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
            bSFXOn = Audio.SFXVolume > 0;
            SetSFX();
            bMusicOn = Audio.BGMusicVolume > 0;
            SetMusic();
        }
        bVibroOn = VibroController.VibroOnOff != 0;
        SetVibro();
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
        if (!InCombat || IsTutorialMatch || !CombatGameMode.I.CanGiveUp) return;
        var mode = CombatGameMode.I;
        Close();
        mode.CalculateEndGameSoft();
        mode.GiveUp();
    }

    public override void Close()
    {
        if (InCombat) Time.TimeScale = 1;
        base.Close();
    }

    public void Init() => Show();
}
