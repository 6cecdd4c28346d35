using System.Text;
using System.Text.RegularExpressions;

namespace Game.Tests;

/// <summary>
/// A stand-in lives only until its owner lands. These scans read the sources of src/ and fail when a type
/// declared in a stand-in file (Seams*.cs, *Stubs.cs) also has a real declaration elsewhere: the stand-in
/// would hide the real code or run beside it.
/// </summary>
public sealed partial class StandInScanTests
{
    /// <summary>
    /// One declaration as found in the text; a partial type yields one for each part. Namespace is
    /// empty for a type outside any namespace, and Name holds the bare identifier without type
    /// parameters.
    /// </summary>
    internal sealed record TypeDecl(string File, string Namespace, string Name, bool Partial, string Kind);

    /// <summary>
    /// Climbs from the test's output folder until a folder holds game.slnx. It throws when none
    /// does, so a misplaced run fails instead of scanning nothing.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "game.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("game.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Looks at the file name alone, with case: battle/Seams.cs and ui/MenuStubs.cs match,
    /// battle/mainCamera.cs does not.
    /// </summary>
    internal static bool IsStandInFile(string path)
    {
        var name = Path.GetFileName(path);
        return name.StartsWith("Seams", StringComparison.Ordinal) || name.EndsWith("Stubs.cs", StringComparison.Ordinal);
    }

    /// <summary>
    /// The match begins at the first modifier, not at the keyword, and that start is the position
    /// Declarations compares with. No brace can lie between the two, so the depth is the same at
    /// both.
    /// </summary>
    [GeneratedRegex(@"\b(?<mods>(?:(?:public|internal|private|protected|static|sealed|abstract|partial|readonly|unsafe|file|ref)\s+)*)(?<kind>class|struct|interface|enum|record(?:\s+(?:class|struct))?)\s+(?<name>[A-Za-z_][A-Za-z0-9_]*)")]
    private static partial Regex DeclRegex();

    /// <summary>
    /// The end group tells a file-scoped namespace (semicolon) from a block one (brace), which
    /// Declarations handles differently.
    /// </summary>
    [GeneratedRegex(@"\bnamespace\s+(?<name>[A-Za-z_][A-Za-z0-9_.]*)\s*(?<end>[;{])")]
    private static partial Regex NamespaceRegex();

    /// <summary>The text with comments, strings and character literals blanked (same length, line breaks kept).</summary>
    internal static string Blank(string s)
    {
        // Tests read the untouched input and blanks go to the copy, so positions in the result
        // equal those in the source. Each comment or literal is consumed whole, which keeps
        // slashes inside a string from opening a comment and quotes inside a comment from opening
        // a string.
        var b = new StringBuilder(s);
        var i = 0;
        while (i < s.Length)
        {
            if (s[i] == '/' && i + 1 < s.Length && s[i + 1] == '/')
            {
                while (i < s.Length && s[i] != '\n')
                {
                    b[i++] = ' ';
                }
            }
            else if (s[i] == '/' && i + 1 < s.Length && s[i + 1] == '*')
            {
                var end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                // An unclosed block comment runs to the end of the text.
                end = end < 0 ? s.Length : end + 2;
                for (; i < end; i++)
                {
                    b[i] = s[i] == '\n' ? '\n' : ' ';
                }
            }
            else if (s[i] == '"' || s[i] == '\'' || ((s[i] == '@' || s[i] == '$') && i + 1 < s.Length && (s[i + 1] == '"' || s[i + 1] == '$' || s[i + 1] == '@')))
            {
                var start = i;
                var verbatim = false;
                // Steps over the prefix to reach the opening quote. An @ anywhere in it makes the
                // string verbatim, where a backslash is an ordinary character.
                while (i < s.Length && (s[i] == '@' || s[i] == '$'))
                {
                    verbatim |= s[i] == '@';
                    i++;
                }

                var quote = s[i];
                // Three quotes in a row open a raw string, in which neither backslashes nor single
                // quotes end or escape anything.
                var triple = quote == '"' && i + 2 < s.Length && s[i + 1] == '"' && s[i + 2] == '"';
                i += triple ? 3 : 1;
                while (i < s.Length)
                {
                    if (triple && s[i] == '"' && i + 2 < s.Length && s[i + 1] == '"' && s[i + 2] == '"')
                    {
                        i += 3;
                        break;
                    }

                    if (!triple && !verbatim && s[i] == '\\')
                    {
                        // Skips the escaped character too, so \" does not close the string. This
                        // may step past the end of the text, hence the second bound in the
                        // blanking loop below.
                        i += 2;
                        continue;
                    }

                    if (!triple && s[i] == quote)
                    {
                        // A doubled quote in a verbatim string is one quote of its content, so the
                        // string goes on.
                        if (verbatim && i + 1 < s.Length && s[i + 1] == '"')
                        {
                            i += 2;
                            continue;
                        }

                        i++;
                        break;
                    }

                    // An ordinary literal cannot span lines. Stopping here keeps a lone
                    // apostrophe, as in the text of a #region, from blanking the lines after it.
                    if (!triple && !verbatim && s[i] == '\n')
                    {
                        break;
                    }

                    i++;
                }

                for (var k = start; k < i && k < s.Length; k++)
                {
                    b[k] = s[k] == '\n' ? '\n' : ' ';
                }
            }
            else
            {
                i++;
            }
        }

        return b.ToString();
    }

