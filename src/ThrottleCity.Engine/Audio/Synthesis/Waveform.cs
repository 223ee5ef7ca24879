namespace ThrottleCity.Engine.Audio.Synthesis;

/// <summary>The periodic shapes an <see cref="Oscillator"/> can produce.</summary>
public enum Waveform { Sine, Triangle, Saw, Square }
