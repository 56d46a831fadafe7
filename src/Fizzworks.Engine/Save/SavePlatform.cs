namespace Fizzworks.Engine.Save;

/// <summary>Which rule picks the user's data folder.</summary>
public enum SavePlatform
{
    Linux,
    Windows,
    MacOS,
}