    /// <summary>The types declared at namespace level in one source text (nested types are left out).</summary>
    internal static List<TypeDecl> Declarations(string file, string text)
    {
        // Blanking comes first because a brace in a string would upset the depth, and a
        // commented-out class would count as a type.
        var s = Blank(text);
        var found = new List<TypeDecl>();
        var namespaces = NamespaceRegex().Matches(s).ToList();
        var decls = DeclRegex().Matches(s).ToList();
        var depth = 0;
        var nsDepths = new Stack<(int Depth, string Name)>();
        var fileNs = "";
        // Both match lists are in text order, so one forward-moving index into each is enough for
        // the single walk.
        int ni = 0, di = 0;
        for (var i = 0; i < s.Length; i++)
        {
            while (ni < namespaces.Count && namespaces[ni].Index == i)
            {
                var m = namespaces[ni++];
                if (m.Groups["end"].Value == ";")
                {
                    fileNs = m.Groups["name"].Value;
                }
                else
                {
                    var outer = nsDepths.Count > 0 ? nsDepths.Peek().Name + "." : "";
                    // The namespace's own brace is not counted yet, so its members will stand at
                    // depth + 1. Nested blocks join their names: B inside A becomes A.B.
                    nsDepths.Push((depth + 1, outer + m.Groups["name"].Value));
                }
            }

            while (di < decls.Count && decls[di].Index == i)
            {
                var m = decls[di++];
                // Types at namespace level stand at the innermost block's depth, or at 0 under a
                // file-scoped namespace or none. For namespace A { class B { class C { } } }, B is
                // met at depth 1 and kept, C at depth 2 and dropped.
                var top = nsDepths.Count > 0 ? nsDepths.Peek().Depth : 0;
                if (depth == top)
                {
                    var ns = nsDepths.Count > 0 ? nsDepths.Peek().Name : fileNs;
                    var kind = Regex.Replace(m.Groups["kind"].Value, @"\s+", " ");
                    found.Add(new TypeDecl(file, ns, m.Groups["name"].Value, m.Groups["mods"].Value.Contains("partial", StringComparison.Ordinal), kind));
                }
            }

            if (s[i] == '{')
            {
                depth++;
            }
            else if (s[i] == '}')
            {
                // Compared before the depth is lowered, since the closing brace of a block is met
                // at the depth stored for its members.
                if (nsDepths.Count > 0 && nsDepths.Peek().Depth == depth)
                {
                    nsDepths.Pop();
                }

                depth--;
            }
        }

        return found;
    }

