namespace Ragfling.Platform;

/// <summary>Oscillator shapes of the synthesiser.</summary>
public enum SynthWave { Sine, Square, Triangle, Saw, Noise }
