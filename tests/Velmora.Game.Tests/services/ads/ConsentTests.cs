/*
 * Checks when the terms panel holds back the ads, what accepting it changes, and how the privacy
 * controls behave afterwards. The tests build the ads services, run frames through Host, then look
 * for the panel in the scene and read the state of the ads, the preferences and the simulated
 * Network. The recording start hook and the consent region are static, so they are set per test
 * and put back in Dispose. Region and accepted-terms values are set before the services are
 * created.
 */
using System.Diagnostics;
using KavrinPlugin;
using MAXHelper;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Scenes;
using Velmora.Services;
using static MAXHelper.AdsManager;

namespace Velmora.Game.Tests.Services.Ads;

public sealed class ConsentTests : ServicesTest
{
    readonly List<string> m_opened = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real starter and not
    /// the recording one.
    /// </summary>
    readonly Action<ProcessStartInfo> m_previousStart = Utils.StartProcess;

    /// <summary>
    /// Only the last argument of a launch is kept, so a launch with an empty argument list would
    /// throw here.
    /// </summary>
    public ConsentTests() => Utils.StartProcess = psi => m_opened.Add(psi.ArgumentList[^1]);

    public override void Dispose()
    {
        Utils.StartProcess = m_previousStart;
        ServiceSettings.ConsentRegion = false;
        base.Dispose();
    }

    static UITermsPanel? Panel() => SceneObject.FindFirstObjectOfType<UITermsPanel>();

    [Fact]
    public void Terms_come_before_the_ads_start_and_acceptance_is_remembered()
    {
        Ui.CreateCanvas("Main");
        var ads = OnlineServices.Create(Settings(), useTermsAndATT: true);
        Host.Run(5);
        var panel = Panel();
        Assert.NotNull(panel);
        Assert.False(ads.bReady);
        Assert.False(Ready());
        Assert.Equal(0, Network.LoadRequests);

        // No frame runs between the click and the next three checks, so the click itself must save
        // the key, pass on the consent and make the ads ready. Loading an ad and removing the
        // panel may take frames.
        panel!.AcceptButton!.OnClick.Invoke();
        Assert.Equal(1, Prefs.GetInt(TermsAndATT.TermsAcceptedKey));
        Assert.True(Network.HasUserConsent);
        Assert.True(ads.bReady);
        Assert.True(Host.RunUntil(Ready, 10));
        Host.Run(1);
        Assert.Null(Panel());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_consent_region_setting_puts_the_player_in_the_region_and_asks_for_the_terms_over_scene_changes(bool inRegion)
    {
        ServiceSettings.ConsentRegion = inRegion;
        SceneManager.Register("Next", _ => Ui.CreateCanvas("SceneCanvas"));
        var ads = OnlineServices.Create(Settings()); // as the game builds it, before any scene has a canvas
        Host.Run(5);
        Assert.Equal(!inRegion, ads.bReady);
        if (inRegion)
        {
            Assert.False(Log.Contains("MAXHelper: Unable to find proper canvas for Terms panel!"));
            // The next scene brings the first canvas of this test. The panel must be present after
            // the change, with still no load requested before the click.
            SceneManager.LoadNow("Next");
            Host.Run(2);
            var panel = Panel();
            Assert.NotNull(panel);
            Assert.Equal(0, Network.LoadRequests);
            panel!.AcceptButton!.OnClick.Invoke();
        }
        Assert.True(Host.RunUntil(Ready, 10));
        Assert.Equal(inRegion, IsGDPR());
        Assert.Equal(inRegion ? 1 : 0, Prefs.GetInt(TermsAndATT.TermsAcceptedKey));
    }

    [Fact]
    public void Accepted_terms_start_the_ads_at_once_without_a_panel()
    {
        Prefs.SetInt(TermsAndATT.TermsAcceptedKey, 1);
        Ui.CreateCanvas("Main");
        var ads = OnlineServices.Create(Settings(), useTermsAndATT: true);
        Assert.True(ads.bReady);
        Host.Run(2);
        Assert.Null(Panel());
        Assert.True(Ready());
    }

    [Fact]
    public void Without_a_canvas_or_a_template_the_ads_never_start()
    {
        var ads = AdsWithTermsStep(ServiceDialogs.BuildTermsPanel(""));
        Host.Run(5);
        Assert.True(Log.Contains("MAXHelper: Unable to find proper canvas for Terms panel!", LogLevel.Error));
        Assert.False(ads.bReady);

        // Removing the first ads object and adding a canvas leaves the missing template as the
        // only thing that can stop the second one.
        SceneObject.DestroyImmediate(ads.Object);
        Ui.CreateCanvas("Main");
        var second = AdsWithTermsStep(template: null);
        Host.Run(5);
        Assert.Null(Panel());
        Assert.False(second.bReady);
        Assert.False(Ready());
    }

    // Built by hand: the services' builder gives the step a canvas of its own.
    static AdsManager AdsWithTermsStep(SceneObject? template)
    {
        var obj = new SceneObject("Ads");
        // The object stays inactive until the template, the terms flag and the settings are in
        // place, so activation finds them all set.
        obj.SetActive(false);
        obj.AddComponent<AppLovinComp>();
        obj.AddComponent<TermsAndATT>().TermsPanelPrefab = template;
        var ads = obj.AddComponent<AdsManager>();
        ads.bUseTermsAndATT = true;
        ads.CustomSettings = Settings();
        obj.SetActive(true);
        return ads;
    }

    [Theory]
    [InlineData("https://kavrin.example/privacy", 2)]
    [InlineData("", 0)]
    public void Privacy_and_terms_buttons_open_the_same_address(string link, int opened)
    {
        Ui.CreateCanvas("Main");
        var template = ServiceDialogs.BuildTermsPanel(link);
        var panel = SceneObject.Instantiate(template).GetComponent<UITermsPanel>()!;
        panel.PrivacyButton!.OnClick.Invoke();
        panel.TermsButton!.OnClick.Invoke();
        Assert.Equal(opened, m_opened.Count);
        // With an empty link nothing is opened, and this check passes on an empty list, so the
        // count above carries that case.
        Assert.All(m_opened, u => Assert.Equal(link, u));
    }

    [Theory]
    [InlineData(ConsentGeography.Gdpr, true)]
    [InlineData(ConsentGeography.Other, false)]
    public void The_privacy_settings_button_shows_only_to_users_in_the_gdpr_region(ConsentGeography geography, bool shown)
    {
        Network.Geography = geography;
        // The geography is already set here, yet the answer stays false until the ads have
        // started.
        Assert.False(IsGDPR());
        StartAds();
        Assert.Equal(shown, IsGDPR());

        var canvas = Ui.CreateCanvas("Settings");
        var button = Ui.CreateButton("Privacy", canvas, new System.Numerics.Vector2(100, 40));
        button.Object.SetActive(false);
        button.Object.AddComponent<UIUMPSettingsButton>();
        // Activation is what decides visibility: outside the region the button is inactive again
        // straight after this call.
        button.Object.SetActive(true);
        Assert.Equal(shown, button.Object.ActiveSelf);
        if (!shown) return;

        // The error is set only now, so it affects the dialog opened by the click and not the
        // start of the ads.
        Network.CmpErrorToReturn = new CmpError { Code = 7, Message = "dialog failed" };
        button.OnClick.Invoke();
        Host.Run(2);
        Assert.True(Log.Contains("CMP error 7: dialog failed", LogLevel.Error));
    }
}
