using Fizzworks.Engine.Audio;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Save;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Autoplay;
using Fizzworks.Game.Content;
using Fizzworks.Game.Core;
using Fizzworks.Testing;

namespace Fizzworks.Game.Tests;

/// <summary>
/// The whole game in the headless host, on the shipped data file unless a test changes it, with saves in a
/// temporary folder that outlives the run so a second run can read what the first one wrote.
/// </summary>
public sealed class GameFixture : IDisposable
{
    private readonly bool ownsFolder;
    private bool unloaded;

    /// <param name="saveBackend">Where the save files go instead of the disk (a test watching or failing the writes).</param>
    /// <param name="screen">The screen's size in pixels; a phone held upright at the reference size unless told.</param>
    /// <param name="audio">The sound device, made for the scene (none: the game registers a silent one).</param>
    /// <param name="sdk">The publisher SDK the game talks to; the offline one, ready on the first frame, unless told.</param>
    /// <param name="autoplay">Makes the game play itself: the settings for the scene, whose input becomes the autoplay's.</param>
    public GameFixture(string? saveDirectory = null, Func<GameData, GameData>? editData = null, int seed = 7, ISaveBackend? saveBackend = null, bool savesReadOnly = false, (int Width, int Height)? screen = null, Func<Scene, IAudioDevice>? audio = null, IPublisherSdk? sdk = null, Func<Scene, AutoplaySettings>? autoplay = null)
    {
        ownsFolder = saveDirectory is null;
        SaveDirectory = saveDirectory ?? Directory.CreateTempSubdirectory("fizzworks-game-").FullName;
        var data = GameDataLoader.LoadFromDirectory(Path.Combine(AppContext.BaseDirectory, "data"));
        Data = editData?.Invoke(data) ?? data;
        Log = new Log();
        Host = new HeadlessHost(
            scene =>
            {
                if (audio is not null)
                {
                    scene.Services.Register(audio(scene));
                }

                var settings = autoplay?.Invoke(scene);
                if (settings is not null)
                {
                    scene.Input.Device = settings.Input;
                }

                FizzworksGame.Compose(scene, new GameOptions { SaveDirectory = SaveDirectory, SaveBackend = saveBackend, SavesReadOnly = savesReadOnly, PublisherSdk = sdk, Autoplay = settings }, Data);
            },
            seed,
            Log,
            screen?.Width ?? 1080,
            screen?.Height ?? 1920);
        Steps = new Steps(Host);
    }

    public HeadlessHost Host { get; }

    public Log Log { get; }

    public GameData Data { get; }

    public string SaveDirectory { get; }

    /// <summary>Named steps: a failure names the step and the frame.</summary>
    public Steps Steps { get; }

    public LevelController Levels => LevelController.Instance!;

    public LevelsGeneratorPrefabs Generator => (LevelsGeneratorPrefabs)LevelsGenerator.Instance!;

    public SaveStore Saves => Host.Scene.Services.Get<SaveStore>();

    /// <summary>Runs the first frames: the level is prepared and the SDK reports ready.</summary>
    public GameFixture Boot()
    {
        Host.Step(3);
        return this;
    }

    public void Step(string name, Action action) => Steps.Step(name, action);

    public void Until(string name, Func<bool> condition, int maxFrames = Steps.DefaultMaxFrames) => Steps.Until(name, condition, maxFrames);

    public void Assert(string name, Func<bool> condition) => Steps.Assert(name, condition);

    public void Assert<T>(string name, T expected, Func<T> actual) => Steps.Assert(name, expected, actual);

    /// <summary>
    /// Collects the open result window's reward (plain, or with the arrow's multiplier) and runs the frames
    /// of its count-down, until the next level has loaded or the chest has taken over.
    /// </summary>
    public void CollectReward(bool multiplied = false)
    {
        var window = Fizzworks.Game.UI.CompletedWindow.Instance!;
        if (multiplied)
        {
            window.OnMultiRewardButtonClick();
        }
        else
        {
            window.OnNextButtonClick();
        }

        Until("the reward's count-down ends", () => !window.IsPayoutRunning, maxFrames: 240);
    }

    /// <summary>A store reading the save folder afresh, as the next run would.</summary>
    public SaveStore ReadSavesFromDisk() => new(SaveDirectory, new Log());

    public int Warnings(string containing) =>
        Log.Snapshot().Count(e => e.Level == LogLevel.Warning && e.Message.Contains(containing, StringComparison.Ordinal));

    /// <summary>Quits as the application does (the save step runs) and tears the scene down.</summary>
    public void EndRun()
    {
        if (unloaded)
        {
            return;
        }

        Host.Quit();
        Host.Scene.Unload();
        unloaded = true;
    }

    public void Dispose()
    {
        if (!unloaded)
        {
            Host.Scene.Unload();
            unloaded = true;
        }

        if (ownsFolder)
        {
            try
            {
                Directory.Delete(SaveDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
