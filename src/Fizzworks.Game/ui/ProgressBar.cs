/*
 * Shows a fraction from 0 to 1 as a horizontal bar and can pulse when the value changes. Both
 * update methods clean the value first, then either write the image's fill amount or move one
 * anchor of the fill rectangle, which is also where the shown value is read back from. Awake
 * caches the rectangle, its parent area and the resting colour, so it has to run before the fill
 * or the setup is touched. Fill tweens are owned by the fill image and the pulse by the parent
 * area, so each can be stopped by its owner.
 */
using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.Tweens;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.UI;

/// <summary>
/// A bar that fills along one direction: by stretching the fill rectangle (sliced) or by cutting the fill
/// image (filled). An almost empty sliced bar gets thinner rather than showing a squashed end cap.
/// </summary>
public sealed class ProgressBar : Component
{
    public enum Type
    {
        Sliced = 0,
        Filled = 1,
    }

    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
    }

    /// <summary>Below this fill a sliced bar thins out, down to half its height at 0.</summary>
    public const float ThinBelow = 0.07f;

    public UIImage fill = null!;
    public float fillDuration = 1f;
    public Color highlightColor = new(1f, 0f, 1f, 1f);
    public UIText? text;
    public Type type = Type.Sliced;
    public Direction direction = Direction.LeftToRight;

    private UIRect fillRect = null!;
    private UIRect? fillArea;
    private Color initialColor;

    public Type CurrentType => type;

    public Direction CurrentDirection => direction;

    public string Text
    {
        get => text?.Text ?? "";
        set
        {
            if (text is not null)
            {
                text.Text = value;
            }
        }
    }

    /// <summary>The shown fill, 0..1, as the anchors or the fill amount have it now.</summary>
    public float FillValue => type == Type.Filled
        ? fill.FillAmount
        : direction == Direction.RightToLeft ? 1f - fillRect.AnchorMin.X : fillRect.AnchorMax.X;

    protected override void Awake()
    {
        fillRect = fill.Rect;
        // Stays null when the fill's parent has no UIRect; the pulse is then skipped.
        fillArea = fill.Transform.Parent?.GameObject.GetComponent<UIRect>();
        // Taken once, so a pulse cut off halfway can't make its highlight the colour later pulses
        // return to.
        initialColor = fill.Color;
    }

    public void UpdateFillNow(float v)
    {
        v = Sanitise(v);
        if (type == Type.Filled)
        {
            fill.FillAmount = v;
            return;
        }

        SetEdge(v);
        FixScale(v);
    }

    public void UpdateFillAnimated(float v)
    {
        v = Sanitise(v);
        PopAnimation();
        // Stops the earlier fill tween so two don't pull the same edge; the new one starts from
        // the fill now shown.
        Scene.Tweens.KillAll(fill);
        if (type == Type.Filled)
        {
            // A filled image jumps to its value; only the sliced edge is tweened.
            fill.FillAmount = v;
            return;
        }

        Scene.Tweens.To(() => FillValue, v, fillDuration, SetEdge).SetOwner(fill);
        // The height takes the target's thickness at once, while the edge is still travelling.
        FixScale(v);
    }

    public void FixScale(float v)
    {
        var scale = fill.Transform.LocalScale;
        if (v <= ThinBelow)
        {
            // Runs from half height to full: 0 gives 0.5, 0.035 gives 0.75 and 0.07 gives 1, so
            // there is no jump at the threshold.
            fill.Transform.LocalScale = scale with { Y = v / ThinBelow * 0.5f + 0.5f };
        }
        else if (scale.Y != 1f)
        {
            fill.Transform.LocalScale = scale with { Y = 1f };
        }
    }

    public void PopAnimation()
    {
        if (fillArea is null)
        {
            return;
        }

        Scene.Tweens.KillAll(fillArea);
        var area = fillArea.Transform;
        // Growth and highlight take 0.1 s together, then the size settles in 0.2 s and the colour
        // in 0.3 s.
        Scene.Tweens.Sequence()
            .Append(Scene.Tweens.Scale(area, 1.01f, 0.1f))
            .Join(Scene.Tweens.Color(fill, highlightColor, 0.1f))
            .Append(Scene.Tweens.Scale(area, 1f, 0.2f))
            .Join(Scene.Tweens.Color(fill, initialColor, 0.3f))
            .SetOwner(fillArea);
    }

    public void ShowProgressBarNow()
    {
        Scene.Tweens.KillAll(fill);
        GameObject.SetActive(true);
    }

    public void HideProgressBarNow()
    {
        Scene.Tweens.KillAll(fill);
        GameObject.SetActive(false);
    }

    public void SetType(Type newType)
    {
        type = newType;
        Initialize();
    }

    public void SetDirection(Direction newDirection)
    {
        direction = newDirection;
        Initialize();
    }

    /// <summary>
    /// Pins the edge the bar grows from. In sliced mode the moving edge is left where it was, so a
    /// fill update has to follow to place it.
    /// </summary>
    public void Initialize()
    {
        if (type == Type.Sliced)
        {
            fill.Type = ImageType.Sliced;
            if (direction == Direction.RightToLeft)
            {
                fillRect.AnchorMax = fillRect.AnchorMax with { X = 1f };
            }
            else
            {
                fillRect.AnchorMin = fillRect.AnchorMin with { X = 0f };
            }

            return;
        }

        fill.Type = ImageType.Filled;
        // The rectangle spans its whole parent here, because the image is cut instead of
        // stretched.
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = Vector2.One;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = direction == Direction.RightToLeft ? FillOrigin.End : FillOrigin.Start;
    }

    private void SetEdge(float v)
    {
        if (direction == Direction.RightToLeft)
        {
            // Right to left, the left edge moves: a fill of 0.25 puts it at 0.75.
            fillRect.AnchorMin = fillRect.AnchorMin with { X = 1f - v };
        }
        else
        {
            fillRect.AnchorMax = fillRect.AnchorMax with { X = v };
        }
    }

    // A NaN from a 0/0 caller would poison the anchors for good.
    private static float Sanitise(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
