/*
 * Adds room sound to a stereo signal, one sample pair per call. Both inputs are summed to mono and
 * sent through eight parallel combs per side, whose sum then passes through four all-passes in
 * series. The sides differ only in their delay lengths. The delay lines and damping state live
 * between calls, so one instance must see a single stream in order.
 */
namespace SoundGen.Dsp;

/// <summary>
/// A small stereo room: eight damped comb filters and four all-passes per side
/// (the well-known Schroeder/Moorer layout), right side slightly detuned for width.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassTunings = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    private readonly Comb[] _combL, _combR;
    private readonly AllPass[] _apL, _apR;

    public Reverb(int sampleRate, double roomSize = 0.8, double damping = 0.5)
    {
        // The tunings are delay lengths in samples at 44100 Hz; scaling keeps the same times at
        // other rates, so 1116 becomes 1214 at 48000.
        double scale = sampleRate / 44100.0;
        // A roomSize of 0.8 gives 0.924 and 1 gives 0.98; the loop gain must stay below 1 for the
        // tail to die away.
        double feedback = 0.7 + 0.28 * roomSize;
        _combL = CombTunings.Select(t => new Comb((int)(t * scale), feedback, damping)).ToArray();
        _combR = CombTunings.Select(t => new Comb((int)((t + StereoSpread) * scale), feedback, damping)).ToArray();
        _apL = AllPassTunings.Select(t => new AllPass((int)(t * scale))).ToArray();
        _apR = AllPassTunings.Select(t => new AllPass((int)((t + StereoSpread) * scale))).ToArray();
    }

    public (double L, double R) Process(double inL, double inR)
    {
        // The small factor leaves headroom, since eight resonating combs are added together on
        // each side.
        double input = (inL + inR) * 0.015;
        double l = 0, r = 0;
        for (int i = 0; i < _combL.Length; i++)
        {
            l += _combL[i].Process(input);
            r += _combR[i].Process(input);
        }
        for (int i = 0; i < _apL.Length; i++)
        {
            l = _apL[i].Process(l);
            r = _apR[i].Process(r);
        }
        return (l, r);
    }

    private sealed class Comb(int length, double feedback, double damping)
    {
        private readonly double[] _buf = new double[length];
        private int _pos;
        private double _store;

        public double Process(double x)
        {
            double y = _buf[_pos];
            // A one-pole low-pass inside the loop: higher damping keeps more of the old value, so
            // treble fades faster than bass with each trip.
            _store = y * (1 - damping) + _store * damping;
            _buf[_pos] = x + _store * feedback;
            if (++_pos == _buf.Length) _pos = 0;
            return y;
        }
    }

    private sealed class AllPass(int length)
    {
        private readonly double[] _buf = new double[length];
        private int _pos;

        public double Process(double x)
        {
            // The slot at _pos holds what was written one full buffer length ago; it is read
            // before being overwritten, which is what makes the delay.
            double b = _buf[_pos];
            _buf[_pos] = x + b * 0.5;
            if (++_pos == _buf.Length) _pos = 0;
            return b - x;
        }
    }
}
