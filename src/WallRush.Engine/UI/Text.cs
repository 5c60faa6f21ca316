using System.Globalization;
using WallRush.Engine.Rendering;

namespace WallRush.Engine.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line of text; the renderer caches its bytes until the text changes.</summary>
public sealed class Text : UIElement
{
    // A number set through SetNumber lives only as characters in _chars until someone reads Value,
    // so a score that changes every break or every step makes no string.
    private string? _value = "";
    private char[] _chars = new char[16];
    private int _charCount;

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => _value ??= new string(_chars, 0, _charCount);
        set
        {
            value ??= "";
            if (_value is null)
            {
                bool same = value.AsSpan().SequenceEqual(_chars.AsSpan(0, _charCount));
                _value = value;
                if (!same) Version++;
                return;
            }
            if (_value == value) return;
            _value = value;
            Version++;
        }
    }

    /// <summary>The text's characters, without making a string of a number set through <see cref="SetNumber(int)"/>.</summary>
    public ReadOnlySpan<char> Chars => _value is null ? _chars.AsSpan(0, _charCount) : _value.AsSpan();

    /// <summary>Shows a whole number in plain decimal digits (invariant culture) without allocating.</summary>
    public void SetNumber(int number) => SetNumber("", number);

    /// <summary>Shows <paramref name="prefix"/> followed by a whole number in plain decimal digits, without allocating.</summary>
    public void SetNumber(string prefix, int number)
    {
        Span<char> text = stackalloc char[prefix.Length + 11];
        prefix.AsSpan().CopyTo(text);
        number.TryFormat(text[prefix.Length..], out int digits, default, CultureInfo.InvariantCulture);
        SetChars(text[..(prefix.Length + digits)]);
    }

    /// <summary>Shows these characters without making a string of them (one is made only when <see cref="Value"/> is read).</summary>
    public void SetChars(ReadOnlySpan<char> text)
    {
        if (Chars.SequenceEqual(text)) return;
        if (_chars.Length < text.Length) _chars = new char[text.Length * 2];
        text.CopyTo(_chars);
        _charCount = text.Length;
        _value = null;
        Version++;
    }

    /// <summary>Bumped whenever <see cref="Value"/> changes.</summary>
    public int Version { get; private set; }

    /// <summary>Letter height in canvas units.</summary>
    public float FontSize { get; set; } = 60f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Draw a dark outline around the letters so they read on any background.</summary>
    public bool Outline { get; set; } = true;

    /// <summary>Letters shrink below <see cref="FontSize"/> as far as the line needs to fit inside the element's box, outline included.</summary>
    /// <remarks>A fitted text never draws outside its box, so boxes that do not overlap keep their texts apart.</remarks>
    public bool Fit { get; set; }
}
