/*
 * Builds the UI objects of three windows while the scene is composed, and stores in each window's
 * fields the parts it drives later. SceneComposer calls each Build method with a window component
 * that already stands in the scene, and the private helpers place rects through HudBuilder and
 * return the finished component. Children made earlier lie behind later ones, so a card or glow is
 * made before what stands on it. Button leaves its caption's text unset, and ButtonAmount has to
 * come after it because it reshapes that caption. The sprites at the end are computed point by
 * point in code.
 */
using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Common;
using Fizzworks.Game.Economy;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Content;

/// <summary>
/// The windows at a level's end, laid out on the 1080×1920 portrait reference (positions from the centre,
/// y up): the result window with its multiplier scale and leaderboard, the game-over window and the new
/// item window.
/// </summary>
public static class ResultWindowsBuilder
{
    /// <summary>
    /// Nine rows of 108 make a list 972 high. The viewport shows 780 of it, a little over seven
    /// rows, which leaves 192 to scroll.
    /// </summary>
    private const int LeaderboardRows = 9;
    private const float RowHeight = 108f;
    private static readonly Vector2 ViewportSize = new(800f, 780f);

    private static readonly Color Ink = new(0.3f, 0.18f, 0.42f);
    private static readonly Color Card = new(1f, 0.97f, 0.93f);
    private static readonly Color CardEdge = new(0.55f, 0.4f, 0.75f);

    /// <summary>
    /// Fills the window's fields from the back to the front: reward panel, leaderboard panel, gold
    /// counter, coins. SceneComposer needs goldView straight afterwards, to make it follow the gold
    /// currency.
    /// </summary>
    public static void BuildCompleted(Scene scene, CompletedWindow window, GameData.ResultSettings settings, Sprite coin, Sprite gem)
    {
        var root = window.Transform;
        window.levelText = Caption(scene, root, "Level Text", new Vector2(0f, 600f), 120f);

        // Both panels stretch over the whole window and so lie on top of each other; each has its
        // own CanvasGroup, which lets the window treat it as one unit through groups.
        var rewardPanel = Panel(scene, root, "Reward");
        CardBack(scene, rewardPanel.Transform, new Vector2(0f, -15f), new Vector2(900f, 990f));
        window.completeText = Label(scene, rewardPanel.Transform, "Complete", new Vector2(0f, 385f), new Vector2(820f, 120f), 88f, new Color(1f, 0.72f, 0.2f), Ink);
        window.rewardView = Amount(scene, rewardPanel.Transform, "Gold Reward", coin, new Vector2(-150f, 245f), 300f);
        window.rewardViewGems = Amount(scene, rewardPanel.Transform, "Gem Reward", gem, new Vector2(220f, 245f), 170f);
        window.tapOnTimeView = Scale(scene, rewardPanel.Transform, settings);

        window.multiRewardButton = Button(scene, rewardPanel.Transform, "Multiplied Reward", new Vector2(0f, -250f), new Vector2(640f, 170f), 74f,
            new Color(0.56f, 0.9f, 0.4f), new Color(0.27f, 0.72f, 0.3f), new Color(0.14f, 0.45f, 0.18f), shake: true);
        // Its caption gets no text here, unlike that of the Collect button below. ButtonAmount
        // narrows the caption, so the text has to fit 55 % of the button's width.
        window.multipliedAmount = ButtonAmount(scene, window.multiRewardButton, coin, 74f, new Color(0.14f, 0.45f, 0.18f));
        var badge = HudBuilder.Place(scene, rewardPanel.Transform, "Offer", new Vector2(0.5f, 0.5f), new Vector2(330f, 555f), new Vector2(200f, 64f));
        badge.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.12f);
        badge.GameObject.AddComponent(new UIImage { Color = new Color(1f, 0.45f, 0.35f), CornerRadius = 32f, OutlineWidth = 4f, OutlineColor = Color.White, RaycastTarget = false });
        // The field is filled although its parent is switched off below, so the window still has a
        // label to write to.
        window.multiRewardButtonMultiplier = Label(scene, badge.Transform, "Text", Vector2.Zero, new Vector2(200f, 64f), 34f, Color.White, new Color(0.6f, 0.15f, 0.1f));

