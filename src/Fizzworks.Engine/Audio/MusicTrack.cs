namespace Fizzworks.Engine.Audio;

/// <summary>A synthesised tune with what the music player needs to know of it: its tempo and the note names of its key.</summary>
public sealed record MusicTrack(AudioClip Clip, float Bpm, IReadOnlyList<string> Scale);
