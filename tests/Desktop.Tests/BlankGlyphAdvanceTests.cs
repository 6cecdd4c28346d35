using Engine.Raylib;

namespace Desktop.Tests;

/// <summary>
/// Blank characters the rasteriser leaves unmeasured take the width of a character it measures, so
/// the words around them stay apart ("League2　シルバー" ran together).
/// </summary>
public class BlankGlyphAdvanceTests
{
    [Theory]
    [InlineData(0x3000, 0x3002)] // the ideographic space: as wide as a full-width full stop
    [InlineData(0x00A0, ' ')] // another blank: a space
    [InlineData(0x2003, ' ')]
    [InlineData(' ', ' ')] // the plain space is measured
    [InlineData('\n', '\n')]
    [InlineData('A', 'A')]
    [InlineData(0x30B7, 0x30B7)]
    public void A_blank_glyph_is_measured_as_a_character_the_font_measures(int codepoint, int like) =>
        Assert.Equal(like, RaylibFontMetrics.MeasuredLike(codepoint));
}