        // The drawn offer belongs to a video reward this game does not have: nothing pays it, so it stays
        // out of sight rather than promise more than the arrow can give.
        badge.GameObject.SetActive(false);

        window.nextButton = Button(scene, rewardPanel.Transform, "Collect", new Vector2(0f, -420f), new Vector2(500f, 124f), 60f,
            new Color(0.62f, 0.72f, 0.98f), new Color(0.42f, 0.5f, 0.9f), new Color(0.2f, 0.24f, 0.55f), shake: false);
        window.nextButton.Text!.Text = TextTable.For(scene)[TextKeys.Collect];
        window.plainAmount = ButtonAmount(scene, window.nextButton, coin, 60f, new Color(0.2f, 0.24f, 0.55f));

        var boardPanel = Panel(scene, root, "Leaderboard");
        window.FakeLeaderboard = Leaderboard(scene, boardPanel.Transform, settings);
        // The order matters to code that indexes the array: 0 is the reward, 1 the leaderboard.
        window.groups = new[] { rewardPanel, boardPanel };

        // Over both panels: the gold counter the coins fly to, and the coins.
        var gold = HudBuilder.Counter<CurrencyViewGold>(scene, root, "Gold", coin, left: true);
        // The coins' target is the counter's icon; if the counter has no image, the target stays
        // null.
        window.goldTarget = gold.image?.Rect;
        window.goldView = gold;
        var coinsRect = HudBuilder.Place(scene, root, "Coins", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The zero size given to Place is only a start: stretching makes the rect cover the
        // window, so the coins can fly anywhere over it.
        coinsRect.StretchToParent();
        window.AttractableParticlesSystem = coinsRect.GameObject.AddComponent(new CanvasFlyers { Sprite = coin, FlyerSize = new Vector2(72f, 72f), PoolSize = 24, OutlineWidth = 0f });
        window.coinCount = settings.CoinCount;
    }

    public static void BuildGameOver(Scene scene, GameOverWindow window)
    {
        // A compact card: the level, the failure, and one big restart button with its arrow, nothing else.
        var root = window.Transform;
        // The card comes first so that the texts and the button lie over it. It reaches from y
        // -320 to 280, so the level caption at 400 stands above it.
        CardBack(scene, root, new Vector2(0f, -20f), new Vector2(860f, 600f));
        window.levelText = Caption(scene, root, "Level Text", new Vector2(0f, 400f), 120f);
        Label(scene, root, "Failed", new Vector2(0f, 150f), new Vector2(800f, 140f), 96f, new Color(0.85f, 0.3f, 0.3f), Color.White).Text = TextTable.For(scene)[TextKeys.Failed];
        window.nextButton = Button(scene, root, "Restart", new Vector2(0f, -150f), new Vector2(620f, 170f), 74f,
            new Color(0.56f, 0.9f, 0.4f), new Color(0.27f, 0.72f, 0.3f), new Color(0.14f, 0.45f, 0.18f), shake: true);
        window.nextButton.Text!.Text = TextTable.For(scene)[TextKeys.Restart];
        var caption = window.nextButton.Text.Rect;
        // The caption rect is as wide as the button, so moving its centre 50 to the right shifts
        // the centred text and frees the left side. The icon there covers x -237 to -133, inside
        // the button's left edge at -310.
        caption.AnchoredPosition = new Vector2(50f, 2f);
        var icon = HudBuilder.Place(scene, window.nextButton.Transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(-185f, 2f), new Vector2(104f, 104f))
            .GameObject.AddComponent(new UIImage { Sprite = HudArt.Restart(), PreserveAspect = true, RaycastTarget = false });
        // The icon is made after the button, so it has to be added to images by hand. RecordColors
        // follows, since it has to run on the array that includes the icon.
        window.nextButton.images = [.. window.nextButton.images, icon];
        window.nextButton.RecordColors();
    }

