/*
 * Gives the sound probe a made-up machine through delegates for its environment variables, socket
 * paths and device names, in place of the real ones. A null problem means that sound may work, and
 * each row says whether to expect that.
 */
using Fizzworks.Desktop.Audio;

namespace Fizzworks.Desktop.Tests.Audio;

public class SoundProbeTests
{
    [Theory]
    [InlineData("a bare container", null, null, new string[0], null, false)]
    [InlineData("only a timer device", null, null, new[] { "timer", "seq" }, null, false)]
    [InlineData("a sound card", null, null, new[] { "controlC0", "pcmC0D0p" }, null, true)]
    [InlineData("a remote sound server", "tcp:host", null, new string[0], null, true)]
    [InlineData("an ALSA set-up of one's own", null, "alsa", new string[0], null, true)]
    [InlineData("PulseAudio in the runtime folder", null, "/run/user/1000/pulse/native", new string[0], null, true)]
    [InlineData("PipeWire in the user's run folder", null, "/run/user/42/pipewire-0", new string[0], "42", true)]
    public void Silence_is_chosen_only_where_no_server_and_no_card_is_found(string name, string? pulseServer, string? socket, string[] devices, string? userId, bool mayHaveSound)
    {
        // The socket column serves two ends: "alsa" sets ALSA_CONFIG_PATH, and a path is the one
        // the probe finds existing. The row with user id 42 leaves XDG_RUNTIME_DIR unset, so the
        // probe has to reach /run/user/42/pipewire-0 from the id.
        var environment = new Dictionary<string, string?>
        {
            ["PULSE_SERVER"] = pulseServer,
            ["XDG_RUNTIME_DIR"] = userId is null ? "/run/user/1000" : null,
            ["ALSA_CONFIG_PATH"] = socket == "alsa" ? "/etc/my-alsa.conf" : null,
        };

        string? problem = SoundProbe.FindProblem(key => environment.GetValueOrDefault(key), path => path == socket, () => devices, userId);

        Assert.True(mayHaveSound == (problem is null), $"{name}: {problem ?? "may have sound"}");
    }
}
