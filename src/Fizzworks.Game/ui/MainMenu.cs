using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Common;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.UI;

/// <summary>
/// The main menu between levels: the level caption, the level map, the settings button, and tap to play,
/// which starts the level on the press itself (a finger that then slides off still plays).
/// </summary>
/// <remarks>
/// Built in <c>content/MenuBuilder</c>, pictures in <c>MenuArt</c>: a full-screen tap-to-play button under the
/// level caption, the <c>MapViewHorizontal</c> level map (nodes and pointer copied from templates under a
/// switched-off holder) and the settings button. It names the window after the level through
/// <c>scene.Application.Title</c>, which the desktop window applies.
/// </remarks>
public sealed class MainMenu : SingletonWindow<MainMenu>
{
    public HyperCasualButton? tapToPlayButton;
    public HyperCasualButton? settingsButton;
    public UIText? levelText;
    public MapView? MapView;

    /// <summary>The "tap to play" hint, which breathes while the menu is open.</summary>
    public UIRect? tapHint;

    public int ShownLevel { get; private set; }

    // The buttons' handlers, made once: the menu signs them again at every opening.
    private Action? playClick;
    private Action? settingsClick;

    protected override void Awake()
    {
        base.Awake();
        playClick = OnPlayButtonClick;
        settingsClick = OnSettingsButtonClick;
    }

    public void UpdateLevel()
    {
        if (LevelController.Instance is { } levels)
        {
            ShownLevel = levels.CurrentLevel;
            if (levelText is not null)
            {
                levelText.Text = LevelCaption.For(Scene, ShownLevel);
            }

            // The desktop window's title follows the level.
            Scene.Application.Title = $"{FizzworksGame.Name} · {LevelCaption.For(Scene, ShownLevel)}";
        }
    }

    public void InitializeMapView(int currentLevel) => MapView?.Initialize(currentLevel);

    protected override void Open()
    {
        if (tapHint is not null)
        {
            Scene.Tweens.KillAll(tapHint);
            tapHint.Transform.LocalScale = System.Numerics.Vector3.One;
            Scene.Tweens.Scale(tapHint.Transform, 1.08f, 0.6f)
                .SetEase(Engine.Mathematics.Ease.InOutSine)
                .SetLoops(-1, Engine.Tweens.LoopType.Yoyo)
                .SetOwner(tapHint)
                .SetUnscaled();
        }
    }

    protected override void Close()
    {
        if (tapHint is not null)
        {
            Scene.Tweens.KillAll(tapHint);
        }
    }

    protected override void SignEvents()
    {
        if (tapToPlayButton is not null)
        {
            tapToPlayButton.OnClickDown += playClick;
        }

        if (settingsButton is not null)
        {
            settingsButton.OnClickUp += settingsClick;
        }
    }

    protected override void RemoveEvents()
    {
        tapToPlayButton?.RemoveAllClickListeners();
        settingsButton?.RemoveAllClickListeners();
    }

    public void OnPlayButtonClick() => LevelController.Instance?.StartLevel();

    public void OnSettingsButtonClick() => SettingsWindow.Instance?.OpenAnimated();
}
