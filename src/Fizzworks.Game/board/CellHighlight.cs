using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.Board;

/// <summary>
/// A glow laid over one cell's tile: held steady while it is where a carried item would land, or flashed for
/// a moment to point the player at the cell. A steady glow shows over a flash; off, nothing is drawn.
/// </summary>
public sealed class CellHighlight : Component
{
    /// <summary>The flat glow over the tile, with a material of its own (its colour is the tint).</summary>
    public MeshRenderer? glow;

    /// <summary>Pulses in one flash.</summary>
    public int flashPulses = 3;

    private Color? steady;
    private Mesh? shape;
    private Color flashColor;
    private float flashLeft;
    private float flashLength;

    public bool IsLit => glow is { Mesh: not null };

    /// <summary>The tint shown now, or none while off.</summary>
    public Color? Tint => IsLit ? glow!.Material?.BaseColor : null;

    public bool IsFlashing => flashLeft > 0f;

    protected override void Awake() => shape = glow?.Mesh;

    protected override void Start()
    {
        if (steady is null && !IsFlashing)
        {
            Show(null);
        }
    }

    public void Light(Color color)
    {
        steady = color;
        Show(color);
    }

    public void Unlight()
    {
        steady = null;
        if (!IsFlashing)
        {
            Show(null);
        }
    }

    /// <summary>Pulses the glow for <paramref name="seconds"/>, then lets it go out.</summary>
    public void Flash(Color color, float seconds)
    {
        flashColor = color;
        flashLength = flashLeft = MathF.Max(seconds, 0.01f);
    }

    protected override void Update()
    {
        if (!IsFlashing)
        {
            return;
        }

        flashLeft -= Time.UnscaledDeltaTime;
        if (steady is { } held)
        {
            Show(held);
        }
        else if (IsFlashing)
        {
            float phase = (1f - flashLeft / flashLength) * flashPulses;
            float strength = 0.35f + 0.65f * MathF.Sin(phase * MathF.PI) * MathF.Sin(phase * MathF.PI);
            Show(flashColor with { A = flashColor.A * strength });
        }
        else
        {
            Show(null);
        }
    }

    private void Show(Color? color)
    {
        if (glow is null)
        {
            return;
        }

        if (color is { } tint && glow.Material is { } material)
        {
            material.BaseColor = tint;
        }

        // Off by taking the mesh away: nothing is drawn, and no object is switched on or off on every move.
        glow.Mesh = color.HasValue ? shape : null;
    }
}
