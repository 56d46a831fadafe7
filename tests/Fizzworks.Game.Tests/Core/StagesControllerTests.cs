/*
 * Drives a StagesController through a sequence of two stages and through one with none, recording
 * its start and completion events. The handlers are attached before Initialize because that call
 * already starts the first stage. ChooseNextStage then clears the current stage and moves on, or
 * completes the sequence after the last one.
 */
using Fizzworks.Engine.Hosting;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.Tests.Core;

public class StagesControllerTests
{
    [Fact]
    public void Stages_run_in_order_complete_once_and_restart_the_last_stage()
    {
        var host = new HeadlessHost();
        var root = host.Scene.CreateObject("Stages");
        var stages = new[] { root.AddComponent<Stage>(), root.AddComponent<Stage>() };
        var controller = root.AddComponent(new StagesController { stages = stages });
        var started = new List<Stage>();
        int completed = 0;
        controller.OnStageStart += started.Add;
        controller.OnComplete += () => completed++;

        controller.Initialize(null!);
        Assert.Same(controller, stages[1].Controller);
        controller.ChooseNextStage();
        controller.ChooseNextStage();
        Assert.True(controller.IsCompleted);
        Assert.True(stages[0].IsCleared && stages[1].IsCleared);
        Assert.Equal(1, completed);

        // Advancing a completed sequence only logs a message; the completion event is not raised
        // again.
        controller.ChooseNextStage();
        Assert.Equal(1, completed);
        Assert.Contains(host.Scene.Log.Snapshot(), e => e.Message == "StagesController: already completed!");

        controller.RestartCurrentStage();
        Assert.False(controller.IsCompleted);
        Assert.Same(stages[1], controller.CurrentStage);
        Assert.False(stages[1].IsCleared);
        // Initialize starts stage 0, the first advance starts stage 1, the next two start nothing,
        // and the restart starts stage 1 again.
        Assert.Equal(new[] { stages[0], stages[1], stages[1] }, started);
        Assert.Throws<NotImplementedException>(controller.ChoosePreviousStage);
    }

    [Fact]
    public void A_sequence_without_stages_ignores_every_request_and_ends_when_advanced()
    {
        var host = new HeadlessHost();
        var controller = host.Scene.CreateObject("Stages").AddComponent<StagesController>();
        int starts = 0, completed = 0;
        controller.OnStageStart += _ => starts++;
        controller.OnComplete += () => completed++;

        controller.Initialize(null!);
        controller.RestartCurrentStage();
        Assert.Null(controller.CurrentStage);
        Assert.False(controller.IsCompleted);

        // With no stage to run, the first advance completes the sequence at once. Initialize alone
        // does not, as the check above shows.
        controller.ChooseNextStage();
        Assert.True(controller.IsCompleted);
        controller.RestartCurrentStage();
        controller.ChooseFirstStage();
        Assert.Equal(0, starts);
        Assert.Equal(1, completed);
        Assert.Equal(0, controller.CurrentStageIndex);
    }
}
