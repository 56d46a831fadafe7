using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Audio;
using Fizzworks.Game.Board;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;
using Fizzworks.Game.Input;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Content;

/// <summary>
/// Builds the game's scene from the designer data: camera, light, ground and board, the level templates,
/// the controllers and the windows. The order of creation is the order of Awake and of Update ties.
/// </summary>
public static class SceneComposer
{
    /// <summary>
    /// Tween bodies made before the first frame: the action with three holes and a full board runs about
    /// 200 at its peak, and a pool that grows mid-eruption allocates in the frame.
    /// </summary>
    public const int TweenReserve = 256;

    public static void Compose(Scene scene, GameData data)
    {
        scene.Tweens.Reserve(TweenReserve);
        var palette = new Palette();
        var input = scene.CreateObject("Input").AddComponent<InputController>();

        var (camera, brain, views) = CreateCamera(scene, data.Camera, data.LevelTemplates[0].CameraTarget);
        CreateSun(scene);
        CreateGround(scene, palette);

        // The interface comes before the controllers, so the merge system finds the HUD's buy button when it wakes.
        var ui = scene.CreateObject("UI");
        var canvas = ui.AddComponent<Canvas>();
        var events = ui.AddComponent<EventSystem>();
        AddCanvasController(scene, ui, canvas);
        input.eventSystem = events;
        MenuBuilder.BuildLoading(scene, AddWindow<LoadingWindow>(scene, ui, "Loading"));
        var menu = AddWindow<MainMenu>(scene, ui, "Main Menu");
        menu.levelText = AddCaption(scene, menu, 150f, 1f);
        MenuBuilder.BuildMainMenu(scene, menu);
        var hud = AddWindow<HUD>(scene, ui, "HUD");
        hud.levelText = AddCaption(scene, hud, 110f, 0.8f);
        var (coin, gem) = (HudArt.Coin(), HudArt.Gem());
        HudBuilder.Build(scene, hud, coin, gem);
        TutorialBuilder.Build(scene, hud);
        var completed = AddWindow<CompletedWindow>(scene, ui, "Completed");
        ResultWindowsBuilder.BuildCompleted(scene, completed, data.Results, coin, gem);
        ResultWindowsBuilder.BuildGameOver(scene, AddWindow<GameOverWindow>(scene, ui, "Game Over"));
        ResultWindowsBuilder.BuildNewItem(scene, AddWindow<NewItemWindow>(scene, ui, "New Item"));
        MenuBuilder.BuildSettings(scene, AddWindow<SettingsWindow>(scene, ui, "Settings"));

        var game = scene.CreateObject("Game");
        var currencies = game.AddComponent<CurrencyController>(new()
        {
            levelReward = data.Currency.LevelReward,
            advertisementReward = data.Currency.AdvertisementReward,
            adRewardMultiplier = data.Currency.AdRewardMultiplier,
        });
        currencies.Gold.Icon = coin;
        currencies.Gems.Icon = gem;
        // The result window's counter shows first at a completion: signed now, not in that frame.
        completed.goldView?.Follow(currencies.Gold);

        // The board after gold and gems: the cell groups and the merge system listen to them as soon as they exist.
        var grid = BoardBuilder.Create(scene, data.Board, palette, hud.buttons?.Transform, gem);
        var sellAreas = BoardBuilder.CreateSellAreas(scene, data.Board, data.Merge.PickedItemOffset);
        var crateItem = ItemTemplateBuilder.CreateCrate();
        var templates = LevelTemplateBuilder.CreateAll(data, grid, palette, crateItem);
        game.AddComponent<ProgressionController>(new()
        {
            initialGiftsCount = (data.Progression.InitialGiftsCount.Even, data.Progression.InitialGiftsCount.Odd),
            initialDestroyablesCount = data.Progression.InitialDestroyablesCount,
            giftsRules = data.Progression.GiftsRules.ToArray(),
            destroyablesCountRules = data.Progression.DestroyablesCountRules.ToArray(),
            completionDelay = data.Progression.CompletionDelay,
            destroyablesPerLevel = data.Progression.DestroyablesPerLevel,
            triesBeforeShortening = data.Progression.TriesBeforeShortening,
        });
        game.AddComponent<VibrationController>();
        game.AddComponent<IdleSystem>();
        game.AddComponent<ColorsController>(new()
        {
            themes = data.Themes.ToArray(),
            groundMaterial = palette.Ground,
            boardMaterial = palette.Board,
            tileMaterial = palette.Tile,
            tileAltMaterial = palette.TileAlt,
        });
        var mergeSystem = game.AddComponent<MergeSystem>(new()
        {
            grid = grid,
            sellAreas = sellAreas,
            data = ItemTemplateBuilder.CreateDrinks(data.Merge.Items, data.Hole.StreamSpeed),
            boxPrefab = crateItem,
            pickedItemOffset = data.Merge.PickedItemOffset,
            responsiveness = data.Merge.Responsiveness,
            idleProgress = new()
            {
                idleButtonProgress = hud.buyButton,
                itemModelPosition = hud.itemModelPosition,
                progressIncrement = data.Merge.ProgressIncrement,
                initialPrice = data.Merge.InitialPrice,
                priceIncrement = data.Merge.PriceIncrement,
            },
        });
        mergeSystem.openNewItemWindow = OpenNewDrinkWindow;
        mergeSystem.landingPreview = BoardBuilder.CreateLandingPreview(scene);
        game.AddComponent<LevelsGeneratorPrefabs>(new()
        {
            startingLevelPrefabs = data.StartingLevels.Select(i => templates[i]).ToArray(),
            randomLevelPrefabs = data.RandomLevels.Select(i => templates[i]).ToArray(),
        });
        game.AddComponent<LevelController>(new()
        {
            enableChest = data.Levels.EnableChest,
            showChestEachNthLevel = data.Levels.ShowChestEachNthLevel,
            enableBonusLevel = data.Levels.EnableBonusLevel,
            bonusLevelEachNthLevel = data.Levels.BonusLevelEachNthLevel,
            delayAfterLevelComplete = data.Levels.DelayAfterLevelComplete,
            bonusRewardMultiplier = data.Levels.BonusRewardMultiplier,
            bonusAdMultiplierScale = data.Levels.BonusAdMultiplierScale,
        });
        game.AddComponent<PlayerController>();
        game.AddComponent<CameraController>(new() { camera = camera, cameraBrain = brain, virtualCameras = views, levelFollower = views[1] });
        game.AddComponent<GameManager>(new() { MergeSystem = mergeSystem });
        EffectsBuilder.CreateWorldEffects(scene, camera.Camera);
        EffectsBuilder.CreateScoreTexts(scene);
        EffectsBuilder.CreateRewardParticles(scene, ui.Transform, hud.goldView, coin);

        // After every controller whose events it hears: it subscribes as soon as it is enabled.
        SoundComposer.Create(scene, data.Sound);

        scene.CreateObject("Publisher SDK").AddComponent(new VantiroManager { readyTimeout = data.Publisher.ReadyTimeout });
        AddDebugMenus(scene, ui);
    }

