using MAXHelper;
using Velmora.Engine.Input;
using Velmora.Game.Tests.Fixtures;
using Velmora.Services;

namespace Velmora.Game.Tests.Screens.Lobby;

/// <summary>The lobby's keys under a full-screen dialog: nothing below it hears them.</summary>
public sealed class LobbyUnderOverlayTests : LobbyTest
{
    public override void Dispose()
    {
        ServiceSettings.ConsentRegion = false;
        base.Dispose();
    }

    [Theory]
    [InlineData(Overlays.Terms, false)]
    [InlineData(Overlays.Rewarded, true)]       // a rewarded ad may be closed at any time, without its reward
    [InlineData(Overlays.Interstitial, false)]  // only once its countdown has run
    [InlineData(Overlays.Review, false)]
    [InlineData(Overlays.RateUs, true)]         // Escape is its close cross: the question is postponed
    public void Lobby_keys_do_nothing_under_a_full_screen_dialog_and_Escape_is_the_dialogs_own(string overlay, bool escapeCloses)
    {
        ServiceSettings.ConsentRegion = overlay == Overlays.Terms;
        Boot();
        Overlays.Raise(Host, overlay, Screen.Object);
        Assert.True(Overlays.IsUp(overlay));

        Ui.PressKey(Key.Enter);
        Assert.False(Mode.IsLeaving, "Enter started a match behind the dialog");
        foreach (var key in new[] { Key.I, Key.L, Key.O }) Ui.PressKey(key);
        Host.RunSeconds(0.5f);
        Assert.False(Screen.IsInventoryOpen, "I opened the inventory behind the dialog");
        Assert.False(Screen.m_leaderBoard!.Object.ActiveSelf, "L opened the board behind the dialog");
        Assert.False(Screen.m_settingPanel!.Object.ActiveSelf, "O opened the settings behind the dialog");

        InFrame(Screen.OpenLeaderBoard);                         // a pop-up below the dialog
        Host.RunSeconds(0.6f);
        Ui.PressKey(Key.Escape);
        Host.RunSeconds(0.7f);
        Assert.True(Screen.m_leaderBoard.Object.ActiveSelf, "Escape closed the board behind the dialog");
        Assert.Equal(!escapeCloses, Overlays.IsUp(overlay));
        if (overlay != Overlays.Interstitial) return;

        Host.RunSeconds(AdPlaceholderScreen.CountdownSec);
        Ui.PressKey(Key.Escape);
        Host.Run(2);
        Assert.False(Overlays.IsUp(overlay));
        Assert.True(Screen.m_leaderBoard.Object.ActiveSelf);
    }
}