    /// <summary>
    /// The stand-in types that clash with a real declaration: a whole (not partial) type in a stand-in file
    /// whose name is declared anywhere else, or a partial one whose name is declared elsewhere only in
    /// another namespace (a look-alike beside the real type, not a part of it).
    /// </summary>
    internal static List<string> Clashes(IReadOnlyList<TypeDecl> all)
    {
        var clashes = new List<string>();
        foreach (var d in all.Where(d => IsStandInFile(d.File)))
        {
            var elsewhere = all.Where(o => o.Name == d.Name && !IsStandInFile(o.File)).ToList();
            if (elsewhere.Count == 0)
            {
                continue;
            }

            var sameType = elsewhere.Where(o => o.Namespace == d.Namespace).ToList();
            if (!d.Partial || sameType.Count == 0)
            {
                var real = elsewhere[0];
                clashes.Add($"{d.File}: {d.Kind} {d.Namespace}.{d.Name} has a real counterpart in {real.File} ({real.Namespace}.{real.Name})");
            }
        }

        return clashes;
    }

    private static List<TypeDecl> ScanSources()
    {
        var src = Path.Combine(RepoRoot(), "src");
        var all = new List<TypeDecl>();
        foreach (var path in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes give the folder filter and the messages the same form on each
            // platform.
            var rel = Path.GetRelativePath(src, path).Replace('\\', '/');
            if (rel.Contains("/obj/", StringComparison.Ordinal) || rel.Contains("/bin/", StringComparison.Ordinal))
            {
                continue;
            }

            all.AddRange(Declarations(rel, File.ReadAllText(path)));
        }

        return all;
    }

    [Fact]
    public void No_stand_in_type_has_a_real_counterpart_in_the_sources()
    {
        var all = ScanSources();
        // The sources may hold no stand-in file at all once every owner has landed; the look-alike
        // test below shows the scan finds one when there is.
        Assert.Contains(all, d => d.Name == "sceneGame" && !IsStandInFile(d.File));
        var clashes = Clashes(all);
        // The message lists all clashes, so one run shows everything to be removed.
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }

    [Fact]
    public void The_scan_finds_a_look_alike_and_leaves_parts_and_nested_types_alone()
    {
        // Holds a whole type for each kind of clash, a partial Unit, a nested enum, and a class
        // named only in a comment. The real text declares Commented too, so a failure to blank the
        // comment would show up as an extra clash.
        const string seams = """
            // class Commented {}
            namespace Game.Battle;
            public static class CameraSeam { public enum MODE { A } }
            public sealed class mainCamera : Component { }
            public partial class Unit { private string s = "class Quoted"; }
            """;
        // Uses block namespaces where the other sample is file-scoped, so both ways of finding the
        // depth are exercised.
        const string real = """
            namespace Game.Battle
            {
                public sealed partial class mainCamera { public enum MODE { B } }
                public partial class Unit { }
                public class Commented { }
                public class Quoted { }
            }
            namespace Game.Other { public class CameraSeam { } }
            """;
        var all = Declarations("battle/Seams.cs", seams).Concat(Declarations("battle/mainCamera.cs", real)).ToList();
        Assert.DoesNotContain(all, d => d.Name is "MODE" or "s");
        Assert.Equal(["CameraSeam", "mainCamera", "Unit"], all.Where(d => d.File == "battle/Seams.cs").Select(d => d.Name));

        var clashes = Clashes(all);
        Assert.Equal(2, clashes.Count);
        Assert.Contains("Game.Battle.CameraSeam", clashes[0], StringComparison.Ordinal);
        Assert.Contains("Game.Battle.mainCamera", clashes[1], StringComparison.Ordinal);

        // A part of the same type in another namespace is a look-alike, not a part.
        var stray = Declarations("ui/Seams.cs", "namespace Game.Ui { public partial class Unit { } }").Concat(all).ToList();
        Assert.Contains(Clashes(stray), c => c.Contains("Game.Ui.Unit", StringComparison.Ordinal));
    }
}
