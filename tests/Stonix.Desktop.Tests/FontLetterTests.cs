/*
 * Checks the font's list of code points against the letters used by the language files and a fixed
 * set of marks, and that the list is strictly ascending.
 */
using Stonix.Desktop;

namespace Stonix.Desktop.Tests;

public class FontLetterTests
{
    [Fact]
    public void The_font_holds_every_letter_of_every_language_file_and_the_marks_the_interface_draws()
    {
        var font = Fonts.Codepoints.ToHashSet();
        Assert.All(Stonix.Languages.Letters(), c => Assert.Contains(c, font));
        foreach (char c in "ğĞıİşŞçÇöÖüÜâ·»×\u00A0–…→★✓") Assert.Contains((int)c, font);
        Assert.Equal(Fonts.Codepoints.Order(), Fonts.Codepoints); // sorted, each once
        Assert.Equal(Fonts.Codepoints.Length, font.Count);
    }
}
