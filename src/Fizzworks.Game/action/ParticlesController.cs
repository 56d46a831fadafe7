using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Game.Board;
using Fizzworks.Game.Common;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.ActionPhase;

/// <summary>
/// Holds the world effects everyone shares: the puff of every merge and unpacked crate, the clouds of
/// popped row objects (a small ring of them, so pops in the same frame each get their own, in their own
/// colour) and the fireworks of a completed level.
/// </summary>
/// <remarks>
/// A pop squashes the object, then a cloud bursts in its <c>popColor</c> where it ended;
/// <c>ScoreTextSpawner</c> listens to <c>Destroyable.OnScoreText</c> for the "+N" label, and a gift sends coins
/// to the gold counter before paying. Any part may start the fireworks
/// (<c>ParticlesController.Instance.Fireworks.StartFireworks()</c>). Pops and popups allocate nothing: keep
/// callbacks cached (made in <c>Awake</c>) when adding to them.
/// </remarks>
public sealed class ParticlesController : SingletonBehaviour<ParticlesController>
{
    public VisualEffect? SmokePs;
    public Fireworks? Fireworks;
    public VisualEffect[] popClouds = Array.Empty<VisualEffect>();

    private MergeSystem? mergeSystem;
    private LevelController? levels;
    private int nextCloud;

    /// <summary>A pop cloud in <paramref name="color"/> at <paramref name="position"/>.</summary>
    public void PlayPop(Vector3 position, Color color)
    {
        if (popClouds.Length == 0)
        {
            return;
        }

        var cloud = popClouds[nextCloud];
        nextCloud = (nextCloud + 1) % popClouds.Length;
        cloud.SetColor(color);
        cloud.Play(position);
    }

    protected override void OnEnable()
    {
        mergeSystem = GameManager.Instance?.MergeSystem;
        if (mergeSystem is not null)
        {
            mergeSystem.OnMerge += HandleMerge;
        }

        levels = LevelController.Instance;
        if (levels is not null)
        {
            levels.OnLevelComplete += HandleLevelComplete;
        }

        BoxMergable.OnUnpacked += HandleUnpacked;
    }

    protected override void OnDisable()
    {
        if (mergeSystem is not null)
        {
            mergeSystem.OnMerge -= HandleMerge;
            mergeSystem = null;
        }

        if (levels is not null)
        {
            levels.OnLevelComplete -= HandleLevelComplete;
            levels = null;
        }

        BoxMergable.OnUnpacked -= HandleUnpacked;
    }

    /// <summary>Puffs come from an item's middle, not its foot, so the item does not hide them.</summary>
    public static readonly Vector3 PuffLift = new(0f, 0.55f, 0f);

    private void HandleMerge(Item item) => SmokePs?.PlaySequence(item.Transform.Position + PuffLift);

    private void HandleUnpacked(Item item) => SmokePs?.Play(item.Transform.Position + PuffLift);

    private void HandleLevelComplete() => Fireworks?.StartFireworks();
}