    /// <summary>The testers' panel and the developer menu (the host draws them), and the joystick the panel can show.</summary>
    private static void AddDebugMenus(Scene scene, GameObject ui)
    {
        var debug = scene.CreateObject("Debug Menu");
        var fps = scene.CreateObject("FPS Counter", debug.Transform).AddComponent<FrameRateCounter>();
        debug.AddComponent(new DebugMenu { FPSCounter = fps, joystick = CreateJoystick(scene, ui) });
        debug.AddComponent<DeveloperMenu>();
    }

    /// <summary>
    /// The joystick, the slider and the on-screen joystick over the whole interface, hidden: the game reads
    /// none of them, the debug panel shows them to try out. A full drag is about the ring's radius on screen.
    /// </summary>
    private static GameObject CreateJoystick(Scene scene, GameObject ui)
    {
        var joystick = scene.CreateObject("Joystick", ui.Transform);
        joystick.AddComponent<UIRect>().StretchToParent();
        UIImage Disc(string name, float size, Color color, float outline)
        {
            var disc = scene.CreateObject(name, joystick.Transform);
            disc.AddComponent(new UIRect { SizeDelta = new Vector2(size, size) });
            return disc.AddComponent(new UIImage { Color = color, CornerRadius = size / 2f, OutlineWidth = outline, OutlineColor = new Color(1f, 1f, 1f, 0.85f), RaycastTarget = false });
        }

        var ring = Disc("Ring", 240f, new Color(1f, 1f, 1f, 0.12f), 7f);
        var knob = Disc("Knob", 110f, new Color(1f, 1f, 1f, 0.8f), 0f);
        joystick.AddComponent(new InputJoyStick { radius = 0.3f, camZ = 5f });
        joystick.AddComponent<InputSlider>();
        joystick.AddComponent(new JoystickUI { outline = ring, point = knob, radius = 0.06f, z = 1f });
        joystick.SetActive(false);
        return joystick;
    }

