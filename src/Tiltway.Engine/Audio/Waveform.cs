namespace Tiltway.Engine;

/// <summary>The shapes an oscillator makes.</summary>
public enum Waveform { Sine, Square, Saw, Triangle, Noise }
