using Fizzworks.Engine.Save;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.Common;

/// <summary>A component of the game with the scene's stores at hand.</summary>
public abstract class GameBehaviour : Component
{
    protected SaveStore Saves => Scene.Services.Get<SaveStore>();

    protected PreferenceStore Prefs => Scene.Services.Get<PreferenceStore>();
}
