namespace Sprocket.Runtime.Audio;

/// <summary>A sound of the game's content, known by name, with its length read from the WAV header.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, string path, float lengthSeconds, int sampleRate, int channels)
    {
        Name = name;
        Path = path;
        LengthSeconds = lengthSeconds;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>The WAV file; empty for a clip made in code.</summary>
    public string Path { get; }

    public float LengthSeconds { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Backend data (the decoded sound), made by the backend on first use.</summary>
    public object? BackendData { get; set; }
}
