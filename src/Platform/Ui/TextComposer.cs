using System.Globalization;

namespace TankBattle.Platform.Ui;

/// <summary>
/// Writes a short line of text (counters, "12 / 30", "01:45") into a buffer the caller owns,
/// usually on the stack, for <see cref="TextLabel.SetText"/>: a HUD number that changes every
/// moment then makes no string. Numbers are written in the invariant culture. Text past the end
/// of the buffer is cut off; a number that does not fit whole is left out.
/// </summary>
public ref struct TextComposer
{
    private readonly Span<char> _buffer;
    private int _length;

    public TextComposer(Span<char> buffer)
    {
        _buffer = buffer;
        _length = 0;
    }

    /// <summary>What has been written so far.</summary>
    public readonly ReadOnlySpan<char> Text => _buffer[.._length];

    public void Append(char c)
    {
        if (_length < _buffer.Length) _buffer[_length++] = c;
    }

    public void Append(ReadOnlySpan<char> s)
    {
        int n = Math.Min(s.Length, _buffer.Length - _length);
        s[..n].CopyTo(_buffer[_length..]);
        _length += n;
    }

    /// <summary>A whole number; <paramref name="format"/> as for <see cref="int.ToString(string)"/> ("00" for two digits).</summary>
    public void Append(int value, ReadOnlySpan<char> format = default)
    {
        if (value.TryFormat(_buffer[_length..], out int written, format, CultureInfo.InvariantCulture)) _length += written;
    }

    /// <inheritdoc cref="Append(int, ReadOnlySpan{char})"/>
    public void Append(long value, ReadOnlySpan<char> format = default)
    {
        if (value.TryFormat(_buffer[_length..], out int written, format, CultureInfo.InvariantCulture)) _length += written;
    }
}
