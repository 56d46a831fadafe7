/*
 * Checks that the vibration presets share one cool-down and that switching vibration off stops
 * both the buzz and the cool-down. Each test takes a fresh headless host from Setup, fires presets
 * on the controller and compares the patterns the null motor recorded. Time moves only when the
 * host is stepped, so triggers with no step between them fall in the same frame.
 */
using Fizzworks.Engine.Haptics;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Save;
using Fizzworks.Game.Audio;
using Fizzworks.Testing;

namespace Fizzworks.Game.Tests.Audio;

public class VibrationControllerTests
{
    private static (HeadlessHost Host, VibrationController Vibration, NullHaptics Motor) Setup()
    {
        var host = new HeadlessHost();
        var folder = Directory.CreateTempSubdirectory("fizzworks-vibro-").FullName;
        // The save store and the motor are registered before the component is created, so both are
        // there to be found when it starts during the step below.
        host.Scene.Services.Register(new SaveStore(folder, new Log()));
        var motor = new NullHaptics();
        host.Scene.Services.Register<IHaptics>(motor);
        var vibration = host.Scene.CreateObject("Vibration").AddComponent<VibrationController>();
        host.Step();
        return (host, vibration, motor);
    }

    [Fact]
    public void All_presets_share_one_cool_down_and_a_burst_in_one_frame_plays_once()
    {
        var (host, vibration, motor) = Setup();
        var steps = new Steps(host);
        steps.Step("ten light buzzes in one frame", () =>
        {
            for (int i = 0; i < 10; i++)
            {
                vibration.TriggerLightImpact();
            }
        });

        steps.Step("a heavy one the next frame, within the cool-down", () =>
        {
            host.Step();
            vibration.TriggerHeavyImpact();
        });
        steps.Step("a medium one 0.1 s later, after it", () =>
        {
            host.RunSeconds(0.1);
            vibration.TriggerMediumImpact();
        });

        steps.Step("one light and the medium played", () => Assert.Equal(new[] { HapticPattern.LightImpact, HapticPattern.MediumImpact }, motor.Played));
        host.Scene.Unload();
    }

    [Fact]
    public void With_vibration_off_nothing_plays_and_no_cool_down_starts()
    {
        var (host, vibration, motor) = Setup();
        vibration.DisableVibro();
        vibration.TriggerLightImpact();
        Assert.Equal(0f, vibration.CurrentDelay);

        // Had the blocked light buzz started a cool-down, this success buzz in the same frame
        // would be swallowed and the list would stay empty.
        vibration.EnableVibro();
        vibration.TriggerSuccess();
        Assert.Equal(new[] { HapticPattern.Success }, motor.Played);
        host.Scene.Unload();
    }
}
