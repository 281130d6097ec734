namespace Plinthos.Platform.Audio;

/// <summary>A loaded sound: its name, length, and the backend's handle.</summary>
public sealed class AudioClip(string name, float lengthSeconds, string? filePath = null)
{
    public string Name { get; } = name;
    public float LengthSeconds { get; } = lengthSeconds;
    public string? FilePath { get; } = filePath;

    /// <summary>Slot for the backend's decoded sound.</summary>
    public object? BackendData { get; set; }

    public override string ToString() => Name;
}