    /// <summary>A merge into a new highest drink level: the new-item window, whose claim goes back to the window it covered.</summary>
    private static void OpenNewDrinkWindow(Item item, int level)
    {
        if (NewItemWindow.Instance is { } window)
        {
            window.SetData(item.Model, window.NewDrinkCaption, (ulong)Math.Max(0, level), -1f, window.ReturnToReplacedAction);
            window.OpenAnimated();
        }
    }

    /// <summary>The canvas controller with its dimmer, behind every window and hidden until a window asks.</summary>
    private static void AddCanvasController(Scene scene, GameObject ui, Canvas canvas)
    {
        var dimmer = scene.CreateObject("Dimmer", ui.Transform);
        dimmer.AddComponent<UIRect>().StretchToParent();
        var image = dimmer.AddComponent(new UIImage { Color = new Color(0.12f, 0.06f, 0.2f, 0.55f) });
        dimmer.SetActive(false);
        ui.AddComponent(new UI.UI { backgroundDimmer = image, Canvas = canvas });
    }

    private static T AddWindow<T>(Scene scene, GameObject parent, string name)
        where T : UIWindow, new()
    {
        var window = scene.CreateObject(name, parent.Transform);
        window.AddComponent<UIRect>().StretchToParent();
        return window.AddComponent<T>();
    }

    /// <summary>The big level number near the top of a window, white with a soft purple outline.</summary>
    private static UIText AddCaption(Scene scene, Component window, float top, float scale)
    {
        var caption = scene.CreateObject("Level Text", window.Transform);
        caption.AddComponent(new UIRect
        {
            AnchorMin = new Vector2(0.5f, 1f),
            AnchorMax = new Vector2(0.5f, 1f),
            AnchoredPosition = new Vector2(0f, -top - 60f * scale),
            SizeDelta = new Vector2(900f, 160f * scale),
        });
        return caption.AddComponent(new UIText
        {
            FontSize = 120f * scale,
            Color = Color.White,
            OutlineWidth = 9f * scale,
            OutlineColor = new Color(0.42f, 0.3f, 0.62f),
            ShadowOffset = new Vector2(0f, -8f * scale),
            ShadowColor = new Color(0.25f, 0.15f, 0.35f, 0.35f),
        });
    }

    /// <summary>
    /// The real camera with its brain, and the two framings. The action framing is given at rest; it keeps
    /// its offset from the level's camera target, so it rises with the foam.
    /// </summary>
    private static (CameraAgent Camera, CameraBrain Brain, VirtualCamera[] Views) CreateCamera(Scene scene, GameData.CameraSettings settings, Vector3 restingTarget)
    {
        var rig = scene.CreateObject("Virtual Cameras");
        var merge = scene.CreateObject("Merge View", rig.Transform);
        merge.Transform.Position = settings.Merge.Position;
        merge.Transform.LookAt(settings.Merge.Target);
        var mergeView = merge.AddComponent(new VirtualCamera { FieldOfView = settings.FieldOfView });

        var action = scene.CreateObject("Action View", rig.Transform);
        action.Transform.Position = settings.Action.Position;
        action.Transform.LookAt(settings.Action.Target);
        var actionView = action.AddComponent(new VirtualCamera
        {
            FieldOfView = settings.FieldOfView,
            FollowOffset = settings.Action.Position - restingTarget,
            LookAtOffset = settings.Action.Target - restingTarget,
        });
        action.SetActive(false);

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = merge.Transform.Position;
        cameraObject.Transform.Rotation = merge.Transform.Rotation;
        var camera = cameraObject.AddComponent(new Camera { FieldOfView = settings.FieldOfView, NearPlane = 0.3f, FarPlane = 160f });
        var brain = cameraObject.AddComponent<CameraBrain>();
        var agent = cameraObject.AddComponent<CameraAgent>();
        return (agent, brain, new[] { mergeView, actionView });
    }

    private static void CreateSun(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.LookAt(new Vector3(-0.45f, -1f, -0.6f));
        sun.AddComponent(new DirectionalLight { Color = new Color(1f, 0.97f, 0.92f), Intensity = 1.05f, ShadowStrength = 0.55f });
        scene.Environment.AmbientColor = new Color(0.62f, 0.62f, 0.7f);
        scene.Environment.FogStart = 30f;
        scene.Environment.FogEnd = 90f;
    }

    private static void CreateGround(Scene scene, Palette palette)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.3f, -10f);
        ground.AddComponent(new MeshRenderer(MeshBuilder.Plane(400f, 400f, 8), palette.Ground) { CastShadows = false });
    }
}
