using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Economy;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Content;

/// <summary>
/// The merge phase's HUD widgets, laid out on the 1080×1920 portrait reference: the gold and gem counters
/// in the top corners, and the buy button with the drink on sale on the left above the board, where the
/// thumb reaches and the foam of the holes does not rise.
/// </summary>
public static class HudBuilder
{
    private static readonly Color Ink = new(0.3f, 0.18f, 0.42f);
    // Opaque: the tops of the rows hang behind the counters and the gift slots, and a candy must not show
    // through them (a gift behind a counter fades the whole counter instead).
    private static readonly Color PillBack = new(0.3f, 0.18f, 0.42f);
    private static readonly Color SlotBack = new(0.27f, 0.16f, 0.38f);

    public static void Build(Scene scene, HUD hud, Sprite coin, Sprite gem)
    {
        hud.goldView = Counter<CurrencyViewGold>(scene, hud.Transform, "Gold", coin, left: true);
        hud.gemsView = Counter<CurrencyViewGems>(scene, hud.Transform, "Gems", gem, left: false);

        var buttons = scene.CreateObject("Buttons", hud.Transform);
        buttons.AddComponent<UIRect>().StretchToParent();
        hud.buttons = buttons;
        (hud.buyButton, hud.itemModelPosition) = BuyButton(scene, buttons.Transform, coin);
        hud.HomeButton = HomeButton(scene, buttons.Transform);
        hud.StartButton = StartButton(scene, buttons.Transform);
        hud.CollectableProgressBar = GiftBar(scene, hud.Transform);

        // The top of the screen is where the rows' gifts arrive as the foam rises: these pieces fade for them.
        var pieces = new List<CanvasGroup>();
        foreach (var piece in new Component?[] { hud.goldView, hud.gemsView, hud.levelText, hud.CollectableProgressBar })
        {
            if (piece is not null)
            {
                pieces.Add(piece.GetComponent<CanvasGroup>() ?? piece.GameObject.AddComponent<CanvasGroup>());
            }
        }

        hud.GameObject.AddComponent(new HudMakeWay { pieces = pieces.ToArray() });
    }

