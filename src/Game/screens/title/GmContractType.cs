using System.Text;
using Engine;
using Engine.UI;
using Game.Data;

namespace Game.Screens.Title;

/// <summary>
/// A scrollable legal text: the system text of its kind, split at line breaks into blocks of under
/// 9000 characters (a text view draws one block each).
/// </summary>
[TemplateComponent]
public sealed class GmContractType : Component
{
    /// <summary>A block is closed once it reaches this many characters (UTF-16 code units).</summary>
    public const int BlockLimit = 9000;

    public enum CONTRACT_TYPE
    {
        CONTRACT_TERM = 0,
        CONTRACT_POLICY = 1,
        CONTRACT_CASH = 2,
        CONTRACT_COMMERCIAL = 3,
        CONTRACT_PROHIBITION = 4,
    }

    public CONTRACT_TYPE ContractType { get; set; }

    /// <summary>The object holding the blocks.</summary>
    public SceneObject? _Content { get; set; }

    /// <summary>The hidden block template.</summary>
    public Text? _Text { get; set; }

    public List<Text> TextList { get; } = [];

    public override void Start()
    {
        Reset();
        SetContractText();
        if (GetComponent<ScrollRect>() is { } scroll)
        {
            scroll.VerticalNormalizedPosition = 1f;
        }
    }

    public void Reset()
    {
        foreach (var block in TextList)
        {
            if (block.IsAlive)
            {
                Destroy(block.Object);
            }
        }

        TextList.Clear();
    }

    public void SetContractText()
    {
        var key = ContractType switch
        {
            CONTRACT_TYPE.CONTRACT_TERM => "CONTRACT_TERMS_TEXT",
            CONTRACT_TYPE.CONTRACT_POLICY => "CONTRACT_POLICY_TEXT",
            CONTRACT_TYPE.CONTRACT_CASH => "CONTRACT_CASH_TEXT",
            CONTRACT_TYPE.CONTRACT_COMMERCIAL => "CONTRACT_COMMERCIAL_TEXT",
            CONTRACT_TYPE.CONTRACT_PROHIBITION => "CONTRACT_PROHIBITION_TEXT",
            _ => null,
        };
        if (key == null)
        {
            return;
        }

        foreach (var block in Blocks(ReplaceSpace(GMSystemTextManager.Instance.Get(key))))
        {
            CreateText(block);
        }
    }

    /// <summary>
    /// The blocks of a text: lines are gathered while the running text with the next line stays
    /// under <see cref="BlockLimit"/>; the line that brings it to the limit closes the block with it.
    /// </summary>
    public static List<string> Blocks(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var blocks = new List<string>();
        var running = new StringBuilder();
        foreach (var line in text.Split('\n'))
        {
            if (running.Length + line.Length < BlockLimit)
            {
                running.Append(line).Append('\n');
                continue;
            }

            running.Append(line);
            blocks.Add(running.ToString());
            running.Clear();
        }

        if (running.Length > 0)
        {
            blocks.Add(running.ToString());
        }

        return blocks;
    }

    /// <summary>Drops tabs and runs of seven and six spaces; the other spaces become no-break spaces.</summary>
    public static string ReplaceSpace(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Replace("\t", "", StringComparison.Ordinal)
            .Replace("       ", "", StringComparison.Ordinal)
            .Replace("      ", "", StringComparison.Ordinal)
            .Replace(' ', '\u00A0');
    }

    public Text? CreateText(string text)
    {
        if (_Text == null)
        {
            return null;
        }

        var made = Instantiate(_Text.Object, _Text.Transform.Parent);
        made.SetActive(true);
        made.Transform.LocalScale = System.Numerics.Vector3.One;
        var block = made.GetComponent<Text>()!;
        block.Value = text;
        TextList.Add(block);
        return block;
    }

    public void SetContractActive(bool active) => _Content?.SetActive(active);
}
