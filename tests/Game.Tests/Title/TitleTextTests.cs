using Game.Screens.Title;

namespace Game.Tests.Title;

/// <summary>The legal text's blocks and the name entry's tidying.</summary>
public sealed class TitleTextTests
{
    [Fact]
    public void A_block_gathers_lines_under_9000_characters_and_the_line_reaching_9000_closes_it()
    {
        var under = new string('a', 8999);

        // 8999 characters before a break stay one block, with the break.
        Assert.Equal([under + "\n"], GmContractType.Blocks(under));
        Assert.Equal([under[..8990] + "\nb\n"], GmContractType.Blocks(under[..8990] + "\n" + "b"));

        // A line that brings the running text to 9000 closes the block with that line, no break after it.
        var blocks = GmContractType.Blocks(new string('a', 8998) + "\n" + "bc" + "\n" + "next");
        Assert.Equal([new string('a', 8998) + "\nbc", "next\n"], blocks);
        Assert.Equal(9001, blocks[0].Length);

        // One line of 9000 is a block of its own.
        Assert.Equal([new string('x', 9000)], GmContractType.Blocks(new string('x', 9000)));
    }

    [Fact]
    public void Spaces_of_the_legal_text_do_not_break_lines_and_layout_runs_go()
    {
        Assert.Equal("a\u00A0b", GmContractType.ReplaceSpace("a\tb".Replace("\t", " \t", StringComparison.Ordinal)));
        Assert.Equal("ab", GmContractType.ReplaceSpace("a       b"));
        Assert.Equal("ab", GmContractType.ReplaceSpace("a      b"));
        Assert.Equal("a\u00A0\u00A0b", GmContractType.ReplaceSpace("a  b"));
    }

    [Theory]
    [InlineData("  abc", "abc")]
    [InlineData("\u3000 \u3000名前", "名前")]
    [InlineData("abcdefghijkl", "abcdefghij")]
    [InlineData("   abcdefghijkl", "abcdefghij")]
    [InlineData("ab cd", "ab cd")]
    [InlineData("   ", "")]
    public void The_end_of_an_edit_drops_leading_blanks_and_cuts_the_name_to_ten(string typed, string kept) =>
        Assert.Equal(kept, GmUserNameRegistCanvas.Tidy(typed));
}
