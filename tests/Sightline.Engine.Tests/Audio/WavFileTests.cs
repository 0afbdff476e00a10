/*
 * Writes a small stereo clip to memory as WAV and reads it back, comparing header, shape and
 * samples, then checks that other bytes are refused with an error naming the input.
 */
using System.Buffers.Binary;
using Sightline.Engine.Audio;

namespace Sightline.Engine.Tests.Audio;

public sealed class WavFileTests
{
    [Fact]
    public void A_clip_written_as_wav_reads_back_with_its_rate_channels_and_samples()
    {
        var clip = new AudioClip("tone", 22050, 2, [0f, 1f, -1f, 0.5f, 2f, float.NaN]);
        using var stream = new MemoryStream();
        WavFile.Write(clip, stream);
        var bytes = stream.ToArray();

        // Six samples of two bytes each follow the 44-byte header.
        Assert.Equal(44 + 12, bytes.Length);
        // Offset 28 holds the byte rate: 22050 frames × 2 channels × 2 bytes = 88200.
        Assert.Equal(22050 * 2 * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)));
        var back = WavFile.Read("tone", bytes);
        Assert.Equal(22050, back.SampleRate);
        Assert.Equal(2, back.Channels);
        Assert.Equal(3, back.FrameCount);
        // Out-of-range samples are limited and a broken one becomes silence.
        Assert.Equal([0f, 1f, -1f, 0.5f, 1f, 0f], back.Samples.ToArray().Select(s => MathF.Round(s, 3)));
    }

    [Fact]
    public void Something_that_is_not_a_wav_file_is_refused_clearly()
    {
        var ex = Assert.Throws<InvalidDataException>(() => WavFile.Read("notes", "hello world!"u8));
        Assert.Contains("'notes' is not a WAV file", ex.Message);
    }
}
