/*
 * Checks clips and the play state of a single audio source, without mixing any sound. Source
 * builds a runtime with one speaker, and the tests move playback by calling Advance with a number
 * of frames. They then read IsPlaying and Position, the runtime's list of sources, and the log's
 * warning count, which shows that a refused Play is reported rather than thrown.
 */
using Sightline.Engine.Audio;
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// At the default rate of 1000 one frame lasts a millisecond, so 40 frames read as 0.04 s.
    /// </summary>
    private static AudioClip Ramp(int frames, int rate = 1000) =>
        new("ramp", rate, 1, Enumerable.Range(0, frames).Select(i => i / (float)frames).ToArray());

    private static (Runtime Rt, AudioSource Source) Source(AudioClip clip, bool loop = false)
    {
        var rt = new Runtime();
        var source = new GameObject(rt, "Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return (rt, source);
    }

    [Fact]
    public void Clips_know_their_length_and_pcm16_becomes_floats()
    {
        // Four interleaved samples over two channels make two frames; each value is divided by
        // 32768, so -32768 becomes exactly -1 while 32767 stays just under 1.
        var stereo = AudioClip.FromPcm16("s", 8000, 2, [0, 16384, -32768, 32767]);
        Assert.Equal(2, stereo.FrameCount);
        Assert.Equal(2 / 8000.0, stereo.Length, 12);
        Assert.Equal([0f, 0.5f, -1f, 32767 / 32768f], stereo.Samples);
        // The frame comes first, then the channel: frame 1, channel 0 is the third sample.
        // Swapped, it would read 0.5.
        Assert.Equal(-1f, stereo.Sample(1, 0));

        Assert.Throws<ArgumentException>(() => new AudioClip("odd", 8000, 2, new float[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("surround", 8000, 6, new float[6]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("slow", 0, 1, new float[6]));
    }

    /// <summary>
    /// NaN needs its own case because an ordinary clamp passes it through.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_stays_between_silent_and_full(float set, float expected)
    {
        var (_, source) = Source(Ramp(10));
        source.Volume = set;
        Assert.Equal(expected, source.Volume);
    }

    [Fact]
    public void Play_restarts_stop_rewinds_and_a_disabled_source_neither_plays_nor_is_mixed()
    {
        var (rt, source) = Source(Ramp(100));
        Assert.Contains(source, rt.Audio.Sources);
        source.Play();
        source.Advance(40);
        Assert.True(source.IsPlaying);
        Assert.Equal(40, source.Position);
        Assert.Equal(0.04, source.Time, 9);

        source.Play();
        Assert.Equal(0, source.Position);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.Position);

        source.Play();
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.DoesNotContain(source, rt.Audio.Sources);
        source.Play();
        Assert.False(source.IsPlaying);
        // The refused Play on the inactive object is the only warning so far; the earlier plays,
        // the stop and the deactivation log nothing.
        Assert.Equal(1, rt.Log.WarningCount);

        source.GameObject.SetActive(true);
        source.Play();
        rt.Destroy(source.GameObject);
        // The list is checked only after a tick, so the test requires the source to be gone by the
        // end of the next frame, not at the Destroy call itself.
        rt.Tick(0.016);
        Assert.Empty(rt.Audio.Sources);
    }

    [Fact]
    public void A_source_without_a_clip_warns_instead_of_playing()
    {
        var (rt, source) = Source(null!);
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Equal(1, rt.Log.WarningCount);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_copies_start_silent()
    {
        var rt = new Runtime();
        AudioSource source;
        // Waking is held back until the block ends, so the clip and PlayOnAwake are already set
        // when the source wakes and starts without a call to Play.
        using (rt.DeferWake())
        {
            source = new GameObject(rt, "Music").AddComponent<AudioSource>();
            source.Clip = Ramp(100);
            source.PlayOnAwake = true;
            source.Loop = true;
        }

        Assert.True(source.IsPlaying);
        source.Advance(30);

        var template = new GameObject(rt, "Quiet");
        var quiet = template.AddComponent<AudioSource>();
        quiet.Clip = Ramp(100);
        quiet.Play();
        quiet.Advance(50);
        // The template is at frame 50 and playing when copied; the copy shares its clip but takes
        // neither the position nor the playing state.
        var copy = rt.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        Assert.Equal(0, copy.Position);
        Assert.Same(quiet.Clip, copy.Clip);
        Assert.Equal(30, source.Position);
    }
}
