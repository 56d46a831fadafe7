using Fizzworks.Game.Common;

namespace Fizzworks.Game.UI;

/// <summary>Shown from start-up until the publisher SDK reports ready; the main menu replaces it.</summary>
public sealed class LoadingWindow : SingletonWindow<LoadingWindow>
{
}
