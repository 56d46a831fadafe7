/*
 * Fills windows that already exist: each public Build method hangs its objects under the window's
 * transform and stores in the window's fields the parts it will drive later. HudBuilder.Place does
 * most of the positioning, from an anchor, an offset and a size, with y growing upwards.
 * RoundButton, Icon, Switch and Label hold the looks the windows share, and Map assembles the
 * level strip with the templates its items are copied from. Siblings are created back to front,
 * lip before face and tap area before the other buttons, so the order of the calls is part of the
 * layout.
 */
using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Common;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Content;

/// <summary>
/// The windows around the play, laid out on the 1080×1920 portrait reference: the loading window's spinner,
/// the main menu (tap anywhere to play, the level map under the caption, the settings button in the top
/// right corner, where no play tap lands) and the settings window's two switches.
/// </summary>
public static class MenuBuilder
{
    /// <summary>
    /// Colours the settings texts and outlines the white labels; DeepInk outlines the numbers on
    /// the level nodes, where the discs lie behind them.
    /// </summary>
    private static readonly Color Ink = new(0.42f, 0.3f, 0.62f);
    private static readonly Color DeepInk = new(0.25f, 0.15f, 0.38f);

    /// <summary>
    /// The caption is looked up once, during the build, and stored as a plain string. The loader
    /// receives the spinner's rect rather than its image.
    /// </summary>
    public static void BuildLoading(Scene scene, LoadingWindow window)
    {
        var spinner = HudBuilder.Place(scene, window.Transform, "Spinner", Centre, new Vector2(0f, 60f), new Vector2(190f, 190f));
        spinner.GameObject.AddComponent(new UIImage { Sprite = MenuArt.Spinner(), RaycastTarget = false });
        var text = HudBuilder.Place(scene, window.Transform, "Text", Centre, new Vector2(0f, -120f), new Vector2(700f, 110f));
        text.GameObject.AddComponent(Label(TextTable.For(scene)[TextKeys.Loading], 76f));
        window.loader = new LoadingWindow.Loader { spinner = spinner, cycleDuraration = 0.8f };
    }

    /// <summary>
    /// Needs an existing menu and sets its buttons, map view and hint. The order of creation
    /// decides what lies over the tap area.
    /// </summary>
    public static void BuildMainMenu(Scene scene, MainMenu menu)
    {
        // Everything below the caption: a press anywhere that no other button takes plays.
        var tap = scene.CreateObject("Tap To Play", menu.Transform);
        tap.AddComponent<UIRect>().StretchToParent();
        // Invisible, yet it gives the button a surface to press. It leaves RaycastTarget at its
        // default, where the decorative images and texts switch it off so presses pass through
        // them.
        tap.AddComponent(new UIImage { Color = Color.Clear });
        // Has no base rect or images set, unlike the buttons from RoundButton, as there is nothing
        // visible to press in.
        menu.tapToPlayButton = tap.AddComponent(new HyperCasualButton());

        menu.MapView = Map(scene, menu.Transform);

        var hint = HudBuilder.Place(scene, menu.Transform, "Tap Hint", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(900f, 150f));
        hint.GameObject.AddComponent(Label(TextTable.For(scene)[TextKeys.TapToPlay], 104f));
        menu.tapHint = hint;

        // The offset runs from the corner to the button's centre: with half of 136 being 68, the
        // margins are 104 − 68 = 36 at the right and 112 − 68 = 44 at the top.
        var settings = RoundButton<HyperCasualButton>(scene, menu.Transform, "Settings Button", new Vector2(1f, 1f), new Vector2(-104f, -112f), 136f,
            new Color(0.62f, 0.52f, 0.98f), new Color(0.42f, 0.32f, 0.82f), new Color(0.3f, 0.2f, 0.62f));
        Icon(scene, settings.Button, MenuArt.Gear(), 84f);
        menu.settingsButton = settings.Button;
    }

