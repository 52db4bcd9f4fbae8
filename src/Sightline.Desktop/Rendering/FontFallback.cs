namespace Sightline.Desktop.Rendering;

/// <summary>
/// The window's built-in font has no long dashes and draws "?" for them; texts that use one (the complete screen's
/// "—" for an accuracy without shots) are drawn with the font's own hyphen instead. A text with nothing to replace
/// is returned as it is, and the replaced ones are kept, so a steady frame allocates nothing.
/// </summary>
internal sealed class FontFallback
{
    private const int Kept = 64;

    private readonly Dictionary<string, string> replaced = new(StringComparer.Ordinal);

    public string Fit(string text)
    {
        if (text.AsSpan().IndexOfAny('\u2014', '\u2013') < 0) return text;
        if (replaced.TryGetValue(text, out string? fitted)) return fitted;
        if (replaced.Count >= Kept) replaced.Clear();
        fitted = text.Replace('\u2014', '-').Replace('\u2013', '-');
        replaced[text] = fitted;
        return fitted;
    }
}
