namespace Tiltway.Engine;

/// <summary>How a clip keeps its samples: 32-bit floats, or 16-bit integers at half the memory (mixed to float as they play).</summary>
public enum AudioSampleFormat
{
    /// <summary>32-bit float samples, kept exactly as given.</summary>
    Float,
    /// <summary>16-bit samples: each value is clamped to -1..1 and rounded to the nearest of 65,535 steps.</summary>
    Int16,
}
