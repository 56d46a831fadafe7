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

    public Stage CurrentStage => stages[currentStageIndex];

    public void Initialize(Level level)
    {
        Level = level;
        foreach (var stage in stages)
        {
            stage.Initialize(this);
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

        CurrentStage.OnFinished();
        currentStageIndex++;
        if (currentStageIndex < StagesCount)
        {
            StartCurrent();
        }
        else
        {
            // Stay on the last stage so CurrentStage keeps pointing at a real stage.
            currentStageIndex = StagesCount - 1;
            IsCompleted = true;
            OnComplete?.Invoke();
        }
    }

    public void RestartCurrentStage()
    {
        CurrentStage.Restart();
        IsCompleted = false;
        StartCurrent();
    }

    public void ChoosePreviousStage() => throw new NotImplementedException("Going back a stage is not supported.");

    private void StartCurrent()
    {
        if (StagesCount == 0)
        {
            return;
        }

        OnStageStart?.Invoke(CurrentStage);
        CurrentStage.OnStarted();
    }
}
