namespace Tiltway.Engine;

/// <summary>Where a backend's sound comes from: interleaved stereo float frames at <see cref="AudioSystem.SampleRate"/> (48 kHz), pulled on the main thread.</summary>
public interface IAudioSource
{
    /// <summary>Fills the buffer (left, right, left, right...; it arrives zeroed) with the next buffer.Length / 2 frames.</summary>
    void Read(Span<float> interleavedStereo);
}
