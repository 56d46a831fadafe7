using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Board;
using Fizzworks.Game.Common;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Content;

/// <summary>
/// The first-run hints on top of the HUD: a spotlight on the start button, a spotlight on the buy button,
/// and a hand dragging one drink onto another, each with its caption. All three start hidden.
/// </summary>
public static class TutorialBuilder
{
    /// <summary>Canvas units per second of the merge hand: one cell to the next in about a third of a second.</summary>
    public const float MergeHandSpeed = 650f;

    private static readonly Color Shade = new(0.07f, 0.03f, 0.13f, 0.62f);

    /// <summary>Starts painting the tutorial's pictures on pool threads (see <see cref="TutorialArt.Prepare"/>).</summary>
    public static void PrepareArt() => TutorialArt.Prepare(Shade);
    private static readonly Color Ink = new(0.3f, 0.18f, 0.42f);

    public static void Build(Scene scene, HUD hud)
    {
        var hand = TutorialArt.PointingHand();
        var hole = TutorialArt.SpotlightHole(Shade);
        hud.TutorialMaskAction = Mask(scene, hud.Transform, "Tutorial Start", hud.StartButton, TextTable.For(scene)[TextKeys.TutorialStart], hand, hole);
        hud.TutorialMaskBuy = Mask(scene, hud.Transform, "Tutorial Buy", hud.buyButton, TextTable.For(scene)[TextKeys.TutorialBuy], hand, hole);
        hud.TutorialMerge = Merge(scene, hud.Transform, hand);
        hud.HideTutorialViews();
        AddStartHint(scene, hud);
        AddCrateHint(scene, hud, hand);
    }

    /// <summary>
    /// The caption a greyed-out start button shows when pressed, under the board like the other hints', one
    /// line higher: the crate hint's caption may be up at the same time.
    /// </summary>
    private static void AddStartHint(Scene scene, HUD hud)
    {
        if (hud.StartButton is not { } button)
        {
            return;
        }

        var root = scene.CreateObject("Start Hint", hud.Transform);
        root.AddComponent<UIRect>().StretchToParent();
        root.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Caption(scene, root.Transform, TextTable.For(scene)[TextKeys.StartNeedsDrink], new Vector2(0f, -690f));
        var view = root.AddComponent(new TutorialView { autoPlay = false });
        button.GameObject.AddComponent(new StartHint { button = button, caption = view });
    }

    /// <summary>The one-time hint on the first crate: a hand tapping it and a caption under the board.</summary>
    private static void AddCrateHint(Scene scene, HUD hud, Sprite hand)
    {
        // The hint watches for the crate from the parent, which stays on while the view is hidden.
        var root = scene.CreateObject("Crate Hint", hud.Transform);
        root.AddComponent<UIRect>().StretchToParent();
        var shown = scene.CreateObject("View", root.Transform);
        shown.AddComponent<UIRect>().StretchToParent();
        shown.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Caption(scene, shown.Transform, TextTable.For(scene)[TextKeys.CrateHint], new Vector2(0f, -830f));
        var finger = Hand(scene, shown.Transform, hand);
        var view = shown.AddComponent(new TutorialView { autoPlay = false });
        root.AddComponent(new CrateHint { view = view, hand = finger });
    }

    private static TutorialViewMask Mask(Scene scene, Transform parent, string name, HyperCasualButton? target, string text, Sprite hand, Sprite hole)
    {
        var root = scene.CreateObject(name, parent);
        root.AddComponent<UIRect>().StretchToParent();
        root.AddComponent<CanvasGroup>();

        var shades = new UIRect[4];
        for (int i = 0; i < shades.Length; i++)
        {
            var shade = Centred(scene, root.Transform, "Shade", Vector2.Zero, Vector2.Zero);
            shade.GameObject.AddComponent(new UIImage { Color = Shade });
            shades[i] = shade;
        }

        // The rim lets touches through: the button under the hole must get them.
        var rim = Centred(scene, root.Transform, "Hole", Vector2.Zero, Vector2.Zero);
        rim.GameObject.AddComponent(new UIImage { Sprite = hole, RaycastTarget = false });

        var caption = Caption(scene, root.Transform, text, new Vector2(0f, 0f));
        var finger = Hand(scene, root.Transform, hand);
        finger.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan(0.55f));

        root.AddComponent(new TutorialSpotlight { target = target?.baseRect, button = target, hole = rim, shades = shades, caption = caption, hand = finger });
        return root.AddComponent(new TutorialViewMask { finger = finger });
    }

    private static TutorialViewMerge Merge(Scene scene, Transform parent, Sprite hand)
    {
        var root = scene.CreateObject("Tutorial Merge", parent);
        root.AddComponent<UIRect>().StretchToParent();
        root.AddComponent<CanvasGroup>();

        // Under the board, clear of the drinks the hand moves between.
        Caption(scene, root.Transform, TextTable.For(scene)[TextKeys.TutorialMerge], new Vector2(0f, -830f));
        var finger = Hand(scene, root.Transform, hand);
        return root.AddComponent(new TutorialViewMerge
        {
            finger = finger,
            speed = MergeHandSpeed,
            changeDirectionMinDistance = 100f,
            targetOffset = new Vector3(0f, 0.5f, 0f),
        });
    }

    /// <summary>A caption in a dark pill; the touches go through it.</summary>
    private static UIRect Caption(Scene scene, Transform parent, string text, Vector2 position)
    {
        var pill = Centred(scene, parent, "Caption", position, new Vector2(860f, 120f));
        pill.GameObject.AddComponent(new UIImage
        {
            Color = new Color(0.18f, 0.09f, 0.28f, 0.82f),
            CornerRadius = 60f,
            OutlineWidth = 5f,
            OutlineColor = new Color(1f, 0.95f, 0.6f, 0.9f),
            RaycastTarget = false,
        });
        Centred(scene, pill.Transform, "Text", new Vector2(0f, 2f), new Vector2(820f, 110f)).GameObject.AddComponent(new UIText
        {
            Text = text,
            FontSize = 58f,
            Color = Color.White,
            OutlineWidth = 6f,
            OutlineColor = Ink,
            RaycastTarget = false,
        });
        return pill;
    }

    private static UIRect Hand(Scene scene, Transform parent, Sprite sprite)
    {
        var hand = Centred(scene, parent, "Finger", Vector2.Zero, new Vector2(190f, 190f));
        hand.Pivot = TutorialArt.FingertipPivot;
        hand.GameObject.AddComponent(new UIImage { Sprite = sprite, RaycastTarget = false });
        return hand;
    }

    private static UIRect Centred(Scene scene, Transform parent, string name, Vector2 position, Vector2 size) =>
        HudBuilder.Place(scene, parent, name, new Vector2(0.5f, 0.5f), position, size);
}
