using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Generators;

/// <summary>
/// Writes the master tables' fast reader (<c>GmParam.MasterRowReader</c>'s field setters and the
/// prepared tables' field lists) for every record type the class marked "GmParam.MasterTableListAttribute"
/// names with <c>typeof</c>, in the order it names them. A record's fields are its public instance
/// fields that are not read-only, as the JSON utility fills them, in declaration order (the prepared
/// tables number them so). A field of a type other than int, float, bool or string, or a name longer
/// than 64 characters or not ASCII, fails the build (VMG011): the fast reader could not read it as
/// the utility does. No reflection runs when a table is read.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class MasterRowReaderGenerator : IIncrementalGenerator
{
    private const string TableList = "GmParam.MasterTableListAttribute";

    /// <summary>The longest field name the reader's key buffer holds.</summary>
    private const int MaxName = 64;

    private static readonly DiagnosticDescriptor NotReadable = new(
        "VMG011", "A master field the fast reader cannot read", "{0}: {1}", "MasterTable", DiagnosticSeverity.Error, true);

    private static readonly SymbolDisplayFormat Full = SymbolDisplayFormat.FullyQualifiedFormat;

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        // The record types as the list names them, by full name; they are looked up in the compilation
        // the output is written from, so a changed record is read afresh.
        var lists = context.SyntaxProvider.ForAttributeWithMetadataName(TableList,
            static (node, _) => node is ClassDeclarationSyntax,
            static (ctx, ct) => string.Join("\n", ctx.TargetNode.DescendantNodes().OfType<TypeOfExpressionSyntax>()
                .Select(t => ctx.SemanticModel.GetTypeInfo(t.Type, ct).Type)
                .OfType<INamedTypeSymbol>()
                .Select(MetadataName)
                .Distinct())).Collect();
        context.RegisterSourceOutput(lists.Combine(context.CompilationProvider), static (spc, pair) => Write(spc, pair.Left, pair.Right));
    }

    private static string MetadataName(INamedTypeSymbol type) =>
        type.ContainingType != null ? MetadataName(type.ContainingType) + "+" + type.MetadataName
        : type.ContainingNamespace is { IsGlobalNamespace: false } ns ? ns.ToDisplayString() + "." + type.MetadataName
        : type.MetadataName;

    private static void Write(SourceProductionContext spc, ImmutableArray<string> lists, Compilation compilation)
    {
        if (lists.IsEmpty)
        {
            return;
        }

        var records = new List<(INamedTypeSymbol Type, List<(string Name, char Kind)> Fields)>();
        var ok = true;
        foreach (var name in lists.SelectMany(l => l.Split('\n')).Where(n => n.Length > 0).Distinct())
        {
            if (compilation.GetTypeByMetadataName(name) is not { } type)
            {
                spc.ReportDiagnostic(Diagnostic.Create(NotReadable, null, name, "the table list names a type the build cannot tell apart from another of its name"));
                ok = false;
                continue;
            }

            var fields = new List<(string, char)>();
            foreach (var field in type.GetMembers().OfType<IFieldSymbol>())
            {
                if (field.IsStatic || field.IsConst || field.IsReadOnly || field.IsImplicitlyDeclared || field.DeclaredAccessibility != Accessibility.Public)
                {
                    continue;
                }

                var kind = field.Type.SpecialType switch
                {
                    SpecialType.System_Int32 => 'i',
                    SpecialType.System_Single => 'f',
                    SpecialType.System_Boolean => 'b',
                    SpecialType.System_String => 't',
                    _ => '\0',
                };
                string? fault = kind == '\0' ? "the fast reader has no setter for " + field.Type.ToDisplayString()
                    : field.Name.Length > MaxName || field.Name.Any(c => c > 127) ? "a field name the fast reader does not match (longer than 64 characters, or not ASCII)"
                    : null;
                if (fault != null)
                {
                    spc.ReportDiagnostic(Diagnostic.Create(NotReadable, field.Locations.FirstOrDefault(), type.Name + "." + field.Name, fault));
                    ok = false;
                }

                fields.Add((field.Name, kind));
            }

            // The utility fills inherited fields too, which this reader would not set.
            if (type.BaseType is { SpecialType: not SpecialType.System_Object })
            {
                spc.ReportDiagnostic(Diagnostic.Create(NotReadable, type.Locations.FirstOrDefault(), type.Name, "a master record derives from no other record"));
                ok = false;
            }

            records.Add((type, fields));
        }

        if (!ok)
        {
            return;
        }

        spc.AddSource("MasterRowReader.Fields.g.cs", Source(records));
    }

    /// <summary>A setter per record type, one case per public field, and the prepared tables' field lists and puts.</summary>
    private static string Source(List<(INamedTypeSymbol Type, List<(string Name, char Kind)> Fields)> records)
    {
        var text = new StringBuilder();
        text.Append("""
            // <auto-generated>
            // Written at build time from the master record types the table list names (src/Generators).
            // </auto-generated>
            #nullable enable
            using System.Text.Json;

            namespace GmParam;

            internal static partial class MasterRowReader
            {
                // Both look-ups go by the type's name, each record's case in a method of its own: a method
                // naming every record type loads all of them (and a delegate type for each) at its first
                // call, some 220 types for a program that reads a few tables.
                private static Delegate? For(Type type) => type.Name switch
                {

            """.Replace("\r\n", "\n"));
        foreach (var (type, _) in records)
        {
            text.Append($"        \"{type.Name}\" => SetterOf{type.Name}(type),\n");
        }

        text.Append("        _ => null,\n    };\n");

        // The prepared tables' readers: each record's fields by name and kind, and a put per field index.
        text.Append("\n    private static (string[] Fields, Delegate Put)? PreparedFor(Type type) => type.Name switch\n    {\n");
        foreach (var (type, _) in records)
        {
            text.Append($"        \"{type.Name}\" => PreparedOf{type.Name}(type),\n");
        }

        text.Append("        _ => null,\n    };\n");
        foreach (var (type, fields) in records)
        {
            var name = type.Name;
            var full = type.ToDisplayString(Full);
            text.Append($"\n    private static Delegate? SetterOf{name}(Type type) => type == typeof({full}) ? (FieldSetter<{full}>)Set{name} : null;\n");
            var keys = string.Join(", ", fields.Select(f => "\"" + f.Name + ":" + f.Kind + "\""));
            text.Append($"\n    private static (string[] Fields, Delegate Put)? PreparedOf{name}(Type type) =>\n        type == typeof({full}) ? ([{keys}], (FieldPut<{full}>)Put{name}) : null;\n");
        }

        foreach (var (type, fields) in records)
        {
            text.Append($"\n    private static void Put{type.Name}({type.ToDisplayString(Full)} row, int field, ref PreparedCursor cursor)\n    {{\n        switch (field)\n        {{\n");
            var index = 0;
            foreach (var (field, kind) in fields)
            {
                var read = kind switch
                {
                    'i' => "cursor.Int()",
                    'f' => "cursor.Float()",
                    'b' => "cursor.Bool()",
                    _ => "cursor.Text()!",
                };
                text.Append($"            case {index++}:\n                row.{field} = {read};\n                return;\n");
            }

            text.Append("            default:\n                throw new ArgumentOutOfRangeException(nameof(field));\n        }\n    }\n");
        }

        foreach (var (type, fields) in records)
        {
            text.Append($"\n    private static bool Set{type.Name}({type.ToDisplayString(Full)} row, scoped ReadOnlySpan<char> name, ref Utf8JsonReader reader)\n    {{\n        switch (name)\n        {{\n");
            foreach (var (field, kind) in fields)
            {
                var read = kind switch
                {
                    'i' => $"return Int(ref reader, out row.{field});",
                    'f' => $"return Float(ref reader, out row.{field});",
                    'b' => $"return Bool(ref reader, out row.{field});",
                    _ => $"return Text(ref reader, out row.{field}!);",
                };
                text.Append($"            case \"{field}\":\n                {read}\n");
            }

            text.Append("            default:\n                return Skip(ref reader);\n        }\n    }\n");
        }

        text.Append("}\n");
        return text.ToString();
    }
}
