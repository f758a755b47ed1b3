namespace Brellix.SoundGen.Dsp;

/// <summary>Second-order filter with the usual cookbook shapes; coefficients may change while it runs.</summary>
public sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;
    private readonly int _sampleRate;

    private Biquad(int sampleRate) => _sampleRate = sampleRate;

    public static Biquad LowPass(int sr, double freq, double q = 0.7071) { var f = new Biquad(sr); f.SetLowPass(freq, q); return f; }
    public static Biquad HighPass(int sr, double freq, double q = 0.7071) { var f = new Biquad(sr); f.SetHighPass(freq, q); return f; }
    public static Biquad BandPass(int sr, double freq, double q) { var f = new Biquad(sr); f.SetBandPass(freq, q); return f; }

    public void SetLowPass(double freq, double q)
    {
        var (cos, alpha) = Prepare(freq, q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(double freq, double q)
    {
        var (cos, alpha) = Prepare(freq, q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band pass with 0 dB at the centre, so formants and noise bands keep their level when retuned.</summary>
    public void SetBandPass(double freq, double q)
    {
        var (cos, alpha) = Prepare(freq, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }

    private (double cos, double alpha) Prepare(double freq, double q)
    {
        // Keep the centre below Nyquist, or the filter blows up.
        freq = Math.Clamp(freq, 10, _sampleRate * 0.45);
        double w = 2 * Math.PI * freq / _sampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }
}

/// <summary>One-pole low pass: cheap smoothing and gentle tone darkening.</summary>
public sealed class OnePole
{
    private readonly double _a;
    private double _y;

    public OnePole(int sampleRate, double freq) => _a = 1 - Math.Exp(-2 * Math.PI * freq / sampleRate);

    public double Process(double x) => _y += _a * (x - _y);
}
