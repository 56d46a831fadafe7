using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Logging;
using Fizzworks.Game;
using Fizzworks.Game.Autoplay;

namespace Fizzworks.Balance;

/// <summary>One player's autoplay from a fresh save, headless, as --headless --autoplay runs it.</summary>
internal sealed class PlayerRun
{
    /// <summary>A run that has not won its levels in this many frames (an hour of game time a level) is stuck.</summary>
    private const long FramesPerLevel = 60L * 60 * 60;

    private PlayerRun(string player, IReadOnlyList<LevelRecord> levels, IReadOnlyList<string> errors)
    {
        Player = player;
        Levels = levels;
        Errors = errors;
    }

    public string Player { get; }

    public IReadOnlyList<LevelRecord> Levels { get; }

    public IReadOnlyList<string> Errors { get; }

    /// <param name="framesPerLevel">Frames each level may take before the run counts as stuck.</param>
    public static PlayerRun Play(string player, int levels, int seed, long framesPerLevel = FramesPerLevel)
    {
        var settings = new AutoplaySettings { Input = new AutoplayInput(1080, 1920), Player = AutoplayPlayer.Create(player, seed)!, Levels = levels };
        var log = new Log();
        var host = new HeadlessHost(
            scene =>
            {
                scene.Input.Device = settings.Input;
                FizzworksGame.Compose(scene, new GameOptions { SaveDirectory = null, Autoplay = settings });
            },
            seed,
            log);
        long frames = levels * framesPerLevel;
        long frame = 0;
        for (; frame < frames && !host.Scene.Application.QuitRequested; frame++)
        {
            host.Step();
        }

        bool stuck = !host.Scene.Application.QuitRequested;
        host.Quit();
        host.Scene.Unload();
        var errors = log.Snapshot().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        var records = settings.Autoplayer!.Records.ToList();
        if (stuck)
        {
            // Out of frames before the last level: the charts would show a short curve as if it were whole.
            errors.Add($"stuck: won {records.Count} of {levels} levels in {frame} frames");
        }

        return new PlayerRun(player, records, errors);
    }

    public void WriteFiles(string folder, int seed) => LevelReport.Write(folder, Player, seed, Levels);
}
