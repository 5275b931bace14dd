namespace SoundGen.Dsp;

/// <summary>One-pole low-pass; cheap tone control for noise and feedback loops.</summary>
public struct OnePoleLowPass
{
    private readonly double _a;
    private double _y;

    public OnePoleLowPass(double cutoffHz, int sampleRate)
    {
        _a = 1.0 - Math.Exp(-2.0 * Math.PI * cutoffHz / sampleRate);
        _y = 0;
    }

    public double Process(double x) => _y += _a * (x - _y);
}

/// <summary>One-pole high-pass built from the low-pass.</summary>
public struct OnePoleHighPass
{
    private OnePoleLowPass _lp;

    public OnePoleHighPass(double cutoffHz, int sampleRate) => _lp = new OnePoleLowPass(cutoffHz, sampleRate);

    public double Process(double x) => x - _lp.Process(x);
}

/// <summary>Removes any DC drift (the classic y = x - x1 + r * y1).</summary>
public struct DcBlocker
{
    private readonly double _r;
    private double _x1, _y1;

    public DcBlocker(double cutoffHz, int sampleRate)
    {
        _r = 1.0 - 2.0 * Math.PI * cutoffHz / sampleRate;
        _x1 = _y1 = 0;
    }

    public double Process(double x)
    {
        double y = x - _x1 + _r * _y1;
        _x1 = x;
        _y1 = y;
        return y;
    }
}

/// <summary>RBJ band-pass (constant 0 dB peak gain) for shaped noise.</summary>
public struct BandPass
{
    private readonly double _b0, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    public BandPass(double centreHz, double q, int sampleRate)
    {
        double w = 2.0 * Math.PI * centreHz / sampleRate;
        double alpha = Math.Sin(w) / (2.0 * q);
        double a0 = 1.0 + alpha;
        _b0 = alpha / a0;
        _b2 = -alpha / a0;
        _a1 = -2.0 * Math.Cos(w) / a0;
        _a2 = (1.0 - alpha) / a0;
        _x1 = _x2 = _y1 = _y2 = 0;
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }
}
