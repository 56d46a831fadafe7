namespace Fizzworks.Engine.Input;

/// <summary>Where raw input comes from: the window's mouse and keyboard, or a script in tests.</summary>
public interface IInputDevice
{
    InputState Read();
}
