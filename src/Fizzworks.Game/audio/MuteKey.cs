using Fizzworks.Engine.Input;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.Audio;

/// <summary>
/// The keyboard's sound switch (M): the same toggle as the settings window's sound button, saved alike. It
/// sits outside the sound manager's object, which sound off deactivates, so the key can switch sound back on.
/// </summary>
public sealed class MuteKey : Component
{
    public Key key = Key.M;

    protected override void Update()
    {
        if (Scene.Input.GetKeyDown(key))
        {
            SoundManager.Instance?.ToggleSounds();
        }
    }
}
