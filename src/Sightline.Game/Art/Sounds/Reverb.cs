using System.Collections.Immutable;

namespace Sightline.Game.Art.Sounds;

/// <summary>
/// A small room: four damped feedback combs in parallel, then two all-passes. Applied to a loop it runs
/// over the buffer twice, so the tail of the end rings on into the start and the loop stays seamless.
/// </summary>
internal sealed class Reverb
{
    // The comb and all-pass delays in samples at 44.1 kHz, scaled to the clip's rate.
    private static readonly ImmutableArray<int> CombDelays = [1557, 1617, 1491, 1422];
    private static readonly ImmutableArray<int> AllPassDelays = [556, 441];

    private readonly Comb[] _combs;
    private readonly AllPass[] _allPasses;

    public Reverb(int sampleRate, float feedback = 0.8f, float damping = 0.3f)
    {
        var scale = sampleRate / 44100f;
        _combs = [.. CombDelays.Select(d => new Comb((int)(d * scale), feedback, damping))];
        _allPasses = [.. AllPassDelays.Select(d => new AllPass((int)(d * scale)))];
    }

    /// <summary>Adds the reverb of <paramref name="send"/> to <paramref name="output"/>, wrapping around.</summary>
    public void ApplyLooped(float[] send, float[] output, float wet)
    {
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < send.Length; i++)
            {
                var y = Process(send[i]);
                if (pass == 1) output[i] += wet * y;
            }
        }
    }

    private float Process(float x)
    {
        var sum = 0f;
        foreach (var c in _combs) sum += c.Process(x);
        sum *= 0.25f;
        foreach (var a in _allPasses) sum = a.Process(sum);
        return sum;
    }

    private sealed class Comb(int delay, float feedback, float damping)
    {
        private readonly float[] _buffer = new float[Math.Max(1, delay)];
        private int _index;
        private float _store;

        public float Process(float x)
        {
            var y = _buffer[_index];
            _store = (y * (1f - damping)) + (_store * damping);
            _buffer[_index] = x + (_store * feedback);
            if (++_index == _buffer.Length) _index = 0;
            return y;
        }
    }

    private sealed class AllPass(int delay)
    {
        private readonly float[] _buffer = new float[Math.Max(1, delay)];
        private int _index;

        public float Process(float x)
        {
            var b = _buffer[_index];
            _buffer[_index] = x + (b * 0.5f);
            if (++_index == _buffer.Length) _index = 0;
            return b - x;
        }
    }
}
