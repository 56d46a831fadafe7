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

        controller.ChooseNextStage();
        Assert.Equal(1, completed);
        Assert.Contains(host.Scene.Log.Snapshot(), e => e.Message == "StagesController: already completed!");

        controller.RestartCurrentStage();
        Assert.False(controller.IsCompleted);
        Assert.Same(stages[1], controller.CurrentStage);
        Assert.False(stages[1].IsCleared);
        Assert.Equal(new[] { stages[0], stages[1], stages[1] }, started);
        Assert.Throws<NotImplementedException>(controller.ChoosePreviousStage);
    }
}
