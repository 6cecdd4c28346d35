using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Generators;

/// <summary>
/// Writes the game's registration tables from attributes on its classes:
/// <list type="bullet">
/// <item>"Engine.UI.TemplateComponentAttribute": a component a UI template may name by its class name;
/// the table <c>Generated.TemplateComponents.Register()</c> registers every one (types load when a template first names them).</item>
/// <item>An attribute deriving from "Game.TemplateKindAttribute&lt;TBase&gt;" (EnemyScript, HitObjectScript, ...): a
/// class a battle template may name by its class name in that attribute's table; <c>Generated.TemplateKinds</c>
/// gives each table (the factories, the types, and the states a kind plays by name where its classes say).</item>
/// <item>"Game.Battle.ClipReceiverAttribute": the clip file-name prefixes whose events a class receives;
/// <c>Generated.ClipReceivers.All</c>.</item>
/// <item>"Game.App.OverlayAttribute": an overlay scene made of its class's template, or by the static
/// builder method it marks; <c>Generated.Overlays</c>.</item>
/// </list>
/// Two classes under one name are refused at build time (VMG001), as is an attribute on a class that
/// cannot be made (VMG002) and on a builder that cannot be called (VMG003); the tables are written all
/// the same (the first class under a name), so the build's errors are these alone.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class RegistrationGenerator : IIncrementalGenerator
{
    private const string TemplateComponent = "Engine.UI.TemplateComponentAttribute";
    private const string ClipReceiver = "Game.Battle.ClipReceiverAttribute";
    private const string Overlay = "Game.App.OverlayAttribute";

    private static readonly DiagnosticDescriptor SameName = new(
        "VMG001", "Two classes registered under one name", "{0} \"{1}\" is registered by {2} and by {3}", "Registration", DiagnosticSeverity.Error, true);

    private static readonly DiagnosticDescriptor NotCallable = new(
        "VMG003", "An overlay's builder cannot be called", "{0} is marked [Overlay], but a builder must be static, callable without arguments and not private", "Registration", DiagnosticSeverity.Error, true);

    private static readonly DiagnosticDescriptor NotMakeable = new(
        "VMG002", "A registered class cannot be made", "{0} is registered, but it is abstract, generic or has no public parameterless constructor", "Registration", DiagnosticSeverity.Error, true);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var assembly = context.CompilationProvider.Select(static (c, _) => c.AssemblyName ?? "Assembly");

        var components = context.SyntaxProvider.ForAttributeWithMetadataName(TemplateComponent,
            static (node, _) => node is ClassDeclarationSyntax,
            static (ctx, _) => EntryView.Of(ctx)).Collect();
        context.RegisterSourceOutput(components.Combine(assembly), static (spc, pair) => WriteComponents(spc, pair.Left, pair.Right));

        var kinds = context.SyntaxProvider.CreateSyntaxProvider(
            static (node, _) => node is ClassDeclarationSyntax c && c.AttributeLists.Count > 0,
            static (ctx, ct) => KindEntry.Of(ctx, ct)).SelectMany(static (list, _) => list).Collect();
        context.RegisterSourceOutput(kinds.Combine(assembly), static (spc, pair) => WriteKinds(spc, pair.Left, pair.Right));

        var receivers = context.SyntaxProvider.ForAttributeWithMetadataName(ClipReceiver,
            static (node, _) => node is ClassDeclarationSyntax,
            static (ctx, _) => EntryView.Of(ctx)).Collect();
        context.RegisterSourceOutput(receivers.Combine(assembly), static (spc, pair) => WriteReceivers(spc, pair.Left, pair.Right));

        var overlays = context.SyntaxProvider.ForAttributeWithMetadataName(Overlay,
            static (node, _) => node is ClassDeclarationSyntax or MethodDeclarationSyntax,
            static (ctx, _) => OverlayEntry(ctx)).Collect();
        context.RegisterSourceOutput(overlays.Combine(assembly), static (spc, pair) => WriteOverlays(spc, pair.Left, pair.Right));
    }

    /// <summary>
    /// An overlay's class (made from its template; it is not made by the table, so it counts as makeable)
    /// or its builder method (<see cref="EntryView.Member"/>: static, called without arguments, not private,
    /// what it returns left aside; else it cannot be called and is refused as VMG003).
    /// </summary>
    private static EntryView OverlayEntry(GeneratorAttributeSyntaxContext ctx)
    {
        if (ctx.TargetSymbol is not IMethodSymbol method)
        {
            return EntryView.Of(ctx) with { Makeable = true };
        }

        var entry = EntryView.Of(method.ContainingType, ctx.Attributes[0], ctx.TargetNode);
        var callable = method.IsStatic && method.Parameters.All(p => p.IsOptional) && !method.IsGenericMethod
            && method.DeclaredAccessibility is Accessibility.Public or Accessibility.Internal && method.ContainingType.DeclaredAccessibility is Accessibility.Public or Accessibility.Internal;
        return entry with { Member = method.Name, Makeable = callable, Type = entry.Type, Short = entry.Short + "." + method.Name };
    }

    private static void WriteOverlays(SourceProductionContext spc, ImmutableArray<EntryView> entries, string assembly)
    {
        if (entries.IsEmpty)
        {
            return;
        }

        foreach (var entry in entries.Where(e => !e.Makeable))
        {
            spc.ReportDiagnostic(Diagnostic.Create(NotCallable, entry.Where?.ToLocation(), entry.Short));
        }

        // Only one class or builder per scene; one that cannot be called is reported above alone.
        var written = Check(spc, entries.Where(e => e.Makeable).ToImmutableArray(), "The overlay scene");

        var sb = new StringBuilder();
        sb.AppendLine("// <auto-generated>Written at build time from the classes marked [Overlay].</auto-generated>");
        sb.AppendLine("#nullable enable");
        sb.AppendLine("namespace " + assembly + ".Generated;");
        sb.AppendLine();
        sb.AppendLine("/// <summary>The overlay scenes: those made of one template each and those a builder of their own makes.</summary>");
        sb.AppendLine("internal static class Overlays");
        sb.AppendLine("{");
        sb.AppendLine("    /// <summary>The overlays made of one template each: the scene, the class's template and its root object's name.</summary>");
        sb.AppendLine("    public static readonly (string Scene, string Template, string ObjectName)[] All =");
        sb.AppendLine("    [");
        foreach (var e in written.Where(e => e.Member == null).OrderBy(e => e.Name, System.StringComparer.Ordinal))
        {
            sb.AppendLine("        (" + Literal(e.Name) + ", " + e.Type + ".TemplatePath, " + e.Type + ".ObjectName),");
        }

        sb.AppendLine("    ];");
        sb.AppendLine();
        sb.AppendLine("    /// <summary>The overlays a builder of their own makes (a method marked [Overlay]): the scene and its builder.</summary>");
        sb.AppendLine("    public static readonly (string Scene, global::System.Action Build)[] Built =");
        sb.AppendLine("    [");
        foreach (var e in written.Where(e => e.Member != null).OrderBy(e => e.Name, System.StringComparer.Ordinal))
        {
            sb.AppendLine("        (" + Literal(e.Name) + ", static () => " + e.Type + "." + e.Member + "()),");
        }

        sb.AppendLine("    ];");
        sb.AppendLine("}");
        spc.AddSource("Overlays.g.cs", sb.ToString());
    }

    /// <summary>One attributed class: its full name, the name it registers under, the attribute's values and where it stands.</summary>
    internal sealed record EntryView(string Type, string Short, string Name, bool Makeable, EquatableArray<string> Strings, string? Member, LocationInfo? Where)
    {
        public static EntryView Of(GeneratorAttributeSyntaxContext ctx) => Of((INamedTypeSymbol)ctx.TargetSymbol, ctx.Attributes[0], ctx.TargetNode);

        /// <summary>The class <paramref name="type"/> as <paramref name="attribute"/> registers it: a string argument names it (else its class name), string arrays (or "Plays") give its strings, "PlaysFrom" a static member holding them.</summary>
        public static EntryView Of(INamedTypeSymbol type, AttributeData attribute, SyntaxNode node)
        {
            var name = type.Name;
            var strings = new List<string>();
            string? member = null;
            foreach (var arg in attribute.ConstructorArguments)
            {
                if (arg.Kind == TypedConstantKind.Array)
                {
                    strings.AddRange(arg.Values.Select(v => v.Value as string).Where(v => v != null)!);
                }
                else if (arg.Value is string s)
                {
                    name = s;
                }
            }

            foreach (var named in attribute.NamedArguments)
            {
                if (named.Key == "Plays" && named.Value.Kind == TypedConstantKind.Array)
                {
                    strings.AddRange(named.Value.Values.Select(v => v.Value as string).Where(v => v != null)!);
                }
                else if (named.Key == "PlaysFrom" && named.Value.Value is string m)
                {
                    member = m;
                }
            }

            var makeable = !type.IsAbstract && !type.IsGenericType
                && type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public);
            return new EntryView(type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat), type.Name, name, makeable,
                new EquatableArray<string>(strings.ToImmutableArray()), member, LocationInfo.Of(node));
        }
    }

    /// <summary>
    /// Reports two classes under one name and a class that cannot be made, and gives the entries to
    /// write: the first class under each name that can be made. The table is written all the same, so
    /// the build names only the fault, not the members of a table it then lacks.
    /// </summary>
    private static List<EntryView> Check(SourceProductionContext spc, ImmutableArray<EntryView> entries, string what)
    {
        foreach (var group in entries.GroupBy(e => e.Name).Where(g => g.Count() > 1))
        {
            var list = group.ToList();
            spc.ReportDiagnostic(Diagnostic.Create(SameName, list[1].Where?.ToLocation(), what, group.Key, list[0].Type, list[1].Type));
        }

        foreach (var entry in entries.Where(e => !e.Makeable))
        {
            spc.ReportDiagnostic(Diagnostic.Create(NotMakeable, entry.Where?.ToLocation(), entry.Type));
        }

        return entries.Where(e => e.Makeable).GroupBy(e => e.Name).Select(g => g.First()).ToList();
    }

    private static string Literal(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    private static void WriteComponents(SourceProductionContext spc, ImmutableArray<EntryView> entries, string assembly)
    {
        if (entries.IsEmpty)
        {
            return;
        }

        var written = Check(spc, entries, "The template component");

        var sb = new StringBuilder();
        sb.AppendLine("// <auto-generated>Written at build time from the classes marked [TemplateComponent].</auto-generated>");
        sb.AppendLine("#nullable enable");
        sb.AppendLine("namespace " + assembly + ".Generated;");
        sb.AppendLine();
        sb.AppendLine("/// <summary>Every component this assembly's classes mark for the UI templates, by class name.</summary>");
        sb.AppendLine("internal static class TemplateComponents");
        sb.AppendLine("{");
        sb.AppendLine("    public const int Count = " + written.Count + ";");
        sb.AppendLine();
        sb.AppendLine("    /// <summary>Registers every one; a type is loaded only when a template first names it.</summary>");
        sb.AppendLine("    public static void Register()");
        sb.AppendLine("    {");
        foreach (var e in written.OrderBy(e => e.Name, System.StringComparer.Ordinal))
        {
            sb.AppendLine("        global::Engine.UI.UiTemplate.RegisterComponent(" + Literal(e.Name) + ", static () => typeof(" + e.Type + "));");
        }

        sb.AppendLine("    }");
        sb.AppendLine("}");
        spc.AddSource("TemplateComponents.g.cs", sb.ToString());
    }

    private static void WriteKinds(SourceProductionContext spc, ImmutableArray<KindEntry> all, string assembly)
    {
        if (all.IsEmpty)
        {
            return;
        }

        var sb = new StringBuilder();
        sb.AppendLine("// <auto-generated>Written at build time from the classes marked with a template kind's attribute.</auto-generated>");
        sb.AppendLine("#nullable enable");
        sb.AppendLine("namespace " + assembly + ".Generated;");
        sb.AppendLine();
        sb.AppendLine("/// <summary>The tables of the classes the battle's templates name, one per kind attribute.</summary>");
        sb.AppendLine("internal static class TemplateKinds");
        sb.AppendLine("{");
        foreach (var table in all.GroupBy(e => e.Table).OrderBy(g => g.Key, System.StringComparer.Ordinal))
        {
            var entries = table.GroupBy(e => e.Entry.Type).Select(g => g.First()).ToList();
            var written = Check(spc, entries.Select(e => e.Entry).ToImmutableArray(), "The " + table.Key + " kind");
            var ordered = entries.Where(e => written.Contains(e.Entry)).OrderBy(e => e.Entry.Name, System.StringComparer.Ordinal).ToList();
            var baseType = entries[0].Base;
            sb.AppendLine("    /// <summary>The classes marked [" + table.Key + "], by name: each adds its component.</summary>");
            sb.AppendLine("    public static global::System.Collections.Generic.Dictionary<string, global::System.Func<global::Engine.SceneObject, " + baseType + ">> " + table.Key + "() => new(global::System.StringComparer.Ordinal)");
            sb.AppendLine("    {");
            foreach (var e in ordered)
            {
                sb.AppendLine("        [" + Literal(e.Entry.Name) + "] = static o => o.AddComponent<" + e.Entry.Type + ">(),");
            }

            sb.AppendLine("    };");
            sb.AppendLine();
            sb.AppendLine("    /// <summary>The classes marked [" + table.Key + "], by name.</summary>");
            sb.AppendLine("    public static global::System.Collections.Generic.Dictionary<string, global::System.Type> " + table.Key + "Types() => new(global::System.StringComparer.Ordinal)");
            sb.AppendLine("    {");
            foreach (var e in ordered)
            {
                sb.AppendLine("        [" + Literal(e.Entry.Name) + "] = typeof(" + e.Entry.Type + "),");
            }

            sb.AppendLine("    };");
            sb.AppendLine();
            if (ordered.Any(e => e.Entry.Member != null || e.Entry.Strings.Length > 0))
            {
                sb.AppendLine("    // A switch, not a table: a table would run every class's static set-up at the first check;");
                sb.AppendLine("    // each kind's names are read only when that kind is checked.");
                sb.AppendLine("    /// <summary>The states the " + table.Key + " <paramref name=\"name\"/> plays by name; null for one that plays none.</summary>");
                sb.AppendLine("    public static string[]? " + table.Key + "PlayedStates(string name) => name switch");
                sb.AppendLine("    {");
                foreach (var e in ordered.Where(e => e.Entry.Member != null || e.Entry.Strings.Length > 0))
                {
                    var value = e.Entry.Member != null ? e.Entry.Type + "." + e.Entry.Member : "[" + string.Join(", ", e.Entry.Strings.Items.Select(Literal)) + "]";
                    sb.AppendLine("        " + Literal(e.Entry.Name) + " => " + value + ",");
                }

                sb.AppendLine("        _ => null,");
                sb.AppendLine("    };");
                sb.AppendLine();
            }
        }

        sb.AppendLine("}");
        spc.AddSource("TemplateKinds.g.cs", sb.ToString());
    }

    private static void WriteReceivers(SourceProductionContext spc, ImmutableArray<EntryView> entries, string assembly)
    {
        if (entries.IsEmpty)
        {
            return;
        }

        var prefixes = entries.SelectMany(e => e.Strings.Items.Select(p => (Prefix: p, Entry: e))).ToList();
        foreach (var group in prefixes.GroupBy(p => p.Prefix).Where(g => g.Count() > 1))
        {
            var list = group.ToList();
            spc.ReportDiagnostic(Diagnostic.Create(SameName, list[1].Entry.Where?.ToLocation(), "The clip prefix", group.Key, list[0].Entry.Type, list[1].Entry.Type));
        }

        // The first class under a prefix is written, so the build names only the fault.
        prefixes = prefixes.GroupBy(p => p.Prefix).Select(g => g.First()).ToList();

        var sb = new StringBuilder();
        sb.AppendLine("// <auto-generated>Written at build time from the classes marked [ClipReceiver].</auto-generated>");
        sb.AppendLine("#nullable enable");
        sb.AppendLine("namespace " + assembly + ".Generated;");
        sb.AppendLine();
        sb.AppendLine("/// <summary>The clip file-name prefixes whose events a class of this assembly receives.</summary>");
        sb.AppendLine("internal static class ClipReceivers");
        sb.AppendLine("{");
        sb.AppendLine("    public static readonly (string Prefix, global::System.Type Receiver)[] All =");
        sb.AppendLine("    [");
        foreach (var (prefix, entry) in prefixes.OrderBy(p => p.Prefix, System.StringComparer.Ordinal))
        {
            sb.AppendLine("        (" + Literal(prefix) + ", typeof(" + entry.Type + ")),");
        }

        sb.AppendLine("    ];");
        sb.AppendLine("}");
        spc.AddSource("ClipReceivers.g.cs", sb.ToString());
    }
}

