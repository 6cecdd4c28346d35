using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace Generators;

/// <summary>
/// Writes, for each component class of the assembly (a class below "Engine.Component"), the method a
/// copy of the component runs to point the reference fields the class declares at their copies, and
/// the table "Engine.Assets.CopyRemaps" finds them by (added as the assembly loads). Each method
/// does what the copier's walk by reflection does field by field ("Engine.Assets.Cloner"): an object,
/// transform or component of the tree is looked up in the copy's map; a <c>List</c>, <c>Dictionary</c>,
/// <c>HashSet</c>, <c>Queue</c> or <c>Stack</c> of exactly that class is copied here with the
/// original's room, comparer and order and its elements treated alike; an asset, text and a sealed
/// class the walk never copies are left as they are; anything else goes to the walk's own step for
/// one value. A class the table cannot name (private, generic) or with a field of a type it cannot
/// name is left out: the copier walks it by reflection.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class CopyRemapGenerator : IIncrementalGenerator
{
    private static readonly SymbolDisplayFormat Full = SymbolDisplayFormat.FullyQualifiedFormat;

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        context.RegisterSourceOutput(context.CompilationProvider, static (spc, compilation) => Write(spc, compilation));
    }

    private static void Write(SourceProductionContext spc, Compilation compilation)
    {
        var component = compilation.GetTypeByMetadataName("Engine.Component");
        if (component == null || compilation.GetTypeByMetadataName("Engine.Assets.CopyRemaps") == null)
        {
            return;
        }

        var kinds = new Kinds(compilation);
        var types = new List<INamedTypeSymbol>();
        Collect(compilation.Assembly.GlobalNamespace, types);
        var classes = new List<(string Metadata, string? Method, bool Whole, List<string> Names)>();
        var table = new StringBuilder();
        var nested = new StringBuilder();
        var n = 0;
        foreach (var type in types.OrderBy(t => Metadata(t), System.StringComparer.Ordinal))
        {
            if (type.TypeKind != TypeKind.Class || type.IsStatic || !Below(type, component) || IsGenericAnywhere(type)
                || !compilation.IsSymbolAccessibleWithin(type, compilation.Assembly))
            {
                continue;
            }

            // A class declared partial (and every class around it) gets its method as a member of its
            // own, which reaches its private fields; any other class's method reaches the fields the
            // assembly can, and the copier walks the rest by reflection.
            var inside = IsPartialAll(type);
            ISymbol within = inside ? type : compilation.Assembly;
            var body = new StringBuilder();
            var names = new List<string>();
            var whole = true;
            var typeName = type.ToDisplayString(Full);
            foreach (var field in type.GetMembers().OfType<IFieldSymbol>())
            {
                if (field.IsStatic || field.IsConst || field.Type.IsValueType || field.Type.SpecialType == SpecialType.System_String
                    || kinds.IsDelegate(field.Type) || field.Type.TypeKind == TypeKind.Pointer || field.Type.TypeKind == TypeKind.FunctionPointer)
                {
                    continue;
                }

                if (field.IsImplicitlyDeclared || field.Type.TypeKind == TypeKind.TypeParameter
                    || !compilation.IsSymbolAccessibleWithin(field, within) || !kinds.Nameable(field.Type, within))
                {
                    whole = false;
                    continue;
                }

                names.Add(field.Name);
                var read = "o." + Escape(field.Name);
                // A read-only field too is set in the copy, as reflection sets it.
                var write = field.IsReadOnly ? "global::System.Runtime.CompilerServices.Unsafe.AsRef(in c." + Escape(field.Name) + ")" : "c." + Escape(field.Name);
                var code = new StringBuilder();
                if (!kinds.WriteField(code, field.Type, write, "                "))
                {
                    continue;
                }

                body.AppendLine("        {");
                body.AppendLine("            var v = " + read + ";");
                body.AppendLine("            if (v is not null)");
                body.AppendLine("            {");
                body.Append(code);
                body.AppendLine("            }");
                body.AppendLine("        }");
            }

            string? method = null;
            if (body.Length > 0)
            {
                var text = new StringBuilder();
                var name = (inside ? "CopyRemapFields" : "R") + (n++).ToString(System.Globalization.CultureInfo.InvariantCulture);
                text.AppendLine("    internal static void " + name + "(global::Engine.Component original, global::Engine.Component copy, global::System.Collections.Generic.Dictionary<object, object> map)");
                text.AppendLine("    {");
                text.AppendLine("        var o = (" + typeName + ")original;");
                text.AppendLine("        var c = (" + typeName + ")copy;");
                text.Append(body);
                text.AppendLine("    }");
                if (inside)
                {
                    Nest(nested, type, text.ToString());
                    method = typeName + "." + name;
                }
                else
                {
                    table.AppendLine();
                    table.Append(text);
                    method = name;
                }
            }

            classes.Add((Metadata(type), method, whole, names));
        }

        var sb = new StringBuilder();
        sb.AppendLine("// <auto-generated>Written at build time from the assembly's component classes.</auto-generated>");
        sb.AppendLine("#nullable disable");
        sb.AppendLine("#pragma warning disable CS0612, CS0618, CS0619, CA2255");
        sb.AppendLine("namespace " + (compilation.AssemblyName ?? "Assembly") + ".Generated");
        sb.AppendLine("{");
        sb.AppendLine("/// <summary>The remaps of this assembly's component classes' fields in a copy (see Engine.Assets.CopyRemaps).</summary>");
        sb.AppendLine("internal static class CopyRemaps");
        sb.AppendLine("{");
        sb.AppendLine("    [global::System.Runtime.CompilerServices.ModuleInitializer]");
        sb.AppendLine("    internal static void Add() => global::Engine.Assets.CopyRemaps.Add(typeof(CopyRemaps).Assembly, Find, Names);");
        sb.AppendLine();
        sb.AppendLine("    private static (global::Engine.Assets.CopyRemaps.Remap Remap, bool Whole) Find(global::System.Type type) => type.FullName switch");
        sb.AppendLine("    {");
        foreach (var c in classes)
        {
            sb.AppendLine("        " + Literal(c.Metadata) + " => (" + (c.Method ?? "global::Engine.Assets.CopyRemaps.None") + ", " + (c.Whole ? "true" : "false") + "),");
        }

        sb.AppendLine("        _ => default,");
        sb.AppendLine("    };");
        sb.AppendLine();
        sb.AppendLine("    private static string[] Names(global::System.Type type) => type.FullName switch");
        sb.AppendLine("    {");
        foreach (var c in classes)
        {
            sb.AppendLine("        " + Literal(c.Metadata) + " => [" + string.Join(", ", c.Names.Select(Literal)) + "],");
        }

        sb.AppendLine("        _ => null,");
        sb.AppendLine("    };");
        sb.Append(table);
        sb.AppendLine("}");
        sb.AppendLine("}");
        sb.Append(nested);
        spc.AddSource("CopyRemaps.g.cs", sb.ToString());
    }

    private static bool IsPartialAll(INamedTypeSymbol type)
    {
        for (var t = type; t != null; t = t.ContainingType)
        {
            if (t.DeclaringSyntaxReferences.Length == 0)
            {
                return false;
            }

            foreach (var reference in t.DeclaringSyntaxReferences)
            {
                if (reference.GetSyntax() is not Microsoft.CodeAnalysis.CSharp.Syntax.TypeDeclarationSyntax declaration
                    || !declaration.Modifiers.Any(m => m.IsKind(Microsoft.CodeAnalysis.CSharp.SyntaxKind.PartialKeyword))
                    || declaration is not Microsoft.CodeAnalysis.CSharp.Syntax.ClassDeclarationSyntax)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The member <paramref name="member"/> written into a partial declaration of <paramref name="type"/> (and of each class around it).</summary>
    private static void Nest(StringBuilder sb, INamedTypeSymbol type, string member)
    {
        var chain = new List<INamedTypeSymbol>();
        for (var t = type; t != null; t = t.ContainingType)
        {
            chain.Insert(0, t);
        }

        var ns = type.ContainingNamespace;
        var named = ns != null && !ns.IsGlobalNamespace;
        sb.AppendLine();
        if (named)
        {
            sb.AppendLine("namespace " + ns!.ToDisplayString());
            sb.AppendLine("{");
        }

        foreach (var t in chain)
        {
            sb.AppendLine("partial class " + Escape(t.Name));
            sb.AppendLine("{");
        }

        sb.Append(member);
        foreach (var _ in chain)
        {
            sb.AppendLine("}");
        }

        if (named)
        {
            sb.AppendLine("}");
        }
    }

    private static void Collect(INamespaceOrTypeSymbol container, List<INamedTypeSymbol> into)
    {
        foreach (var member in container.GetMembers())
        {
            if (member is INamespaceSymbol ns)
            {
                Collect(ns, into);
            }
            else if (member is INamedTypeSymbol type)
            {
                into.Add(type);
                Collect(type, into);
            }
        }
    }

    private static bool Below(INamedTypeSymbol type, INamedTypeSymbol component)
    {
        for (var t = type.BaseType; t != null; t = t.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(t, component))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsGenericAnywhere(INamedTypeSymbol type)
    {
        for (var t = type; t != null; t = t.ContainingType)
        {
            if (t.IsGenericType)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The name reflection gives the class: its namespace, then its enclosing classes each followed by '+'.</summary>
    private static string Metadata(INamedTypeSymbol type)
    {
        var name = type.MetadataName;
        for (var t = type.ContainingType; t != null; t = t.ContainingType)
        {
            name = t.MetadataName + "+" + name;
        }

        var ns = type.ContainingNamespace;
        return ns == null || ns.IsGlobalNamespace ? name : ns.ToDisplayString() + "." + name;
    }

    private static string Escape(string name) =>
        Microsoft.CodeAnalysis.CSharp.SyntaxFacts.GetKeywordKind(name) != Microsoft.CodeAnalysis.CSharp.SyntaxKind.None ? "@" + name : name;

    private static string Literal(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    /// <summary>How the copier's walk treats a value by the type of the field or collection that holds it.</summary>
    private sealed class Kinds(Compilation compilation)
    {
        private readonly INamedTypeSymbol? _sceneObject = compilation.GetTypeByMetadataName("Engine.SceneObject");
        private readonly INamedTypeSymbol? _transform = compilation.GetTypeByMetadataName("Engine.Transform");
        private readonly INamedTypeSymbol? _component = compilation.GetTypeByMetadataName("Engine.Component");
        private readonly INamedTypeSymbol? _asset = compilation.GetTypeByMetadataName("Engine.Assets.Asset");
        private readonly INamedTypeSymbol? _delegate = compilation.GetTypeByMetadataName("System.Delegate");
        private readonly INamedTypeSymbol? _serializable = compilation.GetTypeByMetadataName("System.SerializableAttribute");
        private readonly INamedTypeSymbol? _list = compilation.GetTypeByMetadataName("System.Collections.Generic.List`1");
        private readonly INamedTypeSymbol? _dictionary = compilation.GetTypeByMetadataName("System.Collections.Generic.Dictionary`2");
        private readonly INamedTypeSymbol? _set = compilation.GetTypeByMetadataName("System.Collections.Generic.HashSet`1");
        private readonly INamedTypeSymbol? _queue = compilation.GetTypeByMetadataName("System.Collections.Generic.Queue`1");
        private readonly INamedTypeSymbol? _stack = compilation.GetTypeByMetadataName("System.Collections.Generic.Stack`1");
        private int _locals;

        public bool IsDelegate(ITypeSymbol type) => type.TypeKind == TypeKind.Delegate || Derives(type, _delegate);

        /// <summary>The type can be written in code within <paramref name="within"/>.</summary>
        public bool Nameable(ITypeSymbol type, ISymbol within)
        {
            switch (type)
            {
                case IArrayTypeSymbol array:
                    return Nameable(array.ElementType, within);
                case INamedTypeSymbol named:
                    if (named.IsAnonymousType || named.IsTupleType || !compilation.IsSymbolAccessibleWithin(named, within))
                    {
                        return false;
                    }

                    foreach (var argument in named.TypeArguments)
                    {
                        if (!Nameable(argument, within))
                        {
                            return false;
                        }
                    }

                    return true;
                default:
                    return false;
            }
        }

        /// <summary>The walk points a value of this type at its copy in the tree: an object, a transform, a component.</summary>
        private bool IsTree(ITypeSymbol type) =>
            SymbolEqualityComparer.Default.Equals(type, _sceneObject) || SymbolEqualityComparer.Default.Equals(type, _transform)
            || SymbolEqualityComparer.Default.Equals(type, _component) || Derives(type, _component);

        /// <summary>
        /// The walk leaves every value of this type as it is: a value type, text, an asset, or a sealed
        /// class that is no collection it copies, no array and no serializable class of the program's own.
        /// </summary>
        private bool IsKept(ITypeSymbol type)
        {
            if (type.IsValueType || type.SpecialType == SpecialType.System_String || Derives(type, _asset) || SymbolEqualityComparer.Default.Equals(type, _asset))
            {
                return true;
            }

            if (type is not INamedTypeSymbol { TypeKind: TypeKind.Class, IsSealed: true } named || IsTree(type) || Collection(named) != null)
            {
                return false;
            }

            var ns = named.ContainingNamespace?.ToDisplayString() ?? "";
            var system = ns == "System" || ns.StartsWith("System.", System.StringComparison.Ordinal);
            var serializable = named.GetAttributes().Any(a => SymbolEqualityComparer.Default.Equals(a.AttributeClass, _serializable)) || named.IsSerializable;
            return system || !serializable || IsDelegate(type);
        }

        private string? Collection(INamedTypeSymbol type)
        {
            var definition = type.OriginalDefinition;
            return SymbolEqualityComparer.Default.Equals(definition, _list) ? "list"
                : SymbolEqualityComparer.Default.Equals(definition, _dictionary) ? "dictionary"
                : SymbolEqualityComparer.Default.Equals(definition, _set) ? "set"
                : SymbolEqualityComparer.Default.Equals(definition, _queue) ? "queue"
                : SymbolEqualityComparer.Default.Equals(definition, _stack) ? "stack"
                : null;
        }

        private static bool Derives(ITypeSymbol type, INamedTypeSymbol? baseType)
        {
            if (baseType == null)
            {
                return false;
            }

            for (var t = type.BaseType; t != null; t = t.BaseType)
            {
                if (SymbolEqualityComparer.Default.Equals(t, baseType))
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>An expression of the copy of <paramref name="value"/> (not null), a value of a field or element of <paramref name="type"/>.</summary>
        private string Element(ITypeSymbol type, string value)
        {
            var name = type.ToDisplayString(Full);
            return IsKept(type) ? value
                : IsTree(type) ? "(" + name + ")global::Engine.Assets.CopyRemaps.Tree(" + value + ", map)"
                : "(" + name + ")global::Engine.Assets.CopyRemaps.Value(" + value + ", map)";
        }

        /// <summary>An element that may be null.</summary>
        private string Nullable(ITypeSymbol type, string value) =>
            IsKept(type) ? value : value + " is null ? " + value + " : " + Element(type, value);

        /// <summary>The statements that set <paramref name="write"/> to the copy of the field's value <c>v</c> (not null); false for a value the walk leaves as it is.</summary>
        public bool WriteField(StringBuilder sb, ITypeSymbol type, string write, string indent)
        {
            if (IsKept(type))
            {
                return false;
            }

            var name = type.ToDisplayString(Full);
            if (IsTree(type))
            {
                sb.AppendLine(indent + "if (map.TryGetValue(v, out var m))");
                sb.AppendLine(indent + "{");
                sb.AppendLine(indent + "    " + write + " = (" + name + ")m;");
                sb.AppendLine(indent + "}");
                return true;
            }

            var kind = type is INamedTypeSymbol named ? Collection(named) : null;
            if (kind == null)
            {
                sb.AppendLine(indent + "var m = global::Engine.Assets.CopyRemaps.Value(v, map);");
                sb.AppendLine(indent + "if (!ReferenceEquals(m, v))");
                sb.AppendLine(indent + "{");
                sb.AppendLine(indent + "    " + write + " = (" + name + ")m;");
                sb.AppendLine(indent + "}");
                return true;
            }

            // A collection of exactly this class is copied here; one of a class derived from it goes
            // to the walk, as the walk's own steps take only these classes themselves.
            var args = ((INamedTypeSymbol)type).TypeArguments;
            var n = "n" + (_locals++).ToString(System.Globalization.CultureInfo.InvariantCulture);
            sb.AppendLine(indent + "if (v.GetType() == typeof(" + name + "))");
            sb.AppendLine(indent + "{");
            var i = indent + "    ";
            switch (kind)
            {
                case "list":
                    // With the original's room, not just its count.
                    sb.AppendLine(i + "var " + n + " = new " + name + "(v.Capacity);");
                    if (IsKept(args[0]))
                    {
                        sb.AppendLine(i + n + ".AddRange(v);");
                    }
                    else
                    {
                        sb.AppendLine(i + "for (var i = 0; i < v.Count; i++)");
                        sb.AppendLine(i + "{");
                        sb.AppendLine(i + "    var e = v[i];");
                        sb.AppendLine(i + "    " + n + ".Add(" + Nullable(args[0], "e") + ");");
                        sb.AppendLine(i + "}");
                    }

                    break;
                case "dictionary":
                    // Its comparer and room; filled in the original's order.
                    sb.AppendLine(i + "var " + n + " = new " + name + "(v.EnsureCapacity(0), v.Comparer);");
                    sb.AppendLine(i + "foreach (var e in v)");
                    sb.AppendLine(i + "{");
                    sb.AppendLine(i + "    var value = e.Value;");
                    sb.AppendLine(i + "    " + n + "[" + Element(args[0], "e.Key") + "] = " + Nullable(args[1], "value") + ";");
                    sb.AppendLine(i + "}");
                    break;
                case "set":
                    sb.AppendLine(i + "var " + n + " = new " + name + "(v.EnsureCapacity(0), v.Comparer);");
                    sb.AppendLine(i + "foreach (var e in v)");
                    sb.AppendLine(i + "{");
                    sb.AppendLine(i + "    " + n + ".Add(" + Nullable(args[0], "e") + ");");
                    sb.AppendLine(i + "}");
                    break;
                case "queue":
                    // Front first.
                    sb.AppendLine(i + "var " + n + " = new " + name + "(v.EnsureCapacity(0));");
                    sb.AppendLine(i + "foreach (var e in v)");
                    sb.AppendLine(i + "{");
                    sb.AppendLine(i + "    " + n + ".Enqueue(" + Nullable(args[0], "e") + ");");
                    sb.AppendLine(i + "}");
                    break;
                default:
                    // A stack lists its top first: pushed bottom first, the copy keeps the same top.
                    sb.AppendLine(i + "var items = v.ToArray();");
                    if (!IsKept(args[0]))
                    {
                        sb.AppendLine(i + "for (var i = 0; i < items.Length; i++)");
                        sb.AppendLine(i + "{");
                        sb.AppendLine(i + "    var e = items[i];");
                        sb.AppendLine(i + "    items[i] = " + Nullable(args[0], "e") + ";");
                        sb.AppendLine(i + "}");
                    }

                    sb.AppendLine(i + "var " + n + " = new " + name + "(v.EnsureCapacity(0));");
                    sb.AppendLine(i + "for (var i = items.Length - 1; i >= 0; i--)");
                    sb.AppendLine(i + "{");
                    sb.AppendLine(i + "    " + n + ".Push(items[i]);");
                    sb.AppendLine(i + "}");
                    break;
            }

            sb.AppendLine(i + write + " = " + n + ";");
            sb.AppendLine(indent + "}");
            sb.AppendLine(indent + "else");
            sb.AppendLine(indent + "{");
            sb.AppendLine(indent + "    " + write + " = (" + name + ")global::Engine.Assets.CopyRemaps.Value(v, map);");
            sb.AppendLine(indent + "}");
            return true;
        }
    }
}