    /// <summary>
    /// Layers the window from the back: fireworks, texts, glow, item, claim button. The header and
    /// the item are left unfilled; SceneComposer's OpenNewDrinkWindow passes a model to SetData
    /// before it opens the window.
    /// </summary>
    public static void BuildNewItem(Scene scene, NewItemWindow window)
    {
        var root = window.Transform;
        var sky = HudBuilder.Place(scene, root, "Fireworks", new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(900f, 900f));
        window.fireworks = sky.GameObject.AddComponent(new CanvasFireworks { sparkSize = 30f, sparksPerShell = 22, colors = WorldEffects.FireworkColors });
        Caption(scene, root, "Title", new Vector2(0f, 700f), 110f).Text = TextTable.For(scene)[TextKeys.NewItemTitle];
        window.headerText = Caption(scene, root, "Header", new Vector2(0f, 540f), 76f);

        // An opaque disc with a soft halo: the board, its labels and the holes must not show through behind the item.
        var glow = HudBuilder.Place(scene, root, "Glow", new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(720f, 720f));
        glow.GameObject.AddComponent(new UIImage { Sprite = GlowDisc(), RaycastTarget = false });
        var container = HudBuilder.Place(scene, root, "Item", new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(560f, 560f));
        window.itemContainer = container;
        // The view looks at the item along a direction tilted about 24 degrees from the
        // horizontal, as the arctangent of 0.45 gives.
        window.itemView = container.GameObject.AddComponent(new UIModelView { ViewDirection = new Vector3(0f, 0.45f, 1f), FieldOfView = 28f, Padding = 1.05f });
        var shown = scene.CreateObject("Shown Item", container.Transform);
        window.itemDisplay = shown.AddComponent(new MeshRenderer { CastShadows = false, ReceiveShadows = false });
        // The renderer has no mesh yet, so the object stays inactive until there is an item to
        // show.
        shown.SetActive(false);

        window.claimButton = Button(scene, root, "Claim", new Vector2(0f, -420f), new Vector2(560f, 160f), 70f,
            new Color(1f, 0.82f, 0.35f), new Color(1f, 0.6f, 0.15f), new Color(0.6f, 0.3f, 0.05f), shake: true);
        window.claimButton.Text!.Text = TextTable.For(scene)[TextKeys.Collect];
    }

    /// <summary>
    /// A coin and an amount on the right half of a button, its caption moved to the left half: the player
    /// sees what each button pays before pressing it.
    /// </summary>
    private static UIText ButtonAmount(Scene scene, HyperCasualButton button, Sprite coin, float fontSize, Color ink)
    {
        // Both baseRect and Text must be set, as Button does; a null in either throws here. Each
        // step below is measured from the button's centre in shares of its width, so one layout
        // serves both buttons.
        var size = button.baseRect!.SizeDelta;
        var caption = button.Text!.Rect;
        // For the Collect button, 500 wide, the caption becomes 275 wide and is centred at x -100.
        caption.SizeDelta = new Vector2(size.X * 0.55f, size.Y);
        caption.AnchoredPosition = new Vector2(-size.X * 0.2f, 2f);

        float iconSize = fontSize * 1.05f;
        float iconX = size.X * 0.1f;
        var icon = HudBuilder.Place(scene, button.Transform, "Coin", new Vector2(0.5f, 0.5f), new Vector2(iconX, 2f), new Vector2(iconSize, iconSize))
            .GameObject.AddComponent(new UIImage { Sprite = coin, PreserveAspect = true, RaycastTarget = false });
        // The coin joins the lip and the face in images, and only then are the colours recorded
        // again, so that the record covers all three.
        button.images = [.. button.images, icon];
        button.RecordColors();

        // The amount starts just past the coin and ends 20 short of the button's edge. For the
        // Collect button with font size 60 the coin is 63 wide at x 50, textX is 87.8 and the
        // width 142.2, so the text ends at 230 of 250. A larger font widens the coin and leaves
        // the number less room.
        float textX = iconX + iconSize * 0.6f;
        float width = size.X / 2f - textX - 20f;
        // Label places a rect by its centre, so half the width is added to the left edge. Left
        // alignment then keeps the number next to the coin however many digits it has.
        var amount = Label(scene, button.Transform, "Amount", new Vector2(textX + width / 2f, 2f), new Vector2(width, size.Y), fontSize, Color.White, ink);
        amount.HorizontalAlignment = HorizontalAlignment.Left;
        return amount;
    }