/// <summary>One class in one kind's table: the table (the attribute's name without "Attribute"), the base its factories return, the class.</summary>
internal sealed record KindEntry(string Table, string Base, RegistrationGenerator.EntryView Entry)
{
    public static ImmutableArray<KindEntry> Of(GeneratorSyntaxContext ctx, System.Threading.CancellationToken ct)
    {
        if (ctx.SemanticModel.GetDeclaredSymbol(ctx.Node, ct) is not INamedTypeSymbol type)
        {
            return ImmutableArray<KindEntry>.Empty;
        }

        var list = ImmutableArray.CreateBuilder<KindEntry>();
        foreach (var attribute in type.GetAttributes())
        {
            // Only the attributes written on this declaration (a partial class's other parts give theirs).
            if (attribute.ApplicationSyntaxReference is not { } where || where.SyntaxTree != ctx.Node.SyntaxTree || !ctx.Node.Span.Contains(where.Span))
            {
                continue;
            }

            for (var kind = attribute.AttributeClass?.BaseType; kind != null; kind = kind.BaseType)
            {
                if (kind.IsGenericType && kind.OriginalDefinition.ToDisplayString() == "Game.TemplateKindAttribute<TBase>")
                {
                    var table = attribute.AttributeClass!.Name;
                    if (table.EndsWith("Attribute", System.StringComparison.Ordinal))
                    {
                        table = table.Substring(0, table.Length - "Attribute".Length);
                    }

                    list.Add(new KindEntry(table, kind.TypeArguments[0].ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat),
                        RegistrationGenerator.EntryView.Of(type, attribute, ctx.Node)));
                    break;
                }
            }
        }

