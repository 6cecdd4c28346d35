using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Generators;

/// <summary>
/// Writes the save files' fast reader (<c>Game.Data.SaveRecordReader</c>'s member setters) for the
/// records marked "Game.Data.SaveRecordAttribute" and every record, list and enum reached from their
/// members, as the JSON mapper sees them: public fields that are not read-only and public properties
/// with a public setter, each under its own name. A record has a switch on the member name that reads
/// the value with the reader of the member's type; an unknown name is passed over. No reflection runs
/// when a save is read. A member of a type the reader cannot read, a record without a public
/// parameterless constructor, or a member renamed or given a converter by an attribute fails the
/// build (VMG010), as the mapper would read it otherwise.
/// <para>A record marked "Game.Data.StrictRecordAttribute" (a reply read whole) is a root as well, read
/// with every key required: its own members and the members of its bases the attribute names. Each
/// key read sets its bit, and a record lacking one is refused, so the mapper reports it. A named
/// member it does not have, or more than 64 required ones, fails the build (VMG010).</para>
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class SaveRecordReaderGenerator : IIncrementalGenerator
{
    private const string SaveRecord = "Game.Data.SaveRecordAttribute";
    private const string StrictRecord = "Game.Data.StrictRecordAttribute";

    private static readonly DiagnosticDescriptor NotReadable = new(
        "VMG010", "A saved member the fast reader cannot read", "{0}: {1}", "SaveRecord", DiagnosticSeverity.Error, true);

    private static readonly SymbolDisplayFormat Full = SymbolDisplayFormat.FullyQualifiedFormat;

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var roots = context.SyntaxProvider.ForAttributeWithMetadataName(SaveRecord,
            static (node, _) => node is ClassDeclarationSyntax,
            static (ctx, _) => ((INamedTypeSymbol)ctx.TargetSymbol).ToDisplayString(Full)).Collect();
        var strict = context.SyntaxProvider.ForAttributeWithMetadataName(StrictRecord,
            static (node, _) => node is ClassDeclarationSyntax,
            static (ctx, _) => ((INamedTypeSymbol)ctx.TargetSymbol).ToDisplayString(Full)).Collect();
        context.RegisterSourceOutput(roots.Combine(strict).Combine(context.CompilationProvider),
            static (spc, pair) => Write(spc, pair.Left.Left, pair.Left.Right, pair.Right));
    }

    private static void Write(SourceProductionContext spc, ImmutableArray<string> saveRoots, ImmutableArray<string> strictRoots, Compilation compilation)
    {
        var rootNames = saveRoots.AddRange(strictRoots);
        if (rootNames.IsEmpty)
        {
            return;
        }

        var all = new List<INamedTypeSymbol>();
        Collect(compilation.GlobalNamespace, all);
        var byName = all.GroupBy(t => t.ToDisplayString(Full)).ToDictionary(g => g.Key, g => g.First());
        var roots = rootNames.Distinct().OrderBy(n => n, System.StringComparer.Ordinal).Select(n => byName[n]).ToList();
        var required = new Dictionary<string, List<string>>();
        foreach (var name in strictRoots.Distinct())
        {
            if (Required(spc, byName[name]) is { } keys)
            {
                required[name] = keys;
            }
        }

        var ok = required.Count == strictRoots.Distinct().Count();
        var records = new List<INamedTypeSymbol>();
        var enums = new SortedDictionary<string, INamedTypeSymbol>(System.StringComparer.Ordinal);
        var queue = new Queue<INamedTypeSymbol>(roots);
        while (queue.Count > 0)
        {
            var type = queue.Dequeue();
            if (records.Any(r => SymbolEqualityComparer.Default.Equals(r, type)))
            {
                continue;
            }

            records.Add(type);
            if (type.IsAbstract || !type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public))
            {
                spc.ReportDiagnostic(Diagnostic.Create(NotReadable, type.Locations.FirstOrDefault(), type.Name, "a saved record needs a public constructor without parameters"));
                ok = false;
            }

            foreach (var (member, memberType) in Members(type))
            {
                if (member.GetAttributes().Any(a => a.AttributeClass?.ContainingNamespace?.ToDisplayString() == "System.Text.Json.Serialization"))
                {
                    spc.ReportDiagnostic(Diagnostic.Create(NotReadable, member.Locations.FirstOrDefault(), type.Name + "." + member.Name, "a JSON attribute changes how the mapper reads it"));
                    ok = false;
                }

                var t = ListItem(memberType) ?? memberType;
                if (t.TypeKind == TypeKind.Enum && t is INamedTypeSymbol e)
                {
                    enums[e.ToDisplayString(Full)] = e;
                }
                else if (IsRecord(t) && t is INamedTypeSymbol r)
                {
                    queue.Enqueue(r);
                }
                else if (ValueReader(t) == null)
                {
                    spc.ReportDiagnostic(Diagnostic.Create(NotReadable, member.Locations.FirstOrDefault(), type.Name + "." + member.Name, "the fast reader has no reader for " + memberType.ToDisplayString()));
                    ok = false;
                }
            }
        }

        if (!ok)
        {
            return;
        }

        var text = new StringBuilder();
        text.Append("// <auto-generated>Written at build time from the records marked [SaveRecord] or [StrictRecord] and the records they hold.</auto-generated>\n");
        text.Append("#nullable disable\nusing System.Text.Json;\n\nnamespace Game.Data;\n\npublic static partial class SaveRecordReader\n{\n");
        text.Append("    private static Delegate For(Type type)\n    {\n");
        foreach (var root in roots)
        {
            var name = root.ToDisplayString(Full);
            text.Append($"        if (type == typeof({name}))\n        {{\n            return (Root<{name}>.ReadRoot){Reader(root)};\n        }}\n\n");
        }

        text.Append("        return null;\n    }\n");
        foreach (var type in records)
        {
            var name = type.ToDisplayString(Full);
            var keys = required.TryGetValue(name, out var k) ? k : new List<string>();
            var mask = keys.Count == 0 ? "0UL" : keys.Count == 64 ? "ulong.MaxValue" : $"0x{(1UL << keys.Count) - 1:X}UL";
            text.Append($"\n    private static bool {Reader(type)}(ref Utf8JsonReader reader, out {name} value) => Record(ref reader, out value, {Setter(type)}, {mask});\n");
            text.Append($"\n    private static bool {Setter(type)}({name} record, scoped ReadOnlySpan<char> name, ref Utf8JsonReader reader, ref ulong seen)\n    {{\n        switch (name)\n        {{\n");
            foreach (var (member, memberType) in Members(type))
            {
                var bit = keys.IndexOf(member.Name);
                var mark = bit < 0 ? "" : $"                    seen |= 1UL << {bit};\n";
                text.Append($"            case \"{member.Name}\":\n                {{\n                    if (!{ValueReader(memberType)}(ref reader, out var v))\n                    {{\n                        return false;\n                    }}\n\n                    record.{member.Name} = v;\n{mark}                    return true;\n                }}\n\n");
            }

            text.Append("            default:\n                return Skip(ref reader);\n        }\n    }\n");
        }

        foreach (var type in enums.Values)
        {
            var get = type.EnumUnderlyingType?.SpecialType switch
            {
                SpecialType.System_Int32 => "TryGetInt32",
                SpecialType.System_Byte => "TryGetByte",
                _ => null,
            };
            if (get == null)
            {
                spc.ReportDiagnostic(Diagnostic.Create(NotReadable, type.Locations.FirstOrDefault(), type.Name, "an enum over " + type.EnumUnderlyingType));
                return;
            }

            var name = type.ToDisplayString(Full);
            text.Append($"\n    private static bool {Reader(type)}(ref Utf8JsonReader reader, out {name} value)\n    {{\n        value = default;\n        if (reader.TokenType != JsonTokenType.Number || !reader.{get}(out var n))\n        {{\n            return false;\n        }}\n\n        value = ({name})n;\n        return true;\n    }}\n");
        }

        var items = records.SelectMany(r => Members(r)).Select(m => ListItem(m.Type)).Where(t => t != null)
            .GroupBy(t => Reader(t!)).OrderBy(g => g.Key, System.StringComparer.Ordinal);
        foreach (var item in items)
        {
            text.Append($"\n    private static bool {item.Key}List(ref Utf8JsonReader reader, out List<{item.First()!.ToDisplayString(Full)}> value) => List(ref reader, out value, {ValueReader(item.First()!)});\n");
        }

        text.Append("}\n");
        spc.AddSource("SaveRecordReader.Fields.g.cs", text.ToString());
    }

    /// <summary>The keys a strict record requires, in bit order: the bases' members it names, then its own; null (reported) when it names one it lacks.</summary>
    private static List<string>? Required(SourceProductionContext spc, INamedTypeSymbol type)
    {
        var attribute = type.GetAttributes().First(a => a.AttributeClass?.ToDisplayString() == StrictRecord);
        var named = attribute.ConstructorArguments.Length == 1 && attribute.ConstructorArguments[0].Kind == TypedConstantKind.Array
            ? attribute.ConstructorArguments[0].Values.Select(v => v.Value as string ?? "").ToList()
            : new List<string>();
        var members = Members(type).ToList();
        var inherited = members.Where(m => !SymbolEqualityComparer.Default.Equals(m.Member.ContainingType, type)).Select(m => m.Member.Name).ToList();
        var keys = new List<string>();
        foreach (var name in named)
        {
            if (!inherited.Contains(name))
            {
                spc.ReportDiagnostic(Diagnostic.Create(NotReadable, type.Locations.FirstOrDefault(), type.Name, "no member of its bases is named " + name));
                return null;
            }

            if (!keys.Contains(name))
            {
                keys.Add(name);
            }
        }

        keys.AddRange(members.Where(m => SymbolEqualityComparer.Default.Equals(m.Member.ContainingType, type)).Select(m => m.Member.Name));
        if (keys.Count > 64)
        {
            spc.ReportDiagnostic(Diagnostic.Create(NotReadable, type.Locations.FirstOrDefault(), type.Name, "more than 64 required keys"));
            return null;
        }

        return keys;
    }

    private static void Collect(INamespaceSymbol ns, List<INamedTypeSymbol> into)
    {
        foreach (var type in ns.GetTypeMembers())
        {
            CollectNested(type, into);
        }

        foreach (var inner in ns.GetNamespaceMembers())
        {
            Collect(inner, into);
        }
    }

    private static void CollectNested(INamedTypeSymbol type, List<INamedTypeSymbol> into)
    {
        into.Add(type);
        foreach (var nested in type.GetTypeMembers())
        {
            CollectNested(nested, into);
        }
    }

    /// <summary>The members the mapper sets, in its order: from the type down to its bases, each type's properties, then its fields.</summary>
    private static IEnumerable<(ISymbol Member, ITypeSymbol Type)> Members(INamedTypeSymbol type)
    {
        for (var t = type; t != null && t.SpecialType != SpecialType.System_Object; t = t.BaseType)
        {
            foreach (var p in t.GetMembers().OfType<IPropertySymbol>())
            {
                if (!p.IsStatic && !p.IsIndexer && p.DeclaredAccessibility == Accessibility.Public && p.SetMethod is { DeclaredAccessibility: Accessibility.Public, IsInitOnly: false })
                {
                    yield return (p, p.Type);
                }
            }

            foreach (var f in t.GetMembers().OfType<IFieldSymbol>())
            {
                if (!f.IsStatic && !f.IsConst && !f.IsReadOnly && !f.IsImplicitlyDeclared && f.DeclaredAccessibility == Accessibility.Public)
                {
                    yield return (f, f.Type);
                }
            }
        }
    }

    private static ITypeSymbol? ListItem(ITypeSymbol type) =>
        type is INamedTypeSymbol { IsGenericType: true } n && n.ConstructedFrom.ToDisplayString() == "System.Collections.Generic.List<T>" ? n.TypeArguments[0] : null;

    private static bool IsRecord(ITypeSymbol type) =>
        type.TypeKind == TypeKind.Class && type.SpecialType is not (SpecialType.System_String or SpecialType.System_Object)
        && !type.AllInterfaces.Any(i => i.ToDisplayString() == "System.Collections.IEnumerable");

    private static string? ValueReader(ITypeSymbol type)
    {
        switch (type.SpecialType)
        {
            case SpecialType.System_Int32: return "Int";
            case SpecialType.System_Int64: return "Long";
            case SpecialType.System_Single: return "Float";
            case SpecialType.System_Boolean: return "Bool";
            case SpecialType.System_String: return "Text";
            case SpecialType.System_DateTime: return "Date";
            case SpecialType.System_Object: return "Element";
        }

        if (type.ToDisplayString() == "System.Text.Json.JsonElement?")
        {
            return "NullableElement";
        }

        if (ListItem(type) is { } item)
        {
            return ValueReader(item) is { } inner ? inner + "List" : null;
        }

        return type.TypeKind == TypeKind.Enum || IsRecord(type) ? Reader(type) : null;
    }

    /// <summary>A unique method-name stem of a type: its full name without namespace dots.</summary>
    private static string Reader(ITypeSymbol type) => type.SpecialType switch
    {
        SpecialType.System_Int32 => "Int",
        SpecialType.System_Int64 => "Long",
        SpecialType.System_Single => "Float",
        SpecialType.System_Boolean => "Bool",
        SpecialType.System_String => "Text",
        SpecialType.System_DateTime => "Date",
        SpecialType.System_Object => "Element",
        _ => "Read" + type.ToDisplayString(Full).Replace("global::", "").Replace(".", "_"),
    };

    private static string Setter(ITypeSymbol type) => "Set" + Reader(type).Substring("Read".Length);
}
