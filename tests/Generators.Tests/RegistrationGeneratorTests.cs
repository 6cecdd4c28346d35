/*
 * Runs RegistrationGenerator in memory over small C# sources and checks what it reports and
 * writes. Each test hands its source to Run, which compiles it beside the stub attributes, lets
 * the generator add its files and returns the generator's diagnostics, the compiler's errors on
 * the completed code and the generated texts. Keeping the first two apart shows whether a fault is
 * reported without follow-up errors.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Generators.Tests;

/// <summary>
/// The registration tables written from the attributes: two classes under one clip prefix or one name
/// stop the build with the fault's own error, naming both classes, and the table is written all the
/// same, so no other error (a table member the game's code then lacks) hides it.
/// </summary>
public sealed class RegistrationGeneratorTests
{
    /// <summary>
    /// Game.Uses.Tables reads ClipReceivers.All and TemplateComponents.Count, so a table the
    /// generator leaves out becomes a compiler error, which the tests catch with
    /// Assert.Empty(compiler).
    /// </summary>
    private const string Attributes = """
        namespace Engine.UI { [System.AttributeUsage(System.AttributeTargets.Class)] public sealed class TemplateComponentAttribute : System.Attribute { } public static class UiTemplate { public static void RegisterComponent(string name, System.Func<System.Type> type) { } } }
        namespace Game.Battle { [System.AttributeUsage(System.AttributeTargets.Class)] public sealed class ClipReceiverAttribute(params string[] prefixes) : System.Attribute { public string[] Prefixes { get; } = prefixes; } }
        namespace Game.App { [System.AttributeUsage(System.AttributeTargets.Class | System.AttributeTargets.Method)] public sealed class OverlayAttribute(string scene) : System.Attribute { public string Scene { get; } = scene; } }
        namespace Game.Uses { public static class Tables { public static int Receivers => Game.Generated.ClipReceivers.All.Length; public static int Components => Game.Generated.TemplateComponents.Count; } }
        """;

    private static (ImmutableArray<Diagnostic> Generator, ImmutableArray<Diagnostic> Compiler, string[] Written) Run(string source)
    {
        // The runtime lists its assembly paths under this key, joined by the platform's path
        // separator; the compilation needs them to resolve System types such as Attribute and
        // Func.
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Select(p => MetadataReference.CreateFromFile(p));
        var compilation = CSharpCompilation.Create("Game", [CSharpSyntaxTree.ParseText(Attributes), CSharpSyntaxTree.ParseText(source)], references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        // The output compilation is the input plus the generated trees, so its errors cover both
        // the test's source and the tables; diagnostics holds only what the generator itself
        // reported.
        var driver = CSharpGeneratorDriver.Create(new RegistrationGenerator()).RunGeneratorsAndUpdateCompilation(compilation, out var output, out var diagnostics);
        var written = driver.GetRunResult().GeneratedTrees.Select(t => t.ToString()).ToArray();
        return (diagnostics, output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToImmutableArray(), written);
    }

    /// <summary>
    /// In the second case the full names differ, N1.panel and N2.panel, but the key is the bare
    /// class name, so both claim "panel". The class declared first keeps the entry and is named
    /// first in the message.
    /// </summary>
    [Theory]
    [InlineData("[Game.Battle.ClipReceiver(\"hopper_\")] public class enemy_a { } [Game.Battle.ClipReceiver(\"hopper_\")] public class enemy_b { } [Engine.UI.TemplateComponent] public class c { }",
        "The clip prefix \"hopper_\" is registered by global::enemy_a and by global::enemy_b", "(\"hopper_\", typeof(global::enemy_a))")]
    [InlineData("namespace N1 { [Engine.UI.TemplateComponent] public class panel { } } namespace N2 { [Engine.UI.TemplateComponent] public class panel { } } [Game.Battle.ClipReceiver(\"a_\")] public class a { }",
        "The template component \"panel\" is registered by global::N1.panel and by global::N2.panel", "RegisterComponent(\"panel\", static () => typeof(global::N1.panel))")]
    public void Two_classes_under_one_name_fail_with_that_error_alone_and_the_first_is_written(string source, string message, string firstWritten)
    {
        var (generator, compiler, written) = Run(source);

        var fault = Assert.Single(generator);
        Assert.Equal(("VMG001", message), (fault.Id, fault.GetMessage(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Empty(compiler);
        Assert.Contains(written, w => w.Contains(firstWritten, StringComparison.Ordinal));
    }

    [Fact]
    public void Distinct_names_are_written_without_a_fault()
    {
        var (generator, compiler, written) = Run("[Game.Battle.ClipReceiver(\"a_\", \"b_\")] public class a { } [Engine.UI.TemplateComponent] public class c { }");

        Assert.Empty(generator);
        Assert.Empty(compiler);
        // Each prefix of a class gets its own entry; looking for the second one shows that the
        // list is read past its first item.
        Assert.Contains(written, w => w.Contains("(\"b_\", typeof(global::a))", StringComparison.Ordinal));
    }

    [Fact]
    public void A_builder_method_marked_as_an_overlay_is_listed_with_its_scene_and_one_that_cannot_be_called_is_refused()
    {
        var (generator, compiler, written) = Run("""
            public static class Scenes
            {
                [Game.App.Overlay("add_scene_menu")] public static int BuildMenu(bool debug = false) => 1;
                [Game.App.Overlay("add_scene_chat")] private static void BuildChat() { }
                [Game.App.Overlay("add_scene_sort")] public static void BuildSort(int order) { }
            }
            public sealed class Other { [Game.App.Overlay("add_scene_menu")] public static void BuildMenuAgain() { } }
            [Game.Battle.ClipReceiver("x_")] public class x { }
            [Engine.UI.TemplateComponent] public class y { }
            """);

        // VMG001 comes from add_scene_menu, claimed by both BuildMenu and BuildMenuAgain; the two
        // VMG003 come from BuildChat, which is private, and BuildSort, whose parameter has no
        // default. Sorting the ids makes the order of reporting irrelevant.
        Assert.Equal(["VMG001", "VMG003", "VMG003"], generator.Select(d => d.Id).Order(StringComparer.Ordinal));
        Assert.Contains(generator, d => d.GetMessage(System.Globalization.CultureInfo.InvariantCulture).StartsWith("Scenes.BuildChat is marked [Overlay]", StringComparison.Ordinal));
        Assert.Empty(compiler);
        var overlays = Assert.Single(written, w => w.Contains("class Overlays", StringComparison.Ordinal));
        // BuildMenu qualifies despite its parameter: the default value lets the table call it with
        // no arguments.
        Assert.Contains("(\"add_scene_menu\", static () => global::Scenes.BuildMenu()),", overlays, StringComparison.Ordinal);
        Assert.DoesNotContain("BuildChat", overlays, StringComparison.Ordinal);
        Assert.DoesNotContain("BuildMenuAgain", overlays, StringComparison.Ordinal);
    }
}
