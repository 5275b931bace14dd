namespace SoundGen.Dsp;

/// <summary>Stereo echo that bounces left and right, darker on every repeat.</summary>
public sealed class PingPongDelay
{
    private readonly double[] _l, _r;
    private readonly double _feedback;
    private int _pos;
    private OnePoleLowPass _toneL, _toneR;

    public PingPongDelay(int delaySamples, double feedback, double toneHz, int sampleRate)
    {
        _l = new double[delaySamples];
        _r = new double[delaySamples];
        _feedback = feedback;
        _toneL = new OnePoleLowPass(toneHz, sampleRate);
        _toneR = new OnePoleLowPass(toneHz, sampleRate);
    }

    public (double L, double R) Process(double inL, double inR)
    {
        double outL = _l[_pos], outR = _r[_pos];
        // Mono input enters on the left; each repeat crosses to the other side.
        _l[_pos] = _toneL.Process((inL + inR) * 0.5 + outR * _feedback);
        _r[_pos] = _toneR.Process(outL * _feedback);
        if (++_pos == _l.Length) _pos = 0;
        return (outL, outR);
    }
}
