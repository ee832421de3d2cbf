using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Platform.Ui;

/// <summary>A line or block of text inside its rectangle.</summary>
public sealed class TextLabel : Behaviour
{
    private string _text = "";
    // Text written as characters (counters that change every moment) lives here until someone asks
    // for it as a string, so a ticking number costs no string per change.
    private char[] _chars = Array.Empty<char>();
    private int _charCount = -1;
    // Room for the usual counter (a percentage, a score) from the start, so the first one written mid-battle makes no array.
    private const int CharRoom = 16;

    protected internal override void OnCreate()
    {
        if (_chars.Length == 0) _chars = new char[CharRoom];
    }

    public string Text
    {
        get
        {
            if (_charCount >= 0)
            {
                _text = new string(_chars, 0, _charCount);
                _charCount = -1;
            }
            return _text;
        }
        set
        {
            value ??= "";
            if (_charCount < 0 && ReferenceEquals(value, _text)) return;
            _text = value;
            _charCount = -1;
            Revision++;
        }
    }

    /// <summary>The text as characters, read without making a string.</summary>
    public ReadOnlySpan<char> Chars => _charCount >= 0 ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    /// <summary>Counts changes of the text, so whoever lays it out knows when to do it again.</summary>
    public int Revision { get; private set; }

    /// <summary>Sets the text from characters (a number composed on the stack); an unchanged text is left alone.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Chars)) return;
        if (_chars.Length < text.Length) _chars = new char[Math.Max(CharRoom, text.Length * 2)];
        text.CopyTo(_chars);
        _charCount = text.Length;
        Revision++;
    }

    public Vector4 Color = new(1, 1, 1, 1);
    public float FontSize = 24;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool Bold;
    /// <summary>Shrinks the font until the text fits its rectangle.</summary>
    public bool BestFit;
    /// <summary>Colour of a thin outline drawn round the letters (alpha 0: none), so a headline reads on sand, snow and sky alike.</summary>
    public Vector4 OutlineColor;
    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth = 2f;
}
