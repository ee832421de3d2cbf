namespace TankBattle.Platform.Audio;

/// <summary>
/// One oscillator whose square, saw and triangle cycles are band-limited: the jumps of square
/// and saw are smoothed with a polynomial band-limited step and the corners of the triangle with
/// its integral (PolyBLEP / PolyBLAMP), so high notes and fast sweeps do not fold back as
/// aliasing. Call <see cref="Next"/> once per sample with the frequency of that sample.
/// </summary>
public struct BandLimitedOscillator
{
    private double _phase;

    public BandLimitedOscillator(Waveform wave, double startPhase = 0)
    {
        Wave = wave;
        _phase = startPhase - Math.Floor(startPhase);
    }

    public Waveform Wave { get; }

    /// <summary>The next sample (-1..1) at <paramref name="hz"/>, then the phase moves on.</summary>
    public float Next(double hz, int sampleRate)
    {
        double dt = Math.Clamp(hz / sampleRate, 1e-9, 0.5);
        double p = _phase;
        double v = Wave switch
        {
            Waveform.Square => (p < 0.5 ? 1.0 : -1.0) + Blep(p, dt) - Blep(Wrap(p + 0.5), dt),
            Waveform.Saw => 2.0 * p - 1.0 - Blep(p, dt),
            // Slope changes by 8 per cycle at each corner; the BLAMP residual rounds them.
            Waveform.Triangle => (p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p) + 4.0 * dt * (Blamp(p, dt) - Blamp(Wrap(p + 0.5), dt)),
            _ => Math.Sin(2.0 * Math.PI * p),
        };
        _phase = Wrap(p + dt);
        return (float)v;
    }

    private static double Wrap(double p) => p - Math.Floor(p);

    /// <summary>Residual of a band-limited unit step at phase 0, spread over one sample each side.</summary>
    private static double Blep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1.0; }
        if (t > 1.0 - dt) { t = (t - 1.0) / dt; return t * t + t + t + 1.0; }
        return 0.0;
    }

    /// <summary>Residual of a band-limited unit ramp (the integral of <see cref="Blep"/>).</summary>
    private static double Blamp(double t, double dt)
    {
        if (t < dt) { t = t / dt - 1.0; return -1.0 / 3.0 * t * t * t; }
        if (t > 1.0 - dt) { t = (t - 1.0) / dt + 1.0; return 1.0 / 3.0 * t * t * t; }
        return 0.0;
    }
}
