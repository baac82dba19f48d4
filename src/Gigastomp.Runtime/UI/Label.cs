namespace Gigastomp.Runtime;

/// <summary>A line or block of text inside its rect.</summary>
public sealed class Label : Widget
{
    private string text = string.Empty;
    private byte[]? number;   // a number shown by ShowNumber, zero-terminated UTF-8; Text made from it when read
    private bool textStale;

    public string Text
    {
        get
        {
            if (textStale)
            {
                text = System.Text.Encoding.UTF8.GetString(number!, 0, Array.IndexOf(number!, (byte)0));
                textStale = false;
            }
            return text;
        }
        set
        {
            text = value ?? string.Empty;
            textStale = false;
            number = null;
        }
    }

    /// <summary>The number shown by <see cref="ShowNumber"/>, zero-terminated UTF-8; null while a text is shown.</summary>
    internal byte[]? NumberUtf8 => number;

    /// <summary>
    /// Shows <paramref name="value"/> with its thousands grouped ("1,234,567"), written into a buffer the label
    /// keeps: a changing number allocates nothing until <see cref="Text"/> is read.
    /// </summary>
    public void ShowNumber(long value)
    {
        var buffer = number ?? new byte[28];
        ulong n = value < 0 ? (ulong)-(value + 1) + 1 : (ulong)value;
        Span<byte> digits = stackalloc byte[27];
        int at = digits.Length, count = 0;
        do
        {
            if (count > 0 && count % 3 == 0) digits[--at] = (byte)',';
            digits[--at] = (byte)('0' + (int)(n % 10));
            n /= 10;
            count++;
        } while (n != 0);
        if (value < 0) digits[--at] = (byte)'-';
        digits[at..].CopyTo(buffer);
        buffer[digits.Length - at] = 0;
        number = buffer;
        textStale = true;
    }

    /// <summary>Reference units; the drawn size scales with the canvas.</summary>
    public float FontSize { get; set; } = 36f;

    public UiColor Color { get; set; } = UiColor.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }

    /// <summary>Drawn with a dark outline, for text over the 3D view.</summary>
    public bool Outline { get; set; }
}