    /// <summary>
    /// Builds the panel from back to front, then the close button and the two switches, which are
    /// all children of the panel and move with it.
    /// </summary>
    public static void BuildSettings(Scene scene, SettingsWindow window)
    {
        var panel = HudBuilder.Place(scene, window.Transform, "Panel", Centre, new Vector2(0f, 40f), new Vector2(860f, 800f));
        // The same size as the face but 18 lower, so an 18-unit edge shows beneath it and gives
        // the panel its thickness.
        var lip = HudBuilder.Place(scene, panel.Transform, "Lip", Centre, new Vector2(0f, -18f), panel.SizeDelta);
        lip.GameObject.AddComponent(new UIImage { Color = new Color(0.78f, 0.68f, 0.9f), CornerRadius = 70f });
        var face = HudBuilder.Place(scene, panel.Transform, "Face", Centre, Vector2.Zero, panel.SizeDelta);
        face.GameObject.AddComponent(new UIImage
        {
            Sprite = HudArt.VerticalGradient("Settings Face", new Color(1f, 0.98f, 0.94f), new Color(0.95f, 0.9f, 1f)),
            CornerRadius = 70f,
            OutlineWidth = 6f,
            OutlineColor = new Color(1f, 1f, 1f, 0.9f),
        });

        var title = HudBuilder.Place(scene, panel.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(600f, 130f));
        title.GameObject.AddComponent(new UIText { Text = TextTable.For(scene)[TextKeys.SettingsTitle], FontSize = 100f, Color = Ink, RaycastTarget = false });

        // Centred 36 in from the panel's corner while its half size is 62, so it overhangs the
        // panel by 26 on both sides.
        var close = RoundButton<HyperCasualButton>(scene, panel.Transform, "Close Button", new Vector2(1f, 1f), new Vector2(-36f, -36f), 124f,
            new Color(1f, 0.5f, 0.45f), new Color(0.92f, 0.28f, 0.3f), new Color(0.7f, 0.16f, 0.2f));
        Icon(scene, close.Button, MenuArt.Close(), 64f);
        window.closeButton = close.Button;

        // The four pictures are stored before the switches are made, because the Switch calls read
        // the "on" ones back from the window as their first icons.
        window.soundsOn = MenuArt.SoundOn();
        window.soundsOff = MenuArt.SoundOff();
        window.vibroOn = MenuArt.VibroOn();
        window.vibroOff = MenuArt.VibroOff();
        // Centres at −190 and 190 with a width of 270 leave a gap of 380 − 270 = 110 between the
        // switches.
        window.soundsButton = Switch(scene, panel.Transform, "Sound Button", -190f, TextTable.For(scene)[TextKeys.SoundLabel], window.soundsOn,
            new Color(0.45f, 0.78f, 1f), new Color(0.2f, 0.52f, 0.95f), new Color(0.12f, 0.36f, 0.75f));
        window.vibroButton = Switch(scene, panel.Transform, "Vibration Button", 190f, TextTable.For(scene)[TextKeys.VibrationLabel], window.vibroOn,
            new Color(0.56f, 0.9f, 0.4f), new Color(0.27f, 0.72f, 0.3f), new Color(0.15f, 0.5f, 0.2f));
    }

    /// <summary>A dark strip under the caption with the row of level nodes, clipped at its ends.</summary>
    private static MapViewHorizontal Map(Scene scene, Transform parent)
    {
        var root = HudBuilder.Place(scene, parent, "Map", new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(1000f, 330f));
        // The corner radius of 88 is half the height of 176, which makes the ends full half
        // circles.
        var back = HudBuilder.Place(scene, root.Transform, "Back", Centre, new Vector2(0f, -22f), new Vector2(1000f, 176f));
        back.GameObject.AddComponent(new UIImage
        {
            // Nearly opaque: the rows' candies hang right behind the strip.
            Color = new Color(0.3f, 0.18f, 0.42f, 0.9f),
            CornerRadius = 88f,
            OutlineWidth = 4f,
            OutlineColor = new Color(1f, 1f, 1f, 0.5f),
            RaycastTarget = false,
        });

        // Narrower than the strip by 30 at each end, so nodes are cut off before its rounded ends.
        // It is 330 high against the strip's 176, which leaves room for what stands above or below
        // a node.
        var viewport = HudBuilder.Place(scene, root.Transform, "Viewport", Centre, Vector2.Zero, new Vector2(940f, 330f));
        viewport.GameObject.AddComponent<RectMask>();
        var items = scene.CreateObject("Items", viewport.Transform);
        // Pinned to the viewport's left edge with its pivot there, so a change of width extends
        // the row to the right. The vertical anchors 0 and 1 with a zero height delta stretch it
        // to the viewport's full height.
        var itemsRect = items.AddComponent(new UIRect
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = new Vector2(0f, 1f),
            Pivot = new Vector2(0f, 0.5f),
            SizeDelta = new Vector2(940f, 0f),
        });
        // The uneven vertical padding lowers the row's middle by (64 − 20) / 2 = 22, the same
        // amount the strip is shifted down, so the nodes sit on its centre line. The spacing of 64
        // is also the length of the line in NodeTemplate; keep them equal.
        var layout = items.AddComponent(new HorizontalLayoutGroupHandler
        {
            Spacing = 64f,
            ChildAlignment = ChildAlignment.MiddleLeft,
            Padding = new RectPadding(40f, 40f, 64f, 20f),
        });

