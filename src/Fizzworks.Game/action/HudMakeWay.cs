using System.Numerics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.ActionPhase;

/// <summary>
/// Lets the rows' gifts be seen through the HUD: the counters, the title and the gift bar sit at the top of
/// the screen, where the camera brings the gifts as the foam rises. A piece with an unpopped gift behind it
/// fades to <see cref="faded"/> and comes back once the gift has gone or moved on. It sits with the rows it
/// watches; the HUD knows nothing of it.
/// </summary>
public sealed class HudMakeWay : Component
{
    /// <summary>The pieces that make way, each with its own group.</summary>
    public CanvasGroup[] pieces = Array.Empty<CanvasGroup>();

    /// <summary>Opacity of a piece with a gift behind it.</summary>
    public float faded = 0.3f;

    /// <summary>Opacity change per second.</summary>
    public float fadeSpeed = 6f;

    /// <summary>Canvas units around a piece that still count as behind it (a gift is bigger than its centre).</summary>
    public float margin = 100f;

    protected override void LateUpdate()
    {
        float step = fadeSpeed * Time.UnscaledDeltaTime;
        // Looked up once a frame, not once per piece.
        var camera = CameraController.Instance?.Camera?.Camera;
        var rows = LevelsGenerator.Instance?.CurrentLevel?.destroyablesGenerator?.rows;
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (piece is null || !piece.IsActiveAndEnabled)
            {
                continue;
            }

            float target = IsGiftBehind(piece.GetComponent<UIRect>(), camera, rows) ? faded : 1f;
            piece.Alpha = piece.Alpha < target ? MathF.Min(target, piece.Alpha + step) : MathF.Max(target, piece.Alpha - step);
        }
    }

    private bool IsGiftBehind(UIRect? area, Camera? camera, Row[]? rows)
    {
        if (area?.Canvas is not { } canvas || camera is null || rows is null)
        {
            return false;
        }

        var bounds = area.Rect;
        for (int r = 0; r < rows.Length; r++)
        {
            var destroyables = rows[r].Destroyables;
            for (int k = 0; k < destroyables.Count; k++)
            {
                if (destroyables[k] is not Gift { IsPoped: false } gift || !gift.GameObject.ActiveInHierarchy)
                {
                    continue;
                }

                var screen = camera.WorldToScreenPoint(gift.Transform.Position, canvas.ScreenSize);
                if (screen.Z > 0f && area.ScreenToLocalPoint(new Vector2(screen.X, screen.Y), out var local)
                    && local.X >= bounds.X - margin && local.X <= bounds.X + bounds.Width + margin
                    && local.Y >= bounds.Y - margin && local.Y <= bounds.Y + bounds.Height + margin)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
