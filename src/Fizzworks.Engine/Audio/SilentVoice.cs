namespace Fizzworks.Engine.Audio;

/// <summary>One voice slot of a <see cref="SilentAudioDevice"/>.</summary>
internal readonly record struct SilentVoice(int Generation, bool Active, PlayedSound Sound);
