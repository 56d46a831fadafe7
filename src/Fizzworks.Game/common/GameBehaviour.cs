using Fizzworks.Engine.Save;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.Common;

/// <summary>A component of the game with the scene's stores at hand.</summary>
public abstract class GameBehaviour : Component
{
    /// <summary>Looked up at each use, never kept: clearing the saves puts another store in its place.</summary>
    protected SaveStore Saves => Scene.Services.Get<SaveStore>();

    protected PreferenceStore Prefs => Scene.Services.Get<PreferenceStore>();
}
