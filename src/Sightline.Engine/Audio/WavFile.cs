/*
 * Turns a clip's float samples into a PCM WAV byte stream and parses such bytes back into a clip.
 * Writing puts a 44-byte header, computed from the clip, ahead of the samples, which pass through
 * ToPcm16 one by one. Reading walks the chunks in file order, remembers what the format chunk said
 * and returns at the first data chunk. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Sightline.Engine.Audio;

/// <summary>Writes and reads clips as 16-bit PCM WAV files, so a sound made by code can be listened to
/// and checked with ordinary tools.</summary>
public static class WavFile
{
    public static void Write(AudioClip clip, string path)
    {
        using var file = File.Create(path);
        Write(clip, file);
    }

    public static void Write(AudioClip clip, Stream stream)
    {
        var dataBytes = clip.Samples.Length * 2;
        var header = new byte[44];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out the first 8 bytes, so it is the other 36 header bytes plus the
        // samples: 100 samples give 200 data bytes and 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        stream.Write(header);

        var data = new byte[dataBytes];
        for (var i = 0; i < clip.Samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), ToPcm16(clip.Samples[i]));
        }

        stream.Write(data);
    }

    /// <summary>Reads a 16-bit PCM WAV file; other formats are refused with a clear message.</summary>
    public static AudioClip Read(string path) => Read(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    public static AudioClip Read(string name, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"'{name}' is not a WAV file.");
        }

        int channels = 0, rate = 0, bits = 0, format = 0;
        var offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            var id = bytes.Slice(offset, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(offset + 4)..]);
            var body = offset + 8;
            if (size < 0 || body + size > bytes.Length) throw new InvalidDataException($"'{name}' has a truncated chunk.");
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(bytes[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Both values are still 0 if no format chunk came before the data, so such a file
                // is refused here too.
                if (format != 1 || bits != 16) throw new InvalidDataException($"'{name}' is not 16-bit PCM.");
                var samples = new short[size / 2];
                for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + (i * 2))..]);
                return AudioClip.FromPcm16(name, rate, channels, samples);
            }

            // Chunks start on even offsets, so an odd size is followed by a pad byte: size 5 moves
            // the offset 6 past the body.
            offset = body + size + (size & 1);
        }

        throw new InvalidDataException($"'{name}' has no sample data.");
    }

    private static short ToPcm16(float sample)
    {
        // NaN and the infinities become silence; Math.Clamp alone would pass NaN on to the cast.
        var s = float.IsFinite(sample) ? Math.Clamp(sample, -1f, 1f) : 0f;
        // Scaling by 32767 keeps both ends in range: 1 gives 32767 and -1 gives -32767, so -32768
        // is never written.
        return (short)Math.Round(s * 32767f);
    }
}
