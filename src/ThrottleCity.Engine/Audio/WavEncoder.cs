using System.Buffers.Binary;

namespace ThrottleCity.Engine.Audio;

/// <summary>Writes a clip as a mono 16-bit PCM WAV file image (for the device's stream decoder, and for listening to a clip).</summary>
public static class WavEncoder
{
    public const int HeaderSize = 44;

    public static byte[] Encode(AudioClip clip)
    {
        var bytes = new byte[HeaderSize + clip.Samples.Length * 2];
        Encode(clip, bytes);
        return bytes;
    }

    /// <summary>Writes into <paramref name="target"/>, which must hold <see cref="HeaderSize"/> + 2 bytes per sample.</summary>
    public static void Encode(AudioClip clip, Span<byte> target)
    {
        int dataBytes = clip.Samples.Length * 2;
        if (target.Length < HeaderSize + dataBytes) throw new ArgumentException("target too small", nameof(target));
        "RIFF"u8.CopyTo(target);
        BinaryPrimitives.WriteInt32LittleEndian(target[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(target[8..]);
        "fmt "u8.CopyTo(target[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(target[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(target[20..], 1);                      // PCM
        BinaryPrimitives.WriteInt16LittleEndian(target[22..], 1);                      // mono
        BinaryPrimitives.WriteInt32LittleEndian(target[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(target[28..], clip.SampleRate * 2);    // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(target[32..], 2);                      // block align
        BinaryPrimitives.WriteInt16LittleEndian(target[34..], 16);                     // bits per sample
        "data"u8.CopyTo(target[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(target[40..], dataBytes);
        var data = target[HeaderSize..];
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            float v = Math.Clamp(clip.Samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], (short)MathF.Round(v * 32767f));
        }
    }
}
