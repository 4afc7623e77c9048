namespace Tiltway.Engine;

/// <summary>Collects mixed samples for tests: interleaved stereo, in mixing order.</summary>
public sealed class AudioCapture
{
    /// <summary>Every captured sample, interleaved left and right.</summary>
    public List<float> Samples { get; } = new();

    /// <summary>Stereo frames captured.</summary>
    public int Frames => Samples.Count / AudioSystem.Channels;

    /// <summary>Left sample of a frame.</summary>
    public float Left(int frame) => Samples[frame * 2];

    /// <summary>Right sample of a frame.</summary>
    public float Right(int frame) => Samples[frame * 2 + 1];

    internal void Append(ReadOnlySpan<float> buffer) => Samples.AddRange(buffer);
}
