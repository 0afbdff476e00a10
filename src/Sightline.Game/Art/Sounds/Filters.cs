namespace Sightline.Game.Art.Sounds;

/// <summary>A one-pole low-pass: cheap smoothing for rumble, distance and dull echoes.</summary>
internal struct OnePole
{
    private float _a;
    private float _y;

    public OnePole(float cutoff, int sampleRate) => SetCutoff(cutoff, sampleRate);

    public void SetCutoff(float cutoff, int sampleRate) => _a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / sampleRate);

    public float Low(float x) => _y += _a * (x - _y);

    /// <summary>What the low-pass takes away: a gentle high-pass.</summary>
    public float High(float x) => x - Low(x);
}

/// <summary>A two-pole band-pass with 0 dB at its centre; the formants of voices and the body of drums.</summary>
internal struct BandPass
{
    private float _b0, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public BandPass(float centre, float q, int sampleRate) => Tune(centre, q, sampleRate);

    public void Tune(float centre, float q, int sampleRate)
    {
        var w = 2f * MathF.PI * centre / sampleRate;
        var alpha = MathF.Sin(w) / (2f * q);
        var a0 = 1f + alpha;
        _b0 = alpha / a0;
        _b2 = -alpha / a0;
        _a1 = -2f * MathF.Cos(w) / a0;
        _a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        var y = (_b0 * x) + (_b2 * _x2) - (_a1 * _y1) - (_a2 * _y2);
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
