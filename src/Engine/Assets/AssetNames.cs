using System.Text;

namespace Engine.Assets;

/// <summary>
/// Rules for bundle and asset names, which arrive from outside (the bundle list, manifests, callers)
/// and become file paths: relative, "/"-separated, no empty, "." or ".." segments, no back-slash,
/// colon or control character, at most 256 characters.
/// </summary>
public static class AssetNames
{
    public const int MaxLength = 256;

    public static bool IsValid(string? name, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(name))
        {
            reason = "the name is empty";
            return false;
        }

        if (name.Length > MaxLength)
        {
            reason = $"the name is longer than {MaxLength} characters";
            return false;
        }

        foreach (var c in name)
        {
            if (char.IsControl(c) || c is '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|')
            {
                reason = "the name holds a character that paths cannot carry";
                return false;
            }
        }

        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                reason = "the name has an empty, \".\" or \"..\" part";
                return false;
            }
        }

        return true;
    }

    public static bool IsValid(string? name) => IsValid(name, out _);

    /// <summary>The name without its last extension ("common/Icon.prefab" gives "common/Icon").</summary>
    public static string Stem(string name)
    {
        var slash = name.LastIndexOf('/');
        var dot = name.LastIndexOf('.');
        return dot > slash + 1 ? name[..dot] : name;
    }

    /// <summary>The last "/"-separated part of a name.</summary>
    public static string LastPart(string name) => name[(name.LastIndexOf('/') + 1)..];

    /// <summary>
    /// One file-name-safe folder name per bundle name: ASCII lower-case letters, digits, "_", "-" and
    /// "." (not first) stay, every other byte of the UTF-8 form becomes "%" and two hex digits, so distinct names
    /// never meet in one folder, on case-sensitive and case-insensitive file systems alike.
    /// </summary>
    public static string ToFolderName(string name)
    {
        var text = new StringBuilder(name.Length + 8);
        foreach (var b in Encoding.UTF8.GetBytes(name))
        {
            var c = (char)b;
            if (c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_' or '-' || (c == '.' && text.Length > 0))
            {
                text.Append(c);
            }
            else
            {
                text.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return text.ToString();
    }
}
