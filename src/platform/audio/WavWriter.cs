using System.Buffers.Binary;

namespace Holdline.Platform.Audio;

/// <summary>
/// Writes clips as RIFF/WAV: 16-bit PCM, mono. The desktop output hands these bytes to the sound library,
/// and a clip written to a file can be listened to while tuning the synthesis.
/// </summary>
public static class WavWriter
{
    private const int HeaderSize = 44;

    public static byte[] ToWavBytes(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Samples;
        var rate = clip.SampleRate > 0 ? clip.SampleRate : 44100;
        var dataSize = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();

        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * 2); // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2); // block align
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16); // bits per sample
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);

        var data = span[HeaderSize..];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            // NaN would become an arbitrary integer; treat it as silence.
            var v = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
            var q = (short)MathF.Round(v * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], q);
        }

        return bytes;
    }

    /// <summary>Writes the clip to <paramref name="path"/> (a tool for listening; the game never writes sound files).</summary>
    public static void WriteFile(AudioClip clip, string path) => File.WriteAllBytes(path, ToWavBytes(clip));
}
