using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.Core;

/// <summary>
/// Starts the placed level's action phase at a given frame, as the HUD's start button does, and again each
/// time the level has returned to the merge phase: a benchmark or a smoke test stages eruption after
/// eruption without a player. Added by the host for --start-action.
/// </summary>
public sealed class StagedActionStart : Component
{
    public long frame;

    private bool due;

    protected override void OnEnable() => Level.OnActionFinished += HandleActionFinished;

    protected override void OnDisable() => Level.OnActionFinished -= HandleActionFinished;

    protected override void Update()
    {
        if (Time.FrameCount == frame)
        {
            due = true;
        }

        if (!due || Time.FrameCount < frame || LevelsGenerator.Instance?.CurrentLevel is not { } level)
        {
            return;
        }

        due = false;
        if (LevelController.Instance is { IsOnLevel: false } levels)
        {
            levels.StartLevel();
        }

        level.StartAction();
    }

    private void HandleActionFinished() => due = true;
}