    /// <summary>A small round blue button under the gold counter that places the level afresh.</summary>
    private static HyperCasualButton HomeButton(Scene scene, Transform parent)
    {
        var size = new Vector2(128f, 128f);
        // Positions refer to the rect's centre, so half the size is added to each margin: x = 48 +
        // 64 = 112 and y = -250 - 64 = -314. The left edge then lines up with the gold counter's,
        // which also uses a margin of 48.
        var root = Place(scene, parent, "Home Button", new Vector2(0f, 1f), new Vector2(48f + size.X / 2f, -250f - size.Y / 2f), size);
        // Same size as the face but 10 units lower, so only a strip shows below it. The radius of
        // 64 is half of 128, which makes the square a full circle; keep the two in step when
        // resizing.
        var lip = Place(scene, root.Transform, "Lip", new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), size)
            .GameObject.AddComponent(new UIImage { Color = new Color(0.16f, 0.36f, 0.72f), CornerRadius = 64f });
        var face = Place(scene, root.Transform, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, size).GameObject.AddComponent(new UIImage
        {
            Sprite = HudArt.VerticalGradient("Home Face", new Color(0.5f, 0.78f, 1f), new Color(0.25f, 0.52f, 0.92f), highlightBand: 0.25f),
            CornerRadius = 64f,
            OutlineWidth = 5f,
            OutlineColor = new Color(1f, 1f, 1f, 0.6f),
        });
        var icon = Place(scene, root.Transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(72f, 72f))
            .GameObject.AddComponent(new UIImage { Sprite = HudArt.Home(), PreserveAspect = true });
        // The images listed here are the graphics the button is given to tint, so a new visible
        // layer must be added to this array to follow the press and inactive colours.
        return root.GameObject.AddComponent(new HyperCasualButton
        {
            baseRect = root,
            images = new Graphic[] { lip, face, icon },
            pressedColor = new Color(0.8f, 0.8f, 0.8f),
            inactiveColor = new Color(0.62f, 0.62f, 0.66f),
        });
    }

    /// <summary>
    /// The big orange start button on the right, level with the buy button; greyed out while no hole has a
    /// drink beside it.
    /// </summary>
    private static HyperCasualButton StartButton(Scene scene, Transform parent)
    {
        var size = new Vector2(330f, 240f);
        // The centre lands at y = -640 - 120 = -760, the same as the buy button's -560 - 200, so
        // the two stay level although their heights differ. Changing either height means adjusting
        // its top margin as well.
        var root = Place(scene, parent, "Start Button", new Vector2(1f, 1f), new Vector2(-60f - size.X / 2f, -640f - size.Y / 2f), size);
        var lip = Place(scene, root.Transform, "Lip", new Vector2(0.5f, 0.5f), new Vector2(0f, -14f), size).GameObject.AddComponent(new UIImage
        {
            Sprite = HudArt.VerticalGradient("Start Lip", new Color(0.82f, 0.42f, 0.08f), new Color(0.66f, 0.3f, 0.05f)),
            CornerRadius = 64f,
        });
        var face = Place(scene, root.Transform, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, size).GameObject.AddComponent(new UIImage
        {
            Sprite = HudArt.VerticalGradient("Start Face", new Color(1f, 0.78f, 0.3f), new Color(1f, 0.5f, 0.12f), highlightBand: 0.25f),
            CornerRadius = 64f,
            OutlineWidth = 5f,
            OutlineColor = new Color(1f, 1f, 1f, 0.6f),
        });
        // The play triangle runs from x = -0.55 to 0.75, so its centre of area is at about -0.12,
        // left of the picture's middle. At 130 units wide that is roughly 7 units, which the shift
        // of 8 to the right evens out.
        var iconRect = Place(scene, root.Transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(8f, 4f), new Vector2(130f, 130f));
        var icon = iconRect.GameObject.AddComponent(new UIImage { Sprite = HudArt.Play(), PreserveAspect = true });
        // The icon is passed both as a graphic to tint and, through iconRect, as a rect the button
        // can handle apart from its base.
        return root.GameObject.AddComponent(new HyperCasualButton
        {
            baseRect = root,
            images = new Graphic[] { lip, face, icon },
            pressedColor = new Color(0.8f, 0.8f, 0.8f),
            inactiveColor = new Color(0.55f, 0.55f, 0.6f),
            iconRect = iconRect,
        });
    }

    /// <summary>A row of gift slots; it stays up through the action, where it fills.</summary>
    private static CollectableProgressBar GiftBar(Scene scene, Transform parent)
    {
        // Right-aligned under the gem counter, clear of the rows that rise up the middle.
        var size = new Vector2(560f, 110f);
        // The right edge sits 48 units in, flush with the gem counter's. Its left edge is at 1080
        // - 48 - 560 = 472, well clear of the home button, which ends at 176.
        var bar = Place(scene, parent, "Gift Bar", new Vector2(1f, 1f), new Vector2(-48f - size.X / 2f, -250f - size.Y / 2f), size);
        // With slots 96 wide and gaps of 12, five take 5 × 96 + 4 × 12 = 528 of the 560 units; a
        // sixth would need 636. A shorter row keeps to the right edge.
        bar.GameObject.AddComponent(new HorizontalLayoutGroup { Spacing = 12f, ChildAlignment = ChildAlignment.MiddleRight });
        return bar.GameObject.AddComponent(new CollectableProgressBar { itemPrefab = GiftSlot() });
    }

    /// <summary>
    /// The slot template, outside the scene: a round, nearly opaque badge (the world's candies must not show
    /// through it) holding a gift's outline that the gift itself fills once popped.
    /// </summary>
    private static CollectableProgressBarItem GiftSlot()
    {
        var slot = new GameObject("Gift Slot");
        slot.AddComponent(new UIRect { SizeDelta = new Vector2(96f, 96f) });
        slot.AddComponent(new UIImage { Color = SlotBack, CornerRadius = 48f, OutlineWidth = 4f, OutlineColor = new Color(1f, 1f, 1f, 0.7f) });
        var outline = SlotIcon(slot, "Outline", HudArt.GiftOutline(), new Color(1f, 1f, 1f, 0.55f));
        var image = SlotIcon(slot, "Icon", HudArt.Gift(), Color.White);
        return slot.AddComponent(new CollectableProgressBarItem { icon = image, outline = outline });
    }

    private static UIImage SlotIcon(GameObject slot, string name, Sprite sprite, Color color)
    {
        var icon = new GameObject(name);
        icon.Transform.SetParent(slot.Transform, worldPositionStays: false);
        icon.AddComponent(new UIRect { AnchorMin = new Vector2(0.5f, 0.5f), AnchorMax = new Vector2(0.5f, 0.5f), SizeDelta = new Vector2(72f, 72f) });
        return icon.AddComponent(new UIImage { Sprite = sprite, Color = color, PreserveAspect = true, RaycastTarget = false });
    }

    /// <summary>A dark pill with the currency's icon overlapping its left end and a big white number.</summary>
    internal static T Counter<T>(Scene scene, Transform parent, string name, Sprite icon, bool left)
        where T : CurrencyViewMono, new()
    {
        var size = new Vector2(330f, 96f);
        // Only the anchor and the sign of the x offset depend on the side: the centre is 48 + 165
        // = 213 units in from either edge. The inner layout is not mirrored, so the icon is at the
        // left end in both corners.
        var anchor = new Vector2(left ? 0f : 1f, 1f);
        var root = Place(scene, parent, name, anchor, new Vector2(left ? 48f + size.X / 2f : -48f - size.X / 2f, -112f), size);

        // The pill is 48 units narrower than the root and shifted by half of that, so it ends
        // flush on the right and leaves 48 free on the left for the icon.
        var back = Place(scene, root.Transform, "Back", new Vector2(0.5f, 0.5f), new Vector2(24f, 0f), size - new Vector2(48f, 0f));
        back.GameObject.AddComponent(new UIImage { Color = PillBack, CornerRadius = 48f, OutlineWidth = 4f, OutlineColor = new Color(1f, 1f, 1f, 0.55f) });

        // Centred 44 units from the root's left edge and 116 wide, the icon reaches from -14 to
        // 102 and so covers the pill's start at 48. It also stands 10 units above and below the
        // 96-unit pill.
        var iconRect = Place(scene, root.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(116f, 116f));
        var image = iconRect.GameObject.AddComponent(new UIImage { Sprite = icon, PreserveAspect = true });

        var textRect = Place(scene, root.Transform, "Amount", new Vector2(0.5f, 0.5f), new Vector2(40f, 2f), new Vector2(220f, 96f));
        var text = textRect.GameObject.AddComponent(new UIText
        {
            Text = "0",
            FontSize = 66f,
            Color = Color.White,
            OutlineWidth = 6f,
            OutlineColor = Ink,
            ShadowOffset = new Vector2(0f, -5f),
            ShadowColor = new Color(0.15f, 0.08f, 0.22f, 0.35f),
        });

        // The type parameter decides which currency view drives the widget; the new() constraint
        // is what allows it to be created here with its fields filled in.
        return root.GameObject.AddComponent(new T { textField = text, image = image, fitCharacters = 6 });
    }

    /// <summary>
    /// Builds the button from top to bottom as level, preview, price and progress, and returns two
    /// things the HUD stores separately: the button component and the transform where the preview
    /// model goes.
    /// </summary>
    private static (IdleButtonProgress Button, Transform ModelSlot) BuyButton(Scene scene, Transform parent, Sprite coin)
    {
        var size = new Vector2(330f, 400f);
        var root = Place(scene, parent, "Buy Button", new Vector2(0f, 1f), new Vector2(60f + size.X / 2f, -560f - size.Y / 2f), size);

        // A darker lip under the face gives the button its thickness; both are white-tinted pictures so
        // the press and inactive tints darken them evenly.
        var lip = Place(scene, root.Transform, "Lip", new Vector2(0.5f, 0.5f), new Vector2(0f, -14f), size);
        var lipImage = lip.GameObject.AddComponent(new UIImage
        {
            Sprite = HudArt.VerticalGradient("Buy Lip", new Color(0.2f, 0.58f, 0.24f), new Color(0.13f, 0.42f, 0.17f)),
            CornerRadius = 64f,
        });
        var face = Place(scene, root.Transform, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var faceImage = face.GameObject.AddComponent(new UIImage
        {
            Sprite = HudArt.VerticalGradient("Buy Face", new Color(0.56f, 0.9f, 0.4f), new Color(0.27f, 0.72f, 0.3f), highlightBand: 0.25f),
            CornerRadius = 64f,
            OutlineWidth = 5f,
            OutlineColor = new Color(1f, 1f, 1f, 0.6f),
        });

        var levelRect = Place(scene, root.Transform, "Level", new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(300f, 70f));
        var levelText = levelRect.GameObject.AddComponent(new UIText
        {
            Text = "",
            FontSize = 52f,
            Color = Color.White,
            OutlineWidth = 5f,
            OutlineColor = new Color(0.14f, 0.45f, 0.18f),
        });

        // The window behind the drink on sale; the preview model stands in the slot above it.
        var well = Place(scene, root.Transform, "Preview Well", new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(170f, 150f));
        well.GameObject.AddComponent(new UIImage { Color = new Color(1f, 1f, 1f, 0.28f), CornerRadius = 75f });
        // Larger than the well behind it, 210 against 170 by 150, so a tall drink can stand out
        // over the well's edge.
        var slot = Place(scene, root.Transform, "Item Model Position", new Vector2(0.5f, 1f), new Vector2(0f, -172f), new Vector2(210f, 210f));
        var view = slot.GameObject.AddComponent(new UIModelView { ViewDirection = new Vector3(0f, 0.4f, 1f), FieldOfView = 28f, Padding = 1f });
        // Holds the view next to the transform that is returned, so code given only the slot can
        // reach the view through this component.
        slot.GameObject.AddComponent(new ItemModelSlot { view = view });

        // Anchored to the bottom edge, as the progress bar is. The row covers 74 to 150 units
        // above it and the track 22 to 66, which leaves a gap of 8 between them.
        var priceRoot = Place(scene, root.Transform, "Price", new Vector2(0.5f, 0f), new Vector2(0f, 112f), new Vector2(280f, 76f));
        var priceIcon = Place(scene, priceRoot.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(46f, 0f), new Vector2(68f, 68f));
        var priceImage = priceIcon.GameObject.AddComponent(new UIImage { Sprite = coin, PreserveAspect = true });
        var priceText = Place(scene, priceRoot.Transform, "Amount", new Vector2(0.5f, 0.5f), new Vector2(34f, 2f), new Vector2(200f, 76f))
            .GameObject.AddComponent(new UIText
            {
                Text = "0",
                FontSize = 62f,
                Color = Color.White,
                OutlineWidth = 6f,
                OutlineColor = new Color(0.14f, 0.45f, 0.18f),
            });
        var priceView = priceRoot.GameObject.AddComponent(new CurrencyView { textField = priceText, image = priceImage, fitCharacters = 5 });

        var bar = ProgressBar(scene, root.Transform);

        // The price icon is tinted along with the lip and face, while the well, the texts and the
        // progress bar are not in the list and keep their own colours.
        var button = root.GameObject.AddComponent(new IdleButtonProgress
        {
            baseRect = root,
            images = new Graphic[] { lipImage, faceImage, priceImage },
            pressedColor = new Color(0.8f, 0.8f, 0.8f),
            inactiveColor = new Color(0.62f, 0.62f, 0.66f),
            priceView = priceView,
            levelText = levelText,
            progressBar = bar,
        });
        return (button, slot.Transform);
    }

    /// <summary>A sunken track with a yellow fill and the "current / target" caption on top.</summary>
    private static ProgressBar ProgressBar(Scene scene, Transform parent)
    {
        var track = Place(scene, parent, "Progress", new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(270f, 44f));
        track.GameObject.AddComponent(new UIImage { Color = new Color(0.08f, 0.3f, 0.12f, 0.55f), CornerRadius = 22f });
        // Four units smaller than the track on each side, which leaves a visible rim round the
        // fill. The fill's radius of 18 is half of this height of 36, as the track's 22 is half of
        // 44.
        var area = Place(scene, track.Transform, "Fill Area", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(262f, 36f));
        var fillRect = Place(scene, area.Transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Replaces the point anchor that Place set. Anchors from (0, 0) to (0, 1) with a zero size
        // give the fill the area's full height and no width, so the bar starts empty.
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0f, 1f);
        // The pivot on the left edge keeps that end fixed, so the fill grows to the right only.
        fillRect.Pivot = new Vector2(0f, 0.5f);
        var fill = fillRect.GameObject.AddComponent(new UIImage
        {
            Sprite = HudArt.VerticalGradient("Progress Fill", new Color(1f, 0.9f, 0.35f), new Color(1f, 0.66f, 0.12f), highlightBand: 0.3f),
            CornerRadius = 18f,
            Type = ImageType.Sliced,
        });
        // Created after the fill area and parented to the track, so the caption lies over the fill
        // and is not affected by its width.
        var caption = Place(scene, track.Transform, "Caption", new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), new Vector2(270f, 44f))
            .GameObject.AddComponent(new UIText
            {
                Text = "0 / 0",
                FontSize = 32f,
                Color = Color.White,
                OutlineWidth = 4f,
                OutlineColor = new Color(0.1f, 0.32f, 0.14f),
            });
        return track.GameObject.AddComponent(new ProgressBar { fill = fill, text = caption, fillDuration = 0.3f, highlightColor = new Color(1f, 1f, 0.8f) });
    }

    /// <summary>An element at a point anchored in its parent (x, y from the anchor; y up) with a size.</summary>
    internal static UIRect Place(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var gameObject = scene.CreateObject(name, parent);
        // Equal anchors make SizeDelta the element's real size, whatever the parent's size. An
        // element that should stretch needs its anchors changed afterwards, as the progress fill
        // does.
        return gameObject.AddComponent(new UIRect { AnchorMin = anchor, AnchorMax = anchor, AnchoredPosition = position, SizeDelta = size });
    }
}
