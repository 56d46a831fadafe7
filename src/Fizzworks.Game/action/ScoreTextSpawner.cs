using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Common;

namespace Fizzworks.Game.ActionPhase;

/// <summary>
/// Shows the "+N" popups of popped objects, in gold: they are the gold the action collects. A foam pops the
/// objects of its column one after another, close together; popups there would stack into an unreadable
/// pile, so a pop in the column of a popup still showing adds to it and it counts up (one label per column,
/// showing what the burst earned). Popups are made up front and reused and write their digits into a
/// buffer, so a frame full of pops allocates nothing.
/// </summary>
public sealed class ScoreTextSpawner : SingletonBehaviour<ScoreTextSpawner>
{
    public int poolSize = 16;
    public float textSize = 1.1f;
    public Color textColor = new(1f, 0.83f, 0.26f);
    public Color outlineColor = new(0.36f, 0.2f, 0.5f);

    /// <summary>Seconds a popup shows: pop-in, rise, fade.</summary>
    public float animTime = 0.8f;

    /// <summary>A pop closer than this across (world x) to a showing popup adds to it…</summary>
    public float mergeWidth = 1.2f;

    /// <summary>…when also within this height of where that popup was last added to.</summary>
    public float mergeHeight = 4f;

    private readonly List<ScoreText> idle = new();
    private readonly List<ScoreText> all = new();
    private Action<ScoreText>? release;

    /// <summary>Popups made so far, shown or idle.</summary>
    public int CreatedCount => all.Count;

    public int ShowingCount => all.Count - idle.Count;

    /// <summary>A "+<paramref name="value"/>" popup at the pop, or the sum on the popup already showing in its column.</summary>
    public ScoreText ShowWorldText(Vector3 worldPosition, ulong value)
    {
        if (ShowingNear(worldPosition) is { } near)
        {
            near.Add(worldPosition, value);
            return near;
        }

        var popup = Take();
        popup.Play(worldPosition, value);
        return popup;
    }

    public ScoreText ShowWorldText(Vector3 worldPosition, Color color, ulong value)
    {
        var popup = Take();
        if (popup.text is { } label)
        {
            label.Color = color;
        }

        popup.Play(worldPosition, value);
        return popup;
    }

    protected override void Awake()
    {
        base.Awake();
        release = Release;
        for (int i = 0; i < poolSize; i++)
        {
            idle.Add(Create());
        }

        // Shown popups ride under the camera: its child list has room for them all before play.
        CameraController.Instance?.Camera?.Transform.ReserveChildren(poolSize);
    }

    protected override void OnEnable() => Destroyable.OnScoreText += HandleScoreText;

    protected override void OnDisable() => Destroyable.OnScoreText -= HandleScoreText;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Popups ride under the camera, outside this object: take them along.
        foreach (var popup in all)
        {
            if (popup.GameObject.Scene is not null)
            {
                Scene.Destroy(popup.GameObject);
            }
        }
    }

    private void HandleScoreText(Vector3 position, ulong amount) => ShowWorldText(position, amount);

    /// <summary>Popups of neighbouring columns grow as they count: two that would cover each other move apart.</summary>
    protected override void LateUpdate()
    {
        for (int i = 0; i < all.Count; i++)
        {
            if (!all[i].IsPlaying)
            {
                continue;
            }

            for (int j = i + 1; j < all.Count; j++)
            {
                if (all[j].IsPlaying)
                {
                    Separate(all[i], all[j]);
                }
            }
        }
    }

    private static void Separate(ScoreText a, ScoreText b)
    {
        var (ac, ah) = a.Box();
        var (bc, bh) = b.Box();
        float across = ah.X + bh.X - MathF.Abs(ac.X - bc.X);
        float up = ah.Y + bh.Y - MathF.Abs(ac.Y - bc.Y);
        if (across > 0f && up > 0f)
        {
            // Each moves off by half of what they share, the higher one up: lifting only the higher one would
            // push a row of neighbours up into the counters. They grow a little each frame, so this is smooth.
            var (higher, lower) = ac.Y >= bc.Y ? (a, b) : (b, a);
            higher.Lift(up * 0.5f);
            lower.Lift(-up * 0.5f);
        }
    }

    private ScoreText? ShowingNear(Vector3 position)
    {
        ScoreText? nearest = null;
        float best = mergeWidth;
        foreach (var popup in all)
        {
            float across = MathF.Abs(popup.Origin.X - position.X);
            if (popup.IsPlaying && across < best && MathF.Abs(popup.Origin.Y - position.Y) < mergeHeight)
            {
                nearest = popup;
                best = across;
            }
        }

        return nearest;
    }

    private ScoreText Take()
    {
        if (idle.Count == 0)
        {
            idle.Add(Create());
        }

        var popup = idle[^1];
        idle.RemoveAt(idle.Count - 1);
        // A popup left over from a level that is gone may be colourless: every show starts from the look.
        if (popup.text is { } label)
        {
            label.Color = textColor;
        }

        return popup;
    }

    private void Release(ScoreText popup) => idle.Add(popup);

    private ScoreText Create()
    {
        var go = Scene.CreateObject("Score Text", Transform);
        var label = go.AddComponent(new WorldLabel
        {
            Size = textSize,
            Color = textColor,
            OutlineWidth = 0.16f,
            OutlineColor = outlineColor,
            Billboard = true,
            // Always readable: a popup is never hidden behind the rows.
            DepthTest = false,
        });
        // Its digit buffer now: a popup's first show must not make it in the middle of an action.
        label.SetNumber('+', 0);
        var popup = go.AddComponent(new ScoreText { text = label, animTime = animTime, onFinished = release });
        go.SetActive(false);
        all.Add(popup);
        return popup;
    }
}
