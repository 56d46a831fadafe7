using Fizzworks.Engine.UI;

namespace Fizzworks.Game.UI;

/// <summary>A column layout that tells when its children have their places.</summary>
public sealed class VerticalLayoutGroupHandler : VerticalLayoutGroup
{
    public event Action? OnReady;

    protected override void OnLayoutCompleted() => OnReady?.Invoke();
}