    /// <summary>The arc of multipliers, the arrow above it and the view that swings it.</summary>
    private static TapOnTimeView Scale(Scene scene, Transform parent, GameData.ResultSettings settings)
    {
        var area = HudBuilder.Place(scene, parent, "Multiplier Scale", new Vector2(0.5f, 0.5f), new Vector2(0f, 45f), new Vector2(760f, 360f));
        // The view has to exist with its arc set before any bead is placed, because UnderArc reads
        // the arc from it. The arrow is handed over last, once it is made over the beads.
        var view = area.GameObject.AddComponent(new TapOnTimeView
        {
            arcStart = new Vector3(-320f, -40f, 0f),
            arcStop = new Vector3(320f, -40f, 0f),
            speed = settings.ArrowSpeed,
            arcHeight = settings.ArcHeight,
            rotationOffset = 0.25f,
            multipliers = settings.Multipliers.ToArray(),
        });

        // The scale's stretches as beads along the arc, each set off from the arrow's path along the arc's
        // inward normal, where the tilted arrow points; each stretch has its "×N".
        const float below = 72f;
        foreach (var range in settings.Multipliers)
        {
            var color = MultiplierColor(range.Multiplier);
            // The number of beads grows with the stretch's share of the arc, about 22 for a full
            // one. A stretch from 0.4 to 0.6 gives 4.4, rounded to 4; one of 0.02 would round to
            // 0, and the minimum of 1 keeps it visible.
            int beads = Math.Max(1, (int)MathF.Round((range.To - range.From) * 22f));
            for (int i = 0; i < beads; i++)
            {
                // Each bead sits in the middle of its equal slice, so none lands on the border
                // between two stretches. The four beads from 0.4 to 0.6 stand at 0.425, 0.475,
                // 0.525 and 0.575.
                float t = range.From + (range.To - range.From) * (i + 0.5f) / beads;
                var bead = HudBuilder.Place(scene, area.Transform, "Bead", new Vector2(0.5f, 0.5f), UnderArc(view, t, below), new Vector2(38f, 38f));
                bead.GameObject.AddComponent(new UIImage { Color = color, CornerRadius = 19f, OutlineWidth = 3f, OutlineColor = Color.White, RaycastTarget = false });
            }

            // The label hangs under the middle of its stretch, 134 from the arc, which puts it 62
            // beyond the row of beads.
            var label = UnderArc(view, (range.From + range.To) / 2f, below + 62f);
            Label(scene, area.Transform, "Multiplier", label, new Vector2(120f, 60f), 42f, color, Color.White).Text = $"×{range.Multiplier}";
        }

        var arrow = HudBuilder.Place(scene, area.Transform, "Arrow", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 104f));
        arrow.GameObject.AddComponent(new UIImage { Sprite = ArrowSprite(), PreserveAspect = true, RaycastTarget = false });
        view.arrow = arrow;
        return view;
    }

    /// <summary>The point <paramref name="distance"/> inside the arc at <paramref name="t"/>, along its normal.</summary>
    private static Vector2 UnderArc(TapOnTimeView view, float t, float distance)
    {
        // The arc point is used as a position relative to the scale area's centre, the same space
        // the beads and labels are placed in.
        var p = view.GetArcWorldPosition(t);
        // This is the derivative of a parabola, start + (stop - start)·t + 4·height·t·(1 - t)
        // upwards. It has to describe the same curve as GetArcWorldPosition, or the beads would
        // drift off the normal.
        var tangent = new Vector2(view.arcStop.X - view.arcStart.X, view.arcStop.Y - view.arcStart.Y + 4f * view.arcHeight * (1f - 2f * t));
        // Turning the tangent clockwise gives the inner side when the arc runs from left to right.
        // At t 0.5 the tangent (640, 0) gives (0, -1), straight down; at t 0 with a height of 160,
        // (640, 640) gives about (0.71, -0.71), down and to the middle. A tangent of nearly zero
        // length cannot be normalised, so it falls back to straight down.
        var inward = tangent.LengthSquared() > 1e-6f ? Vector2.Normalize(new Vector2(tangent.Y, -tangent.X)) : -Vector2.UnitY;
        return new Vector2(p.X, p.Y) + inward * distance;
    }

    /// <summary>
    /// Builds card, title, masked list and floating player row, then hands them to the
    /// FakeLeaderboard component together with its settings. The viewport's top edge is at y 350,
    /// which leaves the title, whose rect ends at 375, outside the mask.
    /// </summary>
    private static FakeLeaderboard Leaderboard(Scene scene, Transform parent, GameData.ResultSettings settings)
    {
        var board = HudBuilder.Place(scene, parent, "Board", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(900f, 1020f));
        CardBack(scene, board.Transform, Vector2.Zero, new Vector2(900f, 1020f));
        Label(scene, board.Transform, "Title", new Vector2(0f, 430f), new Vector2(800f, 110f), 76f, Ink, Color.White).Text = TextTable.For(scene)[TextKeys.Leaderboard];

        var viewport = HudBuilder.Place(scene, board.Transform, "Viewport", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), ViewportSize);
        viewport.GameObject.AddComponent<RectMask>();
        var scroll = viewport.GameObject.AddComponent(new ScrollView { Horizontal = false, Vertical = true, Inertia = false });
        var content = HudBuilder.Place(scene, viewport.Transform, "Content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(ViewportSize.X, LeaderboardRows * RowHeight));
        // With anchor and pivot both at the top centre, position zero puts the first row at the
        // viewport's top edge, and the rest of the list hangs below it.
        content.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = content;

        var items = new FakeLeaderboardItem[LeaderboardRows];
        for (int i = 0; i < items.Length; i++)
        {
            // Rows are placed by their centres, measured down from the list's top: -54, -162, -270
            // and so on.
            items[i] = Row(scene, content.Transform, $"Row {i}", new Vector2(0.5f, 1f), new Vector2(0f, -RowHeight * (i + 0.5f)), player: false);
        }

        // The floating row stands where the player's row (the third) is once the list reaches its top.
        var front = HudBuilder.Place(scene, viewport.Transform, "Front Player", new Vector2(0.5f, 1f), new Vector2(0f, -RowHeight * 2.5f), new Vector2(ViewportSize.X, RowHeight));
        var frontItem = Row(scene, front.Transform, "Player", new Vector2(0.5f, 0.5f), Vector2.Zero, player: true);
        front.GameObject.SetActive(false);

        var flags = Flags();
        // A null player name in the settings is replaced by the one from the text table. The items
        // keep their order from top to bottom, index 0 being the highest place.
        return board.GameObject.AddComponent(new FakeLeaderboard
        {
            data = new LeaderBoardData
            {
                playerName = settings.PlayerName ?? TextTable.For(scene)[TextKeys.PlayerName],
                usernamesText = settings.Usernames,
                countries = flags,
                rankUpSprite = Marker(up: true),
                rankDownSprite = Marker(up: false),
                rankCounterAnimationDuration = settings.RankDuration,
                minInitialRankPosition = settings.InitialRank.Min,
                maxInitialRankPosition = settings.InitialRank.Max,
                rankDecrement = settings.RankDecrement,
            },
            items = items,
            frontPlayerItem = frontItem,
            scrollRect = scroll,
        });
    }

    /// <summary>
    /// Makes two nested rects: the outer one holds the slot, the counter and the item component,
    /// the inner one everything visible. The item can thus change its content object without
    /// disturbing the slot in the list.
    /// </summary>
    private static FakeLeaderboardItem Row(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, bool player)
    {
        // The row is 12 lower than its slot of 108, which leaves the gap between neighbours.
        var rect = HudBuilder.Place(scene, parent, name, anchor, position, new Vector2(ViewportSize.X - 20f, RowHeight - 12f));
        var content = HudBuilder.Place(scene, rect.Transform, "Content", new Vector2(0.5f, 0.5f), Vector2.Zero, rect.SizeDelta);
        content.GameObject.AddComponent(new UIImage
        {
            Color = player ? new Color(1f, 0.86f, 0.4f) : new Color(0.93f, 0.9f, 0.98f),
            CornerRadius = 30f,
            OutlineWidth = player ? 5f : 0f,
            OutlineColor = new Color(0.9f, 0.55f, 0.1f),
            RaycastTarget = false,
        });
        // The three columns share a width of 780, from -390 to 390: rank from -385 to -155, flag
        // from -150 to -70, name from -60 to 320. Widening one means moving the next.
        var rankText = Label(scene, content.Transform, "Rank", new Vector2(-270f, 0f), new Vector2(230f, 80f), 46f, Ink, Color.Clear);
        rankText.OutlineWidth = 0f;
        var icon = HudBuilder.Place(scene, content.Transform, "Flag", new Vector2(0.5f, 0.5f), new Vector2(-110f, 0f), new Vector2(80f, 56f))
            .GameObject.AddComponent(new UIImage { CornerRadius = 8f, RaycastTarget = false });
        var username = Label(scene, content.Transform, "Name", new Vector2(130f, 0f), new Vector2(380f, 80f), 44f, Ink, Color.Clear);
        username.OutlineWidth = 0f;
        username.HorizontalAlignment = HorizontalAlignment.Left;
        // The counter writes the rank into this label itself, so the item holds the counter and
        // not the text.
        var counter = rect.GameObject.AddComponent(new Counter { format = "{0}", label = rankText });
        return rect.GameObject.AddComponent(new FakeLeaderboardItem { content = content.GameObject, icon = icon, username = username, RankCounter = counter });
    }

    private static CanvasGroup Panel(Scene scene, Transform parent, string name)
    {
        var rect = HudBuilder.Place(scene, parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Stretching replaces the zero size from Place, so positions inside the panel count from
        // the window's centre.
        rect.StretchToParent();
        return rect.GameObject.AddComponent<CanvasGroup>();
    }

    /// <summary>
    /// Has to be called before the other children of the same parent are made, or the card would
    /// cover them.
    /// </summary>
    private static void CardBack(Scene scene, Transform parent, Vector2 position, Vector2 size)
    {
        var back = HudBuilder.Place(scene, parent, "Card", new Vector2(0.5f, 0.5f), position, size);
        back.GameObject.AddComponent(new UIImage { Color = Card, CornerRadius = 70f, OutlineWidth = 8f, OutlineColor = CardEdge });
    }

    /// <summary>An icon with a big number beside it.</summary>
    private static CurrencyView Amount(Scene scene, Transform parent, string name, Sprite icon, Vector2 position, float textWidth)
    {
        // The extra 120 is room for the icon: it takes the left 110, and the text, shifted 60 to
        // the right, starts 10 after it and ends at the root's right edge. The gold amount thus
        // spans x -360 to 60 and the gems 75 to 365, side by side without touching.
        var root = HudBuilder.Place(scene, parent, name, new Vector2(0.5f, 0.5f), position, new Vector2(textWidth + 120f, 130f));
        var image = HudBuilder.Place(scene, root.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(55f, 0f), new Vector2(110f, 110f))
            .GameObject.AddComponent(new UIImage { Sprite = icon, PreserveAspect = true, RaycastTarget = false });
        var text = Label(scene, root.Transform, "Amount", new Vector2(60f, 0f), new Vector2(textWidth, 130f), 92f, Color.White, Ink);
        text.HorizontalAlignment = HorizontalAlignment.Left;
        return root.GameObject.AddComponent(new CurrencyView { textField = text, image = image, fitCharacters = 6 });
    }

    /// <summary>
    /// Stacks lip, face and caption and registers only the two images with the button. Callers set
    /// the caption's text themselves, and whoever adds an icon has to extend images too.
    /// </summary>
    private static HyperCasualButton Button(Scene scene, Transform parent, string name, Vector2 position, Vector2 size, float fontSize, Color top, Color bottom, Color ink, bool shake)
    {
        var root = HudBuilder.Place(scene, parent, name, new Vector2(0.5f, 0.5f), position, size);
        // The lip has the face's size but sits 12 lower, so only a darker strip shows under the
        // face and gives the button depth.
        var lip = HudBuilder.Place(scene, root.Transform, "Lip", new Vector2(0.5f, 0.5f), new Vector2(0f, -12f), size)
            .GameObject.AddComponent(new UIImage { Color = Color.Lerp(bottom, Color.Black, 0.3f), CornerRadius = size.Y / 2f });
        var face = HudBuilder.Place(scene, root.Transform, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, size)
            .GameObject.AddComponent(new UIImage
            {
                Sprite = HudArt.VerticalGradient(name + " Face", top, bottom, highlightBand: 0.25f),
                CornerRadius = size.Y / 2f,
                OutlineWidth = 5f,
                OutlineColor = new Color(1f, 1f, 1f, 0.6f),
            });
        var caption = Label(scene, root.Transform, "Caption", new Vector2(0f, 2f), size, fontSize, Color.White, ink);
        // The whole button is what shakes: iconRect is its root when shake is set, and null
        // otherwise.
        return root.GameObject.AddComponent(new HyperCasualButton
        {
            baseRect = root,
            images = new Graphic[] { lip, face },
            Text = caption,
            pressedColor = new Color(0.8f, 0.8f, 0.8f),
            inactiveColor = new Color(0.62f, 0.62f, 0.66f),
            shakeIcon = shake,
            iconRect = shake ? root : null,
            shakePower = 4f,
        });
    }

    private static UIText Caption(Scene scene, Transform parent, string name, Vector2 position, float fontSize)
    {
        var text = Label(scene, parent, name, position, new Vector2(1000f, fontSize * 1.4f), fontSize, Color.White, new Color(0.42f, 0.3f, 0.62f));
        // Overrides the width Label chose. At size 120 this gives an outline of 9 and a shadow
        // about 8 down, the same look as SceneComposer's AddCaption, so a change of style belongs
        // in both.
        text.OutlineWidth = fontSize * 0.075f;
        text.ShadowOffset = new Vector2(0f, -fontSize * 0.066f);
        text.ShadowColor = new Color(0.25f, 0.15f, 0.35f, 0.35f);
        return text;
    }

    /// <summary>
    /// Makes a text without content; the caller or the window fills it in. Passing a fully
    /// transparent outline colour turns the outline off, otherwise it is 8 % of the font size, such
    /// as 8 at size 100.
    /// </summary>
    private static UIText Label(Scene scene, Transform parent, string name, Vector2 position, Vector2 size, float fontSize, Color color, Color outline)
    {
        var rect = HudBuilder.Place(scene, parent, name, new Vector2(0.5f, 0.5f), position, size);
        return rect.GameObject.AddComponent(new UIText
        {
            FontSize = fontSize,
            Color = color,
            OutlineWidth = outline.A > 0f ? fontSize * 0.08f : 0f,
            OutlineColor = outline,
            RaycastTarget = false,
        });
    }

    /// <summary>
    /// Gives beads and label of a stretch the same colour. Values of 2 and below share the first,
    /// and everything from 5 up shares the last.
    /// </summary>
    private static Color MultiplierColor(int multiplier) => multiplier switch
    {
        <= 2 => new Color(0.4f, 0.72f, 1f),
        3 => new Color(0.45f, 0.85f, 0.4f),
        4 => new Color(1f, 0.75f, 0.2f),
        _ => new Color(1f, 0.42f, 0.38f),
    };

    /// <summary>A warm disc, lighter in the middle, opaque to 86 % of its radius and fading out past it.</summary>
    internal static Sprite GlowDisc() => HudArt.Paint("Glow Disc", p =>
    {
        // The painting runs from -1 to 1 on both axes, so the length is the distance from the
        // centre in radii and the corners beyond 1 stay clear.
        float r = p.Length();
        if (r > 1f)
        {
            return Color.Clear;
        }

        var inner = Color.Lerp(new Color(1f, 0.98f, 0.9f), new Color(1f, 0.84f, 0.5f), MathF.Min(r / 0.86f, 1f));
        // Alpha drops at once from opaque to 0.55 at the rim and then falls evenly to 0 at the
        // edge; at 0.93, halfway through the halo, it is 0.275.
        return r <= 0.86f ? inner : new Color(inner.R, inner.G, inner.B, 0.55f * (1f - (r - 0.86f) / 0.14f));
    });

    /// <summary>A downward pointer with a white edge.</summary>
    internal static Sprite ArrowSprite() => HudArt.Paint("Arrow", p =>
    {
        // A triangle pointing down (y down in the painting): wide at the top, a point at the bottom.
        float half = (1f - (p.Y + 1f) / 2f) * 0.85f;
        // The half width shrinks from about 0.81 at the top cut to 0.43 at y 0 and 0.02 at the
        // lower cut, so the slanted sides meet almost in a point.
        if (p.Y < -0.9f || p.Y > 0.95f || MathF.Abs(p.X) > half)
        {
            return Color.Clear;
        }

        // White covers 0.14 inwards from the sides and the same depth below the top cut. Below
        // about y 0.67 the half width is under 0.14, so the tip is white throughout.
        return MathF.Abs(p.X) > half - 0.14f || p.Y < -0.76f ? Color.White : new Color(1f, 0.38f, 0.32f);
    });

    /// <summary>The player's mark on the leaderboard: a chevron up (climbing) or down.</summary>
    internal static Sprite Marker(bool up) => HudArt.Paint(up ? "Rank Up" : "Rank Down", p =>
    {
        if (p.Length() > 1f)
        {
            return Color.Clear;
        }

        // A disc in the tint with the chevron cut out of it, so the row's colour shows through.
        float y = up ? p.Y : -p.Y;
        // The band follows y = 0.9·|x| - 0.15, 0.2 to either side. At x 0 it runs from -0.35 to
        // 0.05 and at x 0.5 from 0.1 to 0.5; as y grows downwards, the peak is on top. Negating y
        // for the other mark turns it over.
        bool chevron = MathF.Abs(y + 0.15f - MathF.Abs(p.X) * 0.9f) < 0.2f && MathF.Abs(p.X) < 0.6f;
        return chevron ? Color.Clear : Color.White;
    });

    /// <summary>Plain flags of three bands, vertical or horizontal, in made-up colours.</summary>
    private static Sprite[] Flags()
    {
        var palette = new (Color A, Color B, Color C, bool Vertical)[]
        {
            (new(0.1f, 0.3f, 0.7f), Color.White, new(0.85f, 0.15f, 0.2f), true),
            (new(0.1f, 0.55f, 0.3f), Color.White, new(0.95f, 0.5f, 0.1f), true),
            (Color.Black, new(0.85f, 0.1f, 0.1f), new(1f, 0.8f, 0.1f), false),
            (Color.White, new(0.2f, 0.3f, 0.8f), new(0.85f, 0.15f, 0.2f), false),
            (new(0.85f, 0.15f, 0.2f), Color.White, new(0.85f, 0.15f, 0.2f), false),
            (new(0.2f, 0.6f, 0.9f), new(1f, 0.85f, 0.2f), new(0.2f, 0.6f, 0.9f), true),
            (new(0.95f, 0.5f, 0.1f), Color.White, new(0.1f, 0.55f, 0.3f), false),
            (new(0.5f, 0.1f, 0.5f), new(1f, 0.85f, 0.2f), new(0.1f, 0.5f, 0.5f), true),
        };
        var flags = new Sprite[palette.Length];
        for (int i = 0; i < palette.Length; i++)
        {
            var (a, b, c, vertical) = palette[i];
            // One pixel per band is enough, since smoothing is off and the borders stay sharp when
            // the flag is enlarged to its 80 by 56 icon.
            var texture = new Texture(3, 3, $"Flag {i}") { Smooth = false };
            for (int y = 0; y < 3; y++)
            {
                for (int x = 0; x < 3; x++)
                {
                    // Vertical bands change with x and horizontal ones with y, so the same loop
                    // fills both kinds.
                    int band = vertical ? x : y;
                    texture.SetPixel(x, y, band == 0 ? a : band == 1 ? b : c);
                }
            }

            // The pixels are all set before Apply, and the sprite is made from the finished
            // texture.
            texture.Apply();
            flags[i] = new Sprite(texture);
        }

        return flags;
    }
}
