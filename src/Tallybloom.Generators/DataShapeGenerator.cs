using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace Tallybloom.Generators;

/// <summary>
/// Writes, for the project it compiles, the member table of every component type it declares and of every plain data
/// type their members hold: how to make one, its data fields (read and written without reflection), its settable
/// properties and which frame calls it overrides. The engine reads these tables instead of reflecting over types, so
/// the program can be compiled ahead of time and trimmed. Each project describes its own types; a type's table lists
/// only the members it declares, the engine joins a type's tables along its bases.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class DataShapeGenerator : IIncrementalGenerator
{
    // The scene objects and the member tables they read live in the engine's scene namespace.
    private const string Scene = "Tallybloom.Engine.Scene";

    private static readonly DiagnosticDescriptor Unnameable = new(
        "TB0001",
        "A data member the member table cannot reach",
        "{0}: the member table cannot reach it ({1}); make it reachable from the assembly or mark it [NonSerialized]",
        "Tallybloom.Tables",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    private static readonly SymbolDisplayFormat Full = SymbolDisplayFormat.FullyQualifiedFormat;

    public void Initialize(IncrementalGeneratorInitializationContext context) =>
        context.RegisterSourceOutput(context.CompilationProvider, static (spc, compilation) => Emit(spc, compilation));

    private static void Emit(SourceProductionContext spc, Compilation compilation)
    {
        var component = compilation.GetTypeByMetadataName(Scene + ".Component");
        if (component is null)
        {
            return;
        }

        var scan = new Scan(compilation, component);
        foreach (var type in AllTypes(compilation.Assembly.GlobalNamespace))
        {
            if (type.TypeKind == TypeKind.Class && type.TypeParameters.Length == 0 && Derives(type, component))
            {
                scan.Include(type);
            }
        }

        foreach (var d in scan.Problems)
        {
            spc.ReportDiagnostic(d);
        }

        if (scan.Types.Count > 0)
        {
            spc.AddSource("DataShapeTable.g.cs", new Writer(compilation, scan).Write());
        }
    }

    private static IEnumerable<INamedTypeSymbol> AllTypes(INamespaceSymbol ns)
    {
        foreach (var m in ns.GetMembers())
        {
            if (m is INamespaceSymbol inner)
            {
                foreach (var t in AllTypes(inner))
                {
                    yield return t;
                }
            }
            else if (m is INamedTypeSymbol t)
            {
                foreach (var n in WithNested(t))
                {
                    yield return n;
                }
            }
        }
    }

    private static IEnumerable<INamedTypeSymbol> WithNested(INamedTypeSymbol t)
    {
        yield return t;
        foreach (var n in t.GetTypeMembers())
        {
            foreach (var d in WithNested(n))
            {
                yield return d;
            }
        }
    }

    internal static bool Derives(ITypeSymbol? t, INamedTypeSymbol baseType)
    {
        for (var k = t; k is not null; k = k.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(k.OriginalDefinition, baseType))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Which types get a table: the project's components, their bases, and the plain data their members hold.</summary>
    private sealed class Scan
    {
        private readonly Compilation compilation;
        private readonly INamedTypeSymbol component;
        private readonly INamedTypeSymbol engineObject;
        private readonly INamedTypeSymbol? serializeField;
        private readonly HashSet<ITypeSymbol> seen = new(SymbolEqualityComparer.Default);

        public Scan(Compilation compilation, INamedTypeSymbol component)
        {
            this.compilation = compilation;
            this.component = component;
            engineObject = compilation.GetTypeByMetadataName(Scene + ".EngineObject")!;
            serializeField = compilation.GetTypeByMetadataName(Scene + ".SerializeFieldAttribute");
        }

        public List<TypeTable> Types { get; } = new();

        public List<Diagnostic> Problems { get; } = new();

        public void Include(INamedTypeSymbol type)
        {
            // A type private to another class cannot be named here: the engine treats it as having no table.
            if (!seen.Add(type) || !Reachable(type))
            {
                return;
            }

            // Bases first, so a type's own table follows theirs; bases in other projects have tables of their own.
            if (type.BaseType is { } b && b.SpecialType != SpecialType.System_Object && b.SpecialType != SpecialType.System_ValueType
                && (SymbolEqualityComparer.Default.Equals(b.ContainingAssembly, compilation.Assembly) || !b.IsDefinition && SymbolEqualityComparer.Default.Equals(b.OriginalDefinition.ContainingAssembly, compilation.Assembly)))
            {
                Include(b);
            }

            var table = new TypeTable(type);
            var isComponent = Derives(type, component);
            foreach (var member in type.GetMembers())
            {
                switch (member)
                {
                    case IFieldSymbol f when IsData(f):
                        if (Check(f.Type, f))
                        {
                            table.Fields.Add(new MemberInfo(f.Name, f.Type, DirectlyReachable(f), f));
                            Reach(f.Type);
                        }

                        break;
                    case IPropertySymbol p when IsSettable(p) && !IsEngineBase(type):
                        if (Check(p.Type, p))
                        {
                            table.Properties.Add(new MemberInfo(p.Name, p.Type, true, p));
                            Reach(p.Type);
                        }

                        break;
                    case IMethodSymbol m when isComponent && m.IsOverride && m.Parameters.Length == 0:
                        if (m.Name is "Update" or "LateUpdate" or "FixedUpdate")
                        {
                            table.Calls.Add(m.Name);
                        }

                        break;
                }
            }

            table.Create = Creation(type);
            Types.Add(table);
        }

        // The engine's two roots have no template members of their own.
        private bool IsEngineBase(INamedTypeSymbol type) =>
            SymbolEqualityComparer.Default.Equals(type, component) || SymbolEqualityComparer.Default.Equals(type, engineObject);

        private bool IsData(IFieldSymbol f) =>
            !f.IsStatic && !f.IsConst && !f.IsReadOnly && !f.IsImplicitlyDeclared
            && (f.DeclaredAccessibility == Accessibility.Public || HasAttribute(f, serializeField))
            && !f.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == "System.NonSerializedAttribute")
            && f.Type.TypeKind != TypeKind.Delegate;

        private static bool IsSettable(IPropertySymbol p) =>
            !p.IsStatic && !p.IsIndexer && p.DeclaredAccessibility == Accessibility.Public
            && p.SetMethod is { DeclaredAccessibility: Accessibility.Public, IsInitOnly: false };

        private static bool HasAttribute(ISymbol s, INamedTypeSymbol? attribute) =>
            attribute is not null && s.GetAttributes().Any(a => SymbolEqualityComparer.Default.Equals(a.AttributeClass, attribute));

        private bool Check(ITypeSymbol t, ISymbol member)
        {
            if (Reachable(t))
            {
                return true;
            }

            Problems.Add(Diagnostic.Create(Unnameable, member.Locations.FirstOrDefault(), member.ToDisplayString(), "its type " + t.ToDisplayString() + " is private"));
            return false;
        }

        public bool Reachable(ISymbol s) => compilation.IsSymbolAccessibleWithin(s, compilation.Assembly);

        private bool DirectlyReachable(IFieldSymbol f)
        {
            if (Reachable(f))
            {
                return true;
            }

            // Private fields are reached through UnsafeAccessor, which takes no open generic owner.
            if (f.ContainingType.IsGenericType)
            {
                Problems.Add(Diagnostic.Create(Unnameable, f.Locations.FirstOrDefault(), f.ToDisplayString(), "a private field of a generic type"));
            }

            return false;
        }

        // The plain data a member holds (directly, in an array or in a list) gets a table of its own.
        private void Reach(ITypeSymbol t)
        {
            while (true)
            {
                if (t is IArrayTypeSymbol a)
                {
                    t = a.ElementType;
                    continue;
                }

                if (t is INamedTypeSymbol { IsGenericType: true } g && g.TypeArguments.Length == 1
                    && (g.OriginalDefinition.SpecialType == SpecialType.System_Nullable_T || g.OriginalDefinition.ToDisplayString() == "System.Collections.Generic.List<T>"))
                {
                    t = g.TypeArguments[0];
                    continue;
                }

                break;
            }

            if (t is INamedTypeSymbol n && IsPlainData(n))
            {
                Include(n);
            }
        }

        private bool IsPlainData(INamedTypeSymbol t)
        {
            var ns = t.ContainingNamespace?.ToDisplayString() ?? string.Empty;
            if (ns == "System" || ns.StartsWith("System.", System.StringComparison.Ordinal) || t.SpecialType != SpecialType.None)
            {
                return false;
            }

            if (t.TypeKind == TypeKind.Struct)
            {
                return true;
            }

            return t.TypeKind == TypeKind.Class && !t.IsAbstract && !Derives(t, engineObject)
                && t.InstanceConstructors.Any(c => c.Parameters.Length == 0);
        }

        private string? Creation(INamedTypeSymbol t)
        {
            if (t.IsAbstract || t.IsStatic)
            {
                return null;
            }

            if (t.TypeKind == TypeKind.Struct)
            {
                return "new " + t.ToDisplayString(Full) + "()";
            }

            var ctor = t.InstanceConstructors.FirstOrDefault(c => c.Parameters.Length == 0);
            if (ctor is null)
            {
                return null;
            }

            return Reachable(ctor) ? "new " + t.ToDisplayString(Full) + "()" : t.IsGenericType ? null : "@ctor";
        }
    }

    private sealed class TypeTable
    {
        public TypeTable(INamedTypeSymbol type) => Type = type;

        public INamedTypeSymbol Type { get; }

        public List<MemberInfo> Fields { get; } = new();

        public List<MemberInfo> Properties { get; } = new();

        public List<string> Calls { get; } = new();

        /// <summary>An expression that makes one, "@ctor" for a constructor only an accessor reaches, or null.</summary>
        public string? Create { get; set; }
    }

    private sealed class MemberInfo
    {
        public MemberInfo(string name, ITypeSymbol type, bool direct, ISymbol symbol)
        {
            Name = name;
            Type = type;
            Direct = direct;
            Symbol = symbol;
        }

        public string Name { get; }

        public ITypeSymbol Type { get; }

        public bool Direct { get; }

        public ISymbol Symbol { get; }
    }

    private sealed class Writer
    {
        private readonly Compilation compilation;
        private readonly Scan scan;
        private readonly StringBuilder body = new();
        private readonly StringBuilder accessors = new();
        private int accessorCount;

        public Writer(Compilation compilation, Scan scan)
        {
            this.compilation = compilation;
            this.scan = scan;
        }

        public string Write()
        {
            var sb = new StringBuilder();
            sb.AppendLine("// <auto-generated/>");
            sb.AppendLine("#nullable enable");
            sb.AppendLine("#pragma warning disable");
            sb.AppendLine("namespace Tallybloom.Engine.Generated;");
            sb.AppendLine();
            sb.AppendLine("[global::System.CodeDom.Compiler.GeneratedCode(\"Tallybloom.Generators\", \"1\")]");
            sb.AppendLine("internal static class DataShapeTable");
            sb.AppendLine("{");
            sb.AppendLine("    [global::System.Runtime.CompilerServices.ModuleInitializer]");
            sb.AppendLine("    internal static void Register()");
            sb.AppendLine("    {");
            foreach (var t in scan.Types)
            {
                Type(t);
            }

            sb.Append(body);
            sb.AppendLine("    }");
            sb.Append(accessors);
            sb.AppendLine("}");
            return sb.ToString();
        }

        private void Type(TypeTable t)
        {
            var name = t.Type.ToDisplayString(Full);
            var isStruct = t.Type.TypeKind == TypeKind.Struct;
            var create = t.Create switch
            {
                null => "null",
                "@ctor" => "static () => " + CtorAccessor(t.Type, name) + "()",
                var e => "static () => " + e,
            };
            var calls = t.Calls.Count == 0 ? "global::Tallybloom.Engine.Scene.ComponentCalls.None" : string.Join(" | ", t.Calls.Select(c => "global::Tallybloom.Engine.Scene.ComponentCalls." + c));
            // A project's table of its own type wins over another's, which sees only the type's public members.
            var own = SymbolEqualityComparer.Default.Equals(t.Type.OriginalDefinition.ContainingAssembly, compilation.Assembly) ? "true" : "false";
            body.Append("        global::Tallybloom.Engine.Scene.DataShapes.Add(typeof(").Append(name).Append("), ").Append(own).Append(", static () => new global::Tallybloom.Engine.Scene.DataShape(")
                .Append(create).Append(", ").Append(calls).AppendLine(",");
            body.AppendLine("            new global::Tallybloom.Engine.Scene.DataMember[]");
            body.AppendLine("            {");
            foreach (var f in t.Fields)
            {
                var ft = f.Type.ToDisplayString(Full);
                string target;
                if (f.Direct)
                {
                    target = isStruct ? $"global::System.Runtime.CompilerServices.Unsafe.Unbox<{name}>(o).{Escape(f.Name)}" : $"(({name})o).{Escape(f.Name)}";
                }
                else
                {
                    var acc = FieldAccessor(name, ft, f.Name, isStruct);
                    target = isStruct ? $"{acc}(ref global::System.Runtime.CompilerServices.Unsafe.Unbox<{name}>(o))" : $"{acc}(({name})o)";
                }

                body.Append("                new(\"").Append(f.Name).Append("\", ").Append(Shape(f.Type)).Append(", static o => ").Append(target)
                    .Append(", static (o, v) => ").Append(target).Append(" = (").Append(ft).AppendLine(")v!),");
            }

            body.AppendLine("            },");
            body.AppendLine("            new global::Tallybloom.Engine.Scene.DataMember[]");
            body.AppendLine("            {");
            foreach (var p in t.Properties)
            {
                var pt = p.Type.ToDisplayString(Full);
                var target = isStruct ? $"global::System.Runtime.CompilerServices.Unsafe.Unbox<{name}>(o).{Escape(p.Name)}" : $"(({name})o).{Escape(p.Name)}";
                body.Append("                new(\"").Append(p.Name).Append("\", ").Append(Shape(p.Type)).Append(", null, static (o, v) => ")
                    .Append(target).Append(" = (").Append(pt).AppendLine(")v!),");
            }

            body.AppendLine("            }));");
        }

        private static string Escape(string name) => SyntaxFacts(name) ? "@" + name : name;

        private static bool SyntaxFacts(string name) =>
            Microsoft.CodeAnalysis.CSharp.SyntaxFacts.GetKeywordKind(name) != Microsoft.CodeAnalysis.CSharp.SyntaxKind.None;

        // How the engine reads a value of a member's declared type from a template and copies it.
        private string Shape(ITypeSymbol t)
        {
            var name = t.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString(Full);
            if (t is IArrayTypeSymbol { Rank: 1 } a)
            {
                var e = a.ElementType.ToDisplayString(Full);
                return $"new global::Tallybloom.Engine.Scene.ValueShape(typeof({name}), {Shape(a.ElementType)}, newArray: static n => new {ArrayOf(e)}, newList: null, enumShape: null)";
            }

            if (t is INamedTypeSymbol { IsGenericType: true } g && g.TypeArguments.Length == 1)
            {
                if (g.OriginalDefinition.ToDisplayString() == "System.Collections.Generic.List<T>")
                {
                    var e = g.TypeArguments[0].ToDisplayString(Full);
                    return $"new global::Tallybloom.Engine.Scene.ValueShape(typeof({name}), {Shape(g.TypeArguments[0])}, newArray: null, newList: static n => new global::System.Collections.Generic.List<{e}>(n), enumShape: null)";
                }

                if (g.OriginalDefinition.SpecialType == SpecialType.System_Nullable_T && g.TypeArguments[0].TypeKind == TypeKind.Enum)
                {
                    return $"new global::Tallybloom.Engine.Scene.ValueShape(typeof({name}), null, newArray: null, newList: null, enumShape: {EnumShape((INamedTypeSymbol)g.TypeArguments[0])})";
                }
            }

            if (t.TypeKind == TypeKind.Enum)
            {
                return $"new global::Tallybloom.Engine.Scene.ValueShape(typeof({name}), null, newArray: null, newList: null, enumShape: {EnumShape((INamedTypeSymbol)t)})";
            }

            return $"new global::Tallybloom.Engine.Scene.ValueShape(typeof({name}))";
        }

        // "new T[n]" for T itself an array is written with the new length first: new int[n][].
        private static string ArrayOf(string element)
        {
            var i = element.IndexOf('[');
            return i < 0 ? element + "[n]" : element.Substring(0, i) + "[n]" + element.Substring(i);
        }

        private static string EnumShape(INamedTypeSymbol e)
        {
            var name = e.ToDisplayString(Full);
            var members = e.GetMembers().OfType<IFieldSymbol>().Where(f => f.HasConstantValue).ToList();
            var names = string.Join(", ", members.Select(f => "\"" + f.Name + "\""));
            var values = string.Join(", ", members.Select(f => System.Convert.ToString(unchecked(ToLong(f.ConstantValue)), System.Globalization.CultureInfo.InvariantCulture) + "L"));
            var flags = e.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == "System.FlagsAttribute") ? "true" : "false";
            return $"new global::Tallybloom.Engine.Scene.EnumShape(new string[] {{ {names} }}, new long[] {{ {values} }}, {flags}, static n => ({name})n)";
        }

        private static long ToLong(object? v) => v switch
        {
            ulong u => unchecked((long)u),
            null => 0,
            _ => System.Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture),
        };

        private string FieldAccessor(string owner, string fieldType, string field, bool isStruct)
        {
            var name = "Field" + accessorCount++;
            accessors.Append("    [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = \"")
                .Append(field).AppendLine("\")]");
            accessors.Append("    private static extern ref ").Append(fieldType).Append(' ').Append(name).Append('(')
                .Append(isStruct ? "ref " : string.Empty).Append(owner).AppendLine(" o);");
            return name;
        }

        private string CtorAccessor(INamedTypeSymbol type, string owner)
        {
            var name = "New" + accessorCount++;
            accessors.AppendLine("    [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Constructor)]");
            accessors.Append("    private static extern ").Append(owner).Append(' ').Append(name).AppendLine("();");
            _ = type;
            return name;
        }
    }
}
