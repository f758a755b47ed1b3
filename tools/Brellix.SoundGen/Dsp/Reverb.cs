namespace Brellix.SoundGen.Dsp;

/// <summary>Small room reverb: parallel damped combs into series all-passes, tuned for a soft, short space.</summary>
public static class Reverb
{
    private static readonly int[] CombTuning = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassTuning = [556, 441, 341, 225];

    /// <summary>
    /// Returns dry + wet, two seconds longer than the input so the tail rings out instead of being cut.
    /// <paramref name="room"/> 0..1 sets the decay, <paramref name="damp"/> 0..1 darkens it.
    /// </summary>
    public static float[] Apply(float[] input, int sampleRate, double wet, double room = 0.7, double damp = 0.5, double dry = 1.0)
    {
        input = Signal.Pad(input, sampleRate, 2.0);
        double scale = sampleRate / 44100.0;
        double feedback = 0.7 + 0.28 * room;
        var combs = CombTuning.Select(n => new Comb((int)(n * scale), feedback, damp)).ToArray();
        var allPasses = AllPassTuning.Select(n => new AllPass((int)(n * scale))).ToArray();
        var output = new float[input.Length];
        for (int i = 0; i < input.Length; i++)
        {
            double x = input[i] * 0.015;
            double sum = 0;
            foreach (var c in combs) sum += c.Process(x);
            foreach (var a in allPasses) sum = a.Process(sum);
            output[i] = (float)(input[i] * dry + sum * wet);
        }
        return output;
    }

    private sealed class Comb(int length, double feedback, double damp)
    {
        private readonly double[] _buffer = new double[length];
        private int _index;
        private double _store;

        public double Process(double x)
        {
            double y = _buffer[_index];
            _store = y * (1 - damp) + _store * damp;
            _buffer[_index] = x + _store * feedback;
            _index = (_index + 1) % _buffer.Length;
            return y;
        }
    }

    private sealed class AllPass(int length)
    {
        private readonly double[] _buffer = new double[length];
        private int _index;

        public double Process(double x)
        {
            double b = _buffer[_index];
            _buffer[_index] = x + b * 0.5;
            _index = (_index + 1) % _buffer.Length;
            return b - x;
        }
    }
}

/// <summary>Feedback echo whose repeats get darker, like a tape delay.</summary>
public static class Echo
{
    /// <summary>Returns the input with its repeats, long enough for them to die away.</summary>
    public static float[] Apply(float[] input, int sampleRate, double delaySeconds, double feedback, double mix)
    {
        double repeats = Math.Log(1e-4) / Math.Log(Math.Max(1e-3, feedback));
        input = Signal.Pad(input, sampleRate, delaySeconds * (1 + repeats));
        int n = Math.Max(1, (int)(delaySeconds * sampleRate));
        var line = new double[n];
        var tone = new OnePole(sampleRate, 3500);
        var output = new float[input.Length];
        int idx = 0;
        for (int i = 0; i < input.Length; i++)
        {
            double delayed = line[idx];
            line[idx] = input[i] + tone.Process(delayed) * feedback;
            idx = (idx + 1) % n;
            output[i] = (float)(input[i] + delayed * mix);
        }
        return output;
    }
}
