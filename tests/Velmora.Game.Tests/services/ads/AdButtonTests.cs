/*
 * Presses the two ad buttons as a player would and checks when they can be pressed again and what
 * they log. Each test puts the component under test on a bare button and runs a frame before
 * invoking the click, and the base class supplies the simulated network.
 */
using MAXHelper;
using Velmora.Engine.Core;
using static MAXHelper.AdsManager;

namespace Velmora.Game.Tests.Services.Ads;

public sealed class AdButtonTests : ServicesTest
{
    static Velmora.Engine.UI.Button NewButton<T>() where T : Component, new()
    {
        var canvas = Velmora.Engine.UI.Ui.CreateCanvas("C");
        var button = Velmora.Engine.UI.Ui.CreateButton("B", canvas, new System.Numerics.Vector2(100, 40));
        button.Object.AddComponent<T>();
        return button;
    }

    [Fact]
    public void The_rewarded_button_stays_off_while_its_ad_runs_and_comes_back_after()
    {
        var button = NewButton<AdButton>();
        Host.Run(1);
        button.OnClick.Invoke();  // no manager: back on at once
        Assert.True(button.Interactable);
        Assert.True(Log.Contains("[Zorvane] Ad has not been loaded yet"));

        StartAds();
        button.OnClick.Invoke();
        Assert.False(button.Interactable);
        // The countdown has to run out before the close, because the reward logged below is given
        // only for an ad watched to its end.
        Host.RunSeconds(AdPlaceholderScreen.CountdownSec + 0.5f);
        SceneObject.FindFirstObjectOfType<AdPlaceholderScreen>()!.OnCloseClick();
        Host.Run(2);
        Assert.True(button.Interactable);
        Assert.True(Log.Contains("[Zorvane] Give reward to user!"));
    }

    [Fact]
    public void The_interstitial_button_reports_the_cooldown()
    {
        StartAds();
        // An interstitial is allowed right after start-up, so the cooldown has to be started by
        // hand for the button to be refused.
        RestartInterstitialCooldown();
        var button = NewButton<InterstitialButton>();
        Host.Run(1);
        button.OnClick.Invoke();
        Assert.True(button.Interactable);
        Assert.True(Log.Contains("[Zorvane] Cooldown for ad has not finished! Can show inter in"));
    }
}
