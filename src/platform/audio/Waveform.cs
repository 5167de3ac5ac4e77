namespace Holdline.Platform.Audio;

/// <summary>Oscillator shapes; saw and square are band-limited so high notes do not alias.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
