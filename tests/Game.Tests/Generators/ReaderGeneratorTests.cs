/*
 * Source generators are run in memory on short C# texts to see which records they refuse. Each
 * test joins a prelude, which declares the attributes and types the generator looks for, with the
 * class of its case and hands the text to Run. Run first requires the text to compile by itself,
 * so an error found afterwards comes from the generator. The tests then check both sides: the
 * expected error id, and a reader method that is generated exactly when there is no refusal.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Game.Tests.Generators;

/// <summary>
/// The build-time readers refuse, by a build error, a record they could not read as the JSON
/// utility or mapper would: the build fails in place of a table or reply read wrong at run time.
/// </summary>
public sealed class ReaderGeneratorTests
{
    /// <summary>
    /// The list names a type Row that the prelude leaves undeclared, so each case has to supply a
    /// class of that name in the same namespace.
    /// </summary>
    private const string MasterPrelude = """
        namespace GmParam
        {
            [System.AttributeUsage(System.AttributeTargets.Class)]
            internal sealed class MasterTableListAttribute : System.Attribute { }

            [MasterTableList]
            public static class MasterTables
            {
                public static readonly System.Type[] All = [typeof(Row)];
            }
        }

        """;

    /// <summary>
    /// Profile is the base of the reply under test; rank and name are the only members a strict
    /// reply can rightly ask of it.
    /// </summary>
    private const string StrictPrelude = """
        namespace Game.Data
        {
            [System.AttributeUsage(System.AttributeTargets.Class)]
            public sealed class StrictRecordAttribute(params string[] inherited) : System.Attribute { }

            public class Profile
            {
                public int rank;
                public string name = "";
            }
        }

        """;

    /// <summary>A master row and whether its table's reader refuses it (VMG011).</summary>
    [Theory]
    [InlineData("public class Row { public int id; public float rate; public bool flag; public string name = \"\"; public readonly long kept; }", false)]
    [InlineData("public class Row { public int id; public long big; }", true)]
    [InlineData("public class Row { public int id; public int[] ids; }", true)]
    [InlineData("public class Row { public int kkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkk; }", true)]
    [InlineData("public class Row { public int 名前; }", true)]
    [InlineData("public class Base { public int id; } public class Row : Base { public int level; }", true)]
    public void A_master_field_the_reader_cannot_read_fails_the_build(string row, bool refused)
    {
        // The accepted row holds a readonly long, while a writable long is refused: a readonly
        // field does not count against the row. The other refusals are an array, a very long name,
        // a name outside ASCII and a field inherited from a base class.
        var diagnostics = Run(new global::Generators.MasterRowReaderGenerator(), MasterPrelude + "namespace GmParam { " + row + " }", out var sources);
        Assert.Equal(refused, diagnostics.Any(d => d.Id == "VMG011" && d.Severity == DiagnosticSeverity.Error));
        // A refused row must also get no SetRow at all, so the error and the missing method go
        // together.
        Assert.Equal(!refused, sources.Any(s => s.Contains("SetRow(global::GmParam.Row row", StringComparison.Ordinal)));
    }

    /// <summary>A strict reply naming the base members it requires: a name its bases lack fails the build (VMG010).</summary>
    [Theory]
    [InlineData("""[StrictRecord("rank")]""", false)]
    [InlineData("""[StrictRecord("rank", "name")]""", false)]
    [InlineData("""[StrictRecord("level")]""", true)]
    [InlineData("""[StrictRecord("coins")]""", true)]
    public void A_strict_reply_naming_a_member_its_bases_lack_fails_the_build(string attribute, bool refused)
    {
        // Reply declares coins itself, so asking for "coins" is refused just like the unknown
        // "level": the attribute's names are looked up in the bases only.
        var source = StrictPrelude + "namespace Game.Data { " + attribute + " public sealed class Reply : Profile { public int coins; } }";
        var diagnostics = Run(new global::Generators.SaveRecordReaderGenerator(), source, out var sources);
        Assert.Equal(refused, diagnostics.Any(d => d.Id == "VMG010" && d.Severity == DiagnosticSeverity.Error));
        // The method name carries the full type name with dots turned to underscores, so
        // Game.Data.Reply becomes SetGame_Data_Reply.
        Assert.Equal(!refused, sources.Any(s => s.Contains("SetGame_Data_Reply(global::Game.Data.Reply record", StringComparison.Ordinal)));
    }

    private static ImmutableArray<Diagnostic> Run(IIncrementalGenerator generator, string source, out List<string> sources)
    {
        // The runtime host lists its assemblies in one string joined by the platform's path
        // separator; they become the references the probe needs for types such as
        // System.Attribute.
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Select(p => MetadataReference.CreateFromFile(p));
        var compilation = CSharpCompilation.Create("Probe", [CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest))],
            references, new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        // Only errors stop the run here; warnings in the probe text are let through.
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));
        var driver = CSharpGeneratorDriver.Create(generator).RunGenerators(compilation);
        // One generator was given, so there is exactly one result; Single would throw otherwise.
        var result = driver.GetRunResult().Results.Single();
        sources = [.. result.GeneratedSources.Select(s => s.SourceText.ToString())];
        return result.Diagnostics;
    }
}
