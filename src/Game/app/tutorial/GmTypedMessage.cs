using System.Text;

namespace Game;

/// <summary>
/// A message cut into plain and coloured segments for typing: the colour tags are not typed, and a
/// part of the text keeps the tags around the characters it holds.
/// </summary>
public sealed class GmTypedMessage
{
    private const string ColorEnd = "</color>";

#pragma warning disable CA1707, IDE1006 // the game's own names
    private readonly List<string> mess_list = [];
    private readonly List<string> tag_start_list = [];
    private readonly List<string> tag_end_list = [];

    /// <summary>Characters in all segments (line breaks count).</summary>
    public int message_count_max { get; private set; }
#pragma warning restore CA1707, IDE1006

    public int SegmentCount => mess_list.Count;

    /// <summary>Segment <paramref name="i"/>: its text and the tags around it (empty for plain text).</summary>
    public (string Text, string Open, string Close) Segment(int i) => (mess_list[i], tag_start_list[i], tag_end_list[i]);

    /// <summary>"&lt;br&gt;" becomes a line break; the text is cut at its colour tags. An unclosed tag leaves the rest plain.</summary>
    public void Separate(string? message)
    {
        var text = (message ?? "").Replace("<br>", "\n", StringComparison.Ordinal);
        mess_list.Clear();
        tag_start_list.Clear();
        tag_end_list.Clear();
        message_count_max = 0;
        while (text.Contains("<color", StringComparison.Ordinal))
        {
            var at = text.IndexOf("<color", StringComparison.Ordinal);
            if (at == 0)
            {
                var close = text.IndexOf('>', StringComparison.Ordinal);
                var stop = close < 0 ? -1 : text.IndexOf(ColorEnd, close, StringComparison.Ordinal);
                if (close < 0 || stop < 0)
                {
                    break;
                }

                Add(text[(close + 1)..stop], text[..(close + 1)], ColorEnd);
                text = text[(stop + ColorEnd.Length)..];
            }
            else
            {
                Add(text[..at], "", "");
                text = text[at..];
            }
        }

        if (text.Length > 0)
        {
            Add(text, "", "");
        }
    }

    /// <summary>
    /// The first <paramref name="length"/> characters, each segment with its tags; the segment that
    /// holds the last one is cut there and still closed. With <paramref name="openEmpty"/> a length of
    /// 0 still opens and closes the first segment.
    /// </summary>
    public string Join(int length, bool openEmpty = false)
    {
        var sb = new StringBuilder();
        var left = Math.Max(0, length);
        for (var i = 0; i < mess_list.Count; i++)
        {
            if (left == 0 && !(openEmpty && i == 0))
            {
                break;
            }

            var take = Math.Min(left, mess_list[i].Length);
            sb.Append(tag_start_list[i]).Append(mess_list[i], 0, take).Append(tag_end_list[i]);
            left -= take;
            if (left == 0)
            {
                break;
            }
        }

        return sb.ToString();
    }

    private void Add(string segment, string start, string stop)
    {
        mess_list.Add(segment);
        tag_start_list.Add(start);
        tag_end_list.Add(stop);
        message_count_max += segment.Length;
    }
}
