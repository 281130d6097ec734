namespace Plinthos.Platform.Audio;

/// <summary>A recorded play or stop.</summary>
public readonly record struct AudioEvent(double Time, string Clip, AudioEventKind Kind, float Volume);
