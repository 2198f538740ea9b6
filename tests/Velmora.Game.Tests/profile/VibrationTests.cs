using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Game.Tests.Fixtures;
using static Velmora.Game.Tests.Fixtures.ProfileFixtures;

namespace Velmora.Game.Tests.Profile;

public sealed class VibrationTests : IDisposable
{
    const float Frame = 0.05f;
    readonly HeadlessHost m_host = Host(NewDataDir(), Frame);
    readonly RecordingHaptics m_haptics = new();

    public VibrationTests() => Device.Haptics = m_haptics;
    public void Dispose() => Release(m_host);

    [Theory]
    [InlineData(1f, 0.1f, 1f, 1)]   // 0.1 s apart: one pulse
    [InlineData(1f, 0.3f, 1f, 2)]   // 0.3 s apart: two
    [InlineData(0.1f, 0.1f, 1f, 0)] // inside the first 0.25 s of game time: none yet
    [InlineData(1f, 0.3f, 0f, 1)]   // time scale 0: game time stands still
    public void Pulses_are_rate_limited_on_game_time(float firstAt, float gap, float timeScale, int pulses)
    {
        m_host.RunSeconds(firstAt);
        VibroController.Vibrate();
        if (firstAt < 0.25f) { Assert.Equal(0, m_haptics.Pulses); return; }
        Time.TimeScale = timeScale;
        m_host.RunSeconds(gap);
        VibroController.Vibrate();
        Assert.Equal(pulses, m_haptics.Pulses);
    }

    [Fact]
    public void Switched_off_gives_no_pulse_and_keeps_the_last_time()
    {
        Assert.Equal(1, VibroController.VibroOnOff); // on when absent
        VibroController.VibroOnOff = 0;
        m_host.RunSeconds(1f);
        VibroController.Vibrate();
        Assert.Equal(0, m_haptics.Pulses);
        VibroController.VibroOnOff = 2; // any non-zero value is on, and the earlier refusal did not start a cool-down
        VibroController.Vibrate();
        Assert.Equal(1, m_haptics.Pulses);
    }

    [Fact]
    public void Light_pulse_of_the_game_instance_has_no_cool_down()
    {
        GameInstance.HapticPositiveLight();
        Assert.Equal(0, m_haptics.Pulses); // no game instance
        Instance(UserOwning());
        GameInstance.HapticPositiveLight();
        GameInstance.HapticPositiveLight();
        Assert.Equal(2, m_haptics.Pulses);
        VibroController.VibroOnOff = 0;
        GameInstance.HapticPositiveLight();
        Assert.Equal(2, m_haptics.Pulses);
    }
}
