/*
 * Checks the mixer by filling small buffers and comparing them with sums worked out by hand.
 * Playing starts a source on a runtime, Mix is called with an output buffer, a sample rate and a
 * channel count, and the test reads both the buffer and the sources, since mixing also moves each
 * playing source on. Most clips run at 1000 frames a second, the same as the output, so one output
 * frame uses one clip frame.
 */
using Sightline.Engine.Audio;
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.Audio;

public sealed class AudioSystemTests
{
    private static AudioSource Playing(Runtime rt, AudioClip clip, float volume = 1f, bool loop = false)
    {
        var source = new GameObject(rt, clip.Name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        source.Play();
        return source;
    }

    /// <summary>
    /// The length is in frames, so the array holds frames times channels samples.
    /// </summary>
    private static AudioClip Constant(string name, float value, int frames, int rate = 1000, int channels = 1) =>
        new(name, rate, channels, Enumerable.Repeat(value, frames * channels).ToArray());

    [Fact]
    public void Playing_sources_are_summed_at_their_volumes_and_moved_on()
    {
        var rt = new Runtime();
        var a = Playing(rt, Constant("a", 0.5f, 100), volume: 0.5f);
        var b = Playing(rt, Constant("b", 0.2f, 100));
        var idle = new GameObject(rt, "idle").AddComponent<AudioSource>();
        // Given a clip but never played: at value 1 it would plainly show in the sum if it were
        // mixed.
        idle.Clip = Constant("c", 1f, 100);

        var output = new float[10];
        rt.Audio.Mix(output, 1000, 1);

        // 0.5 × 0.5 from the first source plus 0.2 × 1 from the second.
        Assert.All(output, s => Assert.Equal(0.45f, s, 5));
        Assert.Equal(10, a.Position);
        Assert.Equal(10, b.Position);
        Assert.Equal(0, idle.Position);
        Assert.Equal([a, b], rt.Audio.Playing);
    }

    [Fact]
    public void A_one_shot_stops_at_its_end_and_the_rest_of_the_buffer_is_silent()
    {
        var rt = new Runtime();
        var shot = Playing(rt, Constant("shot", 0.8f, 6));
        var output = new float[10];
        rt.Audio.Mix(output, 1000, 1);

        Assert.Equal([0.8f, 0.8f, 0.8f, 0.8f, 0.8f, 0.8f, 0f, 0f, 0f, 0f], output);
        Assert.False(shot.IsPlaying);
    }

    [Fact]
    public void A_loop_wraps_around_without_a_gap()
    {
        var rt = new Runtime();
        var clip = new AudioClip("loop", 1000, 1, [0.1f, 0.2f, 0.3f, 0.4f]);
        var loop = Playing(rt, clip, loop: true);
        var output = new float[10];
        rt.Audio.Mix(output, 1000, 1);

        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0.1f, 0.2f, 0.3f, 0.4f, 0.1f, 0.2f], output);
        Assert.True(loop.IsPlaying);
        // Ten frames through a clip of four wrap twice and leave the position at 10 - 8 = 2.
        Assert.Equal(2, loop.Position);
    }

    [Fact]
    public void A_clip_at_half_the_output_rate_is_stretched_by_interpolation()
    {
        var rt = new Runtime();
        var source = Playing(rt, new AudioClip("slow", 1000, 1, [0f, 0.4f, 0.8f, 0.8f]));
        var output = new float[8];
        rt.Audio.Mix(output, 2000, 1);

        // Each output frame moves half a clip frame, so the second lies midway between 0 and 0.4.
        // The last one, at 3.5, has no next frame to blend with and holds 0.8.
        Assert.Equal([0f, 0.2f, 0.4f, 0.6f, 0.8f, 0.8f, 0.8f, 0.8f], output.Select(v => MathF.Round(v, 5)));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Mono_clips_fill_both_sides_of_a_stereo_mix_and_stereo_clips_average_into_mono()
    {
        var rt = new Runtime();
        Playing(rt, Constant("mono", 0.3f, 10));
        // Eight floats are four stereo frames, left and right interleaved.
        var stereoOut = new float[8];
        rt.Audio.Mix(stereoOut, 1000, 2);
        Assert.All(stereoOut, s => Assert.Equal(0.3f, s, 5));

        var other = new Runtime();
        Playing(other, new AudioClip("wide", 1000, 2, [1f, 0f, 0.5f, -0.5f]));
        var monoOut = new float[2];
        other.Audio.Mix(monoOut, 1000, 1);
        // Each frame averages its two sides: (1 + 0) / 2, then (0.5 - 0.5) / 2.
        Assert.Equal([0.5f, 0f], monoOut);
    }

    [Fact]
    public void The_sum_is_limited_and_the_master_volume_scales_it()
    {
        var rt = new Runtime();
        Playing(rt, Constant("a", 0.9f, 100));
        Playing(rt, Constant("b", 0.9f, 100));
        var output = new float[4];
        rt.Audio.Mix(output, 1000, 1);
        // The sum is 1.8, cut to 1.
        Assert.All(output, s => Assert.Equal(1f, s));

        rt.Audio.MasterVolume = 0.25f;
        rt.Audio.Mix(output, 1000, 1);
        // The master volume applies before the limit: 1.8 × 0.25 = 0.45, where limiting first
        // would give 0.25. The reused buffer still held ones, so this also shows that Mix
        // overwrites what was there.
        Assert.All(output, s => Assert.Equal(0.45f, s, 5));
    }
}
