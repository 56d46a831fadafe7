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

    public static PlayerRun Play(string player, int levels, int seed)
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
        for (long frame = 0; frame < levels * FramesPerLevel && !host.Scene.Application.QuitRequested; frame++)
        {
            host.Step();
        }

        host.Quit();
        host.Scene.Unload();
        var errors = log.Snapshot().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        return new PlayerRun(player, settings.Autoplayer!.Records.ToList(), errors);
    }

    public void WriteFiles(string folder, int seed) => LevelReport.Write(folder, Player, seed, Levels);
}
