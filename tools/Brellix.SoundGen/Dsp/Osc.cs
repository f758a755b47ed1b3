/*
 * Produces one waveform sample per call from a phase counted in cycles, from 0 up to 1. Each
 * waveform method advances the shared phase through Step, so call just one of them, once per
 * sample, on an instance.
 */
namespace Brellix.SoundGen.Dsp;

/// <summary>Phase-accumulating oscillators; frequency may change every sample.</summary>
public sealed class Osc(int sampleRate)
{
    private double _phase;

    public double Phase => _phase;

    public double Sine(double freq) => Math.Sin(2 * Math.PI * Step(freq));

    /// <summary>Band-limited sawtooth (polyBLEP), so high notes do not alias into a harsh buzz.</summary>
    public double Saw(double freq)
    {
        double dt = freq / sampleRate;
        double p = Step(freq);
        return 2 * p - 1 - PolyBlep(p, dt);
    }

    public double Triangle(double freq)
    {
        double p = Step(freq);
        return 4 * Math.Abs(p - 0.5) - 1;
    }

    private double Step(double freq)
    {
        double p = _phase;
        _phase += freq / sampleRate;
        // Floor also wraps negative steps: -0.1 becomes 0.9.
        _phase -= Math.Floor(_phase);
        return p;
    }

    /// <summary>
    /// Rounds the saw's jump within one step of the wrap. At t = 0 it returns -1, so Saw gives 0,
    /// the jump's midpoint.
    /// </summary>
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
