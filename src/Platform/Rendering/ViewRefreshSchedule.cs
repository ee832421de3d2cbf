namespace TankBattle.Platform.Rendering;

/// <summary>
/// When a view drawn into an image (a map, say) is drawn again: at a steady rate below the frame
/// rate, and at once when there is no image yet or the one there no longer covers what the view
/// shows. A long frame does not make several redraws in a row.
/// </summary>
public sealed class ViewRefreshSchedule
{
    // Frame times add up in floats: without the slack, 1/60 s five times falls short of 1/12 s.
    private const float Slack = 1e-4f;
    private float _since;
    private bool _drawn;

    public ViewRefreshSchedule(float redrawsPerSecond)
    {
        if (!(redrawsPerSecond > 0f)) throw new ArgumentOutOfRangeException(nameof(redrawsPerSecond), "A view is redrawn a positive number of times a second.");
        Interval = 1f / redrawsPerSecond;
    }

    /// <summary>Seconds between redraws.</summary>
    public float Interval { get; }

    /// <summary>Whether the image must be drawn this frame; counts it as drawn when it says so.</summary>
    /// <param name="deltaTime">Real seconds since the last frame (not scaled: a paused game's map still turns with its camera).</param>
    /// <param name="covers">Whether the image there shows all the view shows now.</param>
    public bool Due(float deltaTime, bool covers)
    {
        if (deltaTime > 0f) _since += deltaTime;
        if (!_drawn || !covers)
        {
            _drawn = true;
            _since = 0f;
            return true;
        }
        if (_since + Slack < Interval) return false;
        _since = Math.Min(_since - Interval, Interval - Slack);
        if (_since < 0f) _since = 0f;
        return true;
    }

    /// <summary>The image is gone (resized, freed): the next frame draws it.</summary>
    public void Invalidate() => _drawn = false;
}