        return list.ToImmutable();
    }
}

/// <summary>A location that compares by value, so the generator's steps cache.</summary>
internal sealed record LocationInfo(string Path, Microsoft.CodeAnalysis.Text.TextSpan Span, Microsoft.CodeAnalysis.Text.LinePositionSpan Lines)
{
    public static LocationInfo? Of(SyntaxNode node)
    {
        var location = node.GetLocation();
        return location.SourceTree == null ? null : new LocationInfo(location.SourceTree.FilePath, location.SourceSpan, location.GetLineSpan().Span);
    }

    public Location ToLocation() => Location.Create(Path, Span, Lines);
}

/// <summary>An immutable array that compares by its items.</summary>
internal readonly struct EquatableArray<T>(ImmutableArray<T> items) : System.IEquatable<EquatableArray<T>>
    where T : System.IEquatable<T>
{
    private readonly ImmutableArray<T> _items = items;

    public ImmutableArray<T> Items => _items.IsDefault ? ImmutableArray<T>.Empty : _items;

    public int Length => Items.Length;

    public bool Equals(EquatableArray<T> other) => Items.SequenceEqual(other.Items);

    public override bool Equals(object? obj) => obj is EquatableArray<T> other && Equals(other);

    public override int GetHashCode()
    {
        var hash = 17;
        foreach (var item in Items)
        {
            hash = (hash * 31) + item.GetHashCode();
        }

        return hash;
    }
}
