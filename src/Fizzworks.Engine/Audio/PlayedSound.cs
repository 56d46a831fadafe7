namespace Fizzworks.Engine.Audio;

/// <summary>What a <see cref="SilentAudioDevice"/> was asked to play (a voice from <paramref name="StartSample"/> of its clip).</summary>
public readonly record struct PlayedSound(string ClipName, float Volume, float Pitch, bool Loop, bool OneShot, int StartSample = 0);
