using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.Board;

/// <summary>
/// Shows where a carried item will land. It floats above the pointer, but a release drops it into the cell
/// under the pointer: that cell glows (gold for a merge, sky blue for a move; for a return, the item's own cell
/// in lilac), and a ring on the board marks the landing point under the item. Over a sell area no cell glows
/// and the ring turns gold. The preview asks the merge system's own <c>PlanDrop</c>, so it shows what a
/// release would do.
/// </summary>
public sealed class LandingPreview : Component
{
    public static readonly Color MoveTint = new(0.4f, 0.88f, 1f, 0.75f);
    public static readonly Color MergeTint = new(1f, 0.72f, 0.1f, 0.85f);
    public static readonly Color ReturnTint = new(0.52f, 0.5f, 0.78f, 0.6f);
    public static readonly Color SellTint = new(1f, 0.82f, 0.25f, 0.9f);

    /// <summary>The ring laid on the board under the carried item; its material is its own.</summary>
    public MeshRenderer? marker;

    /// <summary>Height of the ring over the board plane, just above the tiles.</summary>
    public float markerHeight = 0.2f;

    private CellHighlight? lit;
    private Mesh? ring;

    /// <summary>Whether the ring shows now.</summary>
    public bool IsMarkerShown => marker is { Mesh: not null };

    /// <summary>What a release now would do; none while nothing is carried.</summary>
    public MergeSystem.DropOutcome? Outcome { get; private set; }

    /// <summary>The cell that glows now.</summary>
    public Cell? LitCell { get; private set; }

    protected override void Awake() => ring = marker?.Mesh;

    protected override void Start() => Clear();

    protected override void OnDisable() => Clear();

    protected override void LateUpdate()
    {
        if (GameManager.Instance?.MergeSystem is not { IsItemPicked: true, PickedItem: { } item } merge || !Item.IsAlive(item))
        {
            Clear();
            return;
        }

        var plan = merge.PlanDrop(item);
        Outcome = plan.Outcome;
        var tint = plan.Outcome switch
        {
            MergeSystem.DropOutcome.Merge => MergeTint,
            MergeSystem.DropOutcome.Move => MoveTint,
            MergeSystem.DropOutcome.Sell => SellTint,
            _ => ReturnTint,
        };
        LightCell(plan.Outcome == MergeSystem.DropOutcome.Sell ? null : plan.Cell, tint);

        if (marker is not null)
        {
            // Shown and hidden through its mesh: switching the object would cost on every pick.
            marker.Mesh = plan.Point.HasValue ? ring : null;

            if (plan.Point is { } point)
            {
                marker.Transform.Position = point + new Vector3(0f, markerHeight, 0f);
                if (marker.Material is { } material)
                {
                    material.BaseColor = tint with { A = 0.9f };
                }
            }
        }
    }

    private void LightCell(Cell? cell, Color tint)
    {
        var highlight = cell?.GetComponent<CellHighlight>();
        if (highlight != lit)
        {
            lit?.Unlight();
            lit = highlight;
        }

        LitCell = cell;
        highlight?.Light(tint);
    }

    private void Clear()
    {
        Outcome = null;
        LitCell = null;
        lit?.Unlight();
        lit = null;
        if (marker is not null)
        {
            marker.Mesh = null;
        }
    }
}
