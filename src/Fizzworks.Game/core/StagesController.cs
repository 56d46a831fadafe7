using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.Core;

/// <summary>Steps through the stages of a level, one after another.</summary>
public sealed class StagesController : Component
{
    public Stage[] stages = Array.Empty<Stage>();

    private int currentStageIndex;

    public event Action<Stage>? OnStageStart;

    public event Action? OnComplete;

    public Level? Level { get; private set; }

    public bool IsCompleted { get; private set; }

    public int StagesCount => stages.Length;

    public int CurrentStageIndex => currentStageIndex;

    /// <summary>The stage being played; none when the designers gave no stages.</summary>
    public Stage? CurrentStage => currentStageIndex < stages.Length ? stages[currentStageIndex] : null;

    public void Initialize(Level level)
    {
        Level = level;
        foreach (var stage in stages)
        {
            stage?.Initialize(this);
        }

        ChooseFirstStage();
    }

    public void ChooseFirstStage()
    {
        IsCompleted = false;
        currentStageIndex = 0;
        StartCurrent();
    }

    public void ChooseNextStage()
    {
        if (IsCompleted)
        {
            Log.Warning("StagesController: already completed!");
            return;
        }

        CurrentStage?.OnFinished();
        currentStageIndex++;
        if (currentStageIndex < StagesCount)
        {
            StartCurrent();
        }
        else
        {
            // Stay on the last stage so CurrentStage keeps pointing at a real stage; with no stages the
            // sequence simply ends.
            currentStageIndex = Math.Max(0, StagesCount - 1);
            IsCompleted = true;
            OnComplete?.Invoke();
        }
    }

    public void RestartCurrentStage()
    {
        CurrentStage?.Restart();
        IsCompleted = false;
        StartCurrent();
    }

    public void ChoosePreviousStage() => throw new NotImplementedException("Going back a stage is not supported.");

    private void StartCurrent()
    {
        if (CurrentStage is not { } stage)
        {
            return;
        }

        OnStageStart?.Invoke(stage);
        stage.OnStarted();
    }
}