        // Templates sit under a switched-off holder: never drawn, copied into the row.
        var templates = scene.CreateObject("Templates", root.Transform);
        templates.AddComponent(new UIRect());
        templates.SetActive(false);

        // The three templates are built while this initializer is evaluated, so the view already
        // has them when it joins the root.
        return root.GameObject.AddComponent(new MapViewHorizontal
        {
            itemsContainer = itemsRect,
            horizontalLayoutGroupHandler = layout,
            itemTemplate = NodeTemplate(scene, templates.Transform),
            pointerTemplate = PointerTemplate(scene, templates.Transform),
            iconsViewTemplate = IconsTemplate(scene, templates.Transform),
        });
    }

    private static MapLevelItem NodeTemplate(Scene scene, Transform parent)
    {
        // A corner radius of 56 on a 112 square draws a disc.
        var node = HudBuilder.Place(scene, parent, "Level", Centre, Vector2.Zero, new Vector2(112f, 112f));
        var bg = node.GameObject.AddComponent(new UIImage { CornerRadius = 56f, OutlineWidth = 5f, OutlineColor = new Color(1f, 1f, 1f, 0.95f), RaycastTarget = false });

        // From the disc's right edge across the row's spacing to the next disc.
        var line = HudBuilder.Place(scene, node.Transform, "Line", new Vector2(1f, 0.5f), new Vector2(32f, 0f), new Vector2(64f, 14f));
        var lineImage = line.GameObject.AddComponent(new UIImage { CornerRadius = 7f, RaycastTarget = false });

        var text = scene.CreateObject("Number", node.Transform);
        text.AddComponent<UIRect>().StretchToParent();
        var label = text.AddComponent(new UIText { FontSize = 54f, Color = Color.White, OutlineWidth = 5f, OutlineColor = DeepInk, RaycastTarget = false });

        return node.GameObject.AddComponent(new MapLevelItem { bg = bg, line = lineImage, text = label });
    }

    private static MapCurrentLevelPointer PointerTemplate(Scene scene, Transform parent)
    {
        // Larger than the 112 disc by 19 on each side, so the ring surrounds the node it marks.
        var pointer = HudBuilder.Place(scene, parent, "Pointer", Centre, Vector2.Zero, new Vector2(150f, 150f));
        var ring = pointer.GameObject.AddComponent(new UIImage { Sprite = MenuArt.Ring(), RaycastTarget = false });
        var arrow = HudBuilder.Place(scene, pointer.Transform, "Arrow", new Vector2(0.5f, 1f), new Vector2(0f, 34f), new Vector2(56f, 48f));
        var arrowImage = arrow.GameObject.AddComponent(new UIImage { Sprite = MenuArt.Arrow(), RaycastTarget = false });
        // Ring and arrow are passed together so the pointer can treat them as one group.
        return pointer.GameObject.AddComponent(new MapCurrentLevelPointer { images = new Graphic[] { ring, arrowImage } });
    }

    private static MapLevelIconsView IconsTemplate(Scene scene, Transform parent)
    {
        // Centred 30 below the parent's bottom edge and 48 high, it covers 6 to 54 beneath it and
        // so stays clear of the disc.
        var strip = HudBuilder.Place(scene, parent, "Icons", new Vector2(0.5f, 0f), new Vector2(0f, -30f), new Vector2(150f, 48f));
        strip.GameObject.AddComponent(new HorizontalLayoutGroup { Spacing = 4f, ChildAlignment = ChildAlignment.MiddleCenter });
        return strip.GameObject.AddComponent(new MapLevelIconsView { container = strip });
    }

    /// <summary>A big square switch with its state icon and its name under it.</summary>
    private static SettingsCasualButton Switch(Scene scene, Transform parent, string name, float x, string caption, Sprite icon, Color top, Color bottom, Color lip)
    {
        // A fixed radius of 64 on a side of 270 gives a rounded square; left out, it would be 135
        // and the switch would be a disc.
        var (button, _) = RoundButton<SettingsCasualButton>(scene, parent, name, Centre, new Vector2(x, -10f), 270f, top, bottom, lip, cornerRadius: 64f);
        button.IconField = Icon(scene, button, icon, 180f);
        // RoundButton knows just the lip and the face, so the icon is added here. The gear and the
        // cross are not added to their buttons' images.
        button.images = button.images.Append(button.IconField).ToArray();
        // Must follow the line above, so the call finds lip, face and icon in the array.
        button.RecordColors();

        // Hangs from the panel beside the button, not under it, so moving or scaling the button
        // leaves the caption still.
        var label = HudBuilder.Place(scene, parent, name + " Label", Centre, new Vector2(x, -240f), new Vector2(330f, 100f));
        label.GameObject.AddComponent(new UIText { Text = caption, FontSize = 76f, Color = Ink, RaycastTarget = false });
        return button;
    }

    /// <summary>A pressable face on a darker lip, as the HUD's buttons are; round unless told.</summary>
    private static (T Button, UIRect Root) RoundButton<T>(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, float size, Color top, Color bottom, Color lip, float? cornerRadius = null)
        where T : HyperCasualButton, new()
    {
        // Half the size gives a circle, such as 68 for the 136 settings button.
        float radius = cornerRadius ?? size / 2f;
        var root = HudBuilder.Place(scene, parent, name, anchor, position, new Vector2(size, size));
        // Sits 10 lower than the face that covers it, so only a thin lower edge remains visible.
        var lipRect = HudBuilder.Place(scene, root.Transform, "Lip", Centre, new Vector2(0f, -10f), root.SizeDelta);
        var lipImage = lipRect.GameObject.AddComponent(new UIImage { Color = lip, CornerRadius = radius });
        var faceRect = HudBuilder.Place(scene, root.Transform, "Face", Centre, Vector2.Zero, root.SizeDelta);
        var faceImage = faceRect.GameObject.AddComponent(new UIImage
        {
            Sprite = HudArt.VerticalGradient(name + " Face", top, bottom, highlightBand: 0.25f),
            CornerRadius = radius,
            OutlineWidth = 5f,
            OutlineColor = new Color(1f, 1f, 1f, 0.7f),
        });
        // Created as T, so the caller gets its own button type back; Switch relies on this to set
        // IconField without a cast.
        var button = root.GameObject.AddComponent(new T
        {
            baseRect = root,
            images = new Graphic[] { lipImage, faceImage },
            pressedColor = new Color(0.8f, 0.8f, 0.8f),
        });
        return (button, root);
    }

    private static UIImage Icon(Scene scene, HyperCasualButton button, Sprite sprite, float size)
    {
        // Centred on the button and closed to raycasts, so a press on the symbol reaches the face
        // behind it.
        var icon = HudBuilder.Place(scene, button.Transform, "Icon", Centre, Vector2.Zero, new Vector2(size, size));
        return icon.GameObject.AddComponent(new UIImage { Sprite = sprite, PreserveAspect = true, RaycastTarget = false });
    }

    /// <summary>
    /// Outline and shadow scale with the font: at size 100 the outline is 8 wide and the shadow
    /// falls 7 below, so large and small captions look alike.
    /// </summary>
    private static UIText Label(string text, float size) => new()
    {
        Text = text,
        FontSize = size,
        Color = Color.White,
        OutlineWidth = size * 0.08f,
        OutlineColor = Ink,
        ShadowOffset = new Vector2(0f, -size * 0.07f),
        ShadowColor = new Color(0.25f, 0.15f, 0.35f, 0.35f),
        RaycastTarget = false,
    };

    /// <summary>
    /// Passed as the anchor, it makes offsets count from the middle of the parent.
    /// </summary>
    private static Vector2 Centre => new(0.5f, 0.5f);
}
