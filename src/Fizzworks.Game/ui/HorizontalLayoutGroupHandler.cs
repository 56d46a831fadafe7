using Fizzworks.Engine.UI;

namespace Fizzworks.Game.UI;

/// <summary>A row layout that tells when its children have their places (the level map scrolls then).</summary>
public sealed class HorizontalLayoutGroupHandler : HorizontalLayoutGroup
{
    public event Action? OnReady;

    protected override void OnLayoutCompleted() => OnReady?.Invoke();
}
