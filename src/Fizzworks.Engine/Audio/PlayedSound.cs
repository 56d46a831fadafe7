namespace Fizzworks.Engine.Audio;

/// <summary>What a <see cref="SilentAudioDevice"/> was asked to play.</summary>
public readonly record struct PlayedSound(string ClipName, float Volume, float Pitch, bool Loop, bool OneShot);
