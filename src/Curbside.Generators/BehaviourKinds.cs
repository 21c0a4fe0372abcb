using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Curbside.Generators;

/// <summary>
/// Writes, for every behaviour kind, which hooks it fills in, its operations by name and the list
/// of its fields, and for every shared state the list of its public fields. The game reads these
/// instead of looking types over at run time, so a trimmed or native build keeps all of it.
/// </summary>
[Generator]
public sealed class BehaviourKinds : IIncrementalGenerator
{
    private const string Platform = "global::Curbside.Platform";

    private static readonly DiagnosticDescriptor NotPartial = new(
        "CURB001", "Behaviour kinds and shared states are partial",
        "{0} must be declared partial, and so must every class around it, so that the build can list its hooks, operations and fields",
        "Curbside", DiagnosticSeverity.Error, isEnabledByDefault: true);

    private static readonly (string Method, string Hook)[] HookMethods =
    {
        ("OnFrame", "Frame"), ("OnPhysicsStep", "Step"),
        ("OnContactBegin", "Contact"), ("OnContactContinue", "Contact"), ("OnContactEnd", "Contact"),
        ("OnTriggerEnter", "Trigger"), ("OnTriggerExit", "Trigger"),
        ("OnPressBegin", "Pointer"), ("OnPressEnd", "Pointer"), ("OnDragBegin", "Pointer"),
        ("OnOverlay", "Overlay"),
    };

    public void Initialize(IncrementalGeneratorInitializationContext context) =>
        context.RegisterSourceOutput(context.CompilationProvider, static (spc, compilation) => Write(spc, compilation));

    private static void Write(SourceProductionContext spc, Compilation compilation)
    {
        var behaviour = compilation.GetTypeByMetadataName("Curbside.Platform.Behaviour");
        var sharedMark = compilation.GetTypeByMetadataName("Curbside.Platform.SharedStateAttribute");
        if (behaviour == null) return;
        foreach (var type in Types(compilation.Assembly.GlobalNamespace))
        {
            if (type.TypeKind != TypeKind.Class || SymbolEqualityComparer.Default.Equals(type, behaviour)) continue;
            bool isBehaviour = DerivesFrom(type, behaviour);
            bool isShared = sharedMark != null && type.GetAttributes().Any(a => SymbolEqualityComparer.Default.Equals(a.AttributeClass, sharedMark));
            if (!isBehaviour && !isShared) continue;
            if (!IsPartial(type))
            {
                spc.ReportDiagnostic(Diagnostic.Create(NotPartial, type.Locations.FirstOrDefault(), type.ToDisplayString()));
                continue;
            }
            var body = isBehaviour ? BehaviourMembers(type, behaviour) : SharedMembers(type);
            spc.AddSource(type.ToDisplayString().Replace('<', '_').Replace('>', '_') + ".g.cs", Wrap(type, body, isShared && !isBehaviour));
        }
    }

    private static string BehaviourMembers(INamedTypeSymbol type, INamedTypeSymbol behaviour)
    {
        // protected internal members overridden from another assembly are protected there
        bool sameAssembly = SymbolEqualityComparer.Default.Equals(type.ContainingAssembly, behaviour.ContainingAssembly);
        // the kinds right on top of the platform's base have no inherited operations or fields
        bool onBase = SymbolEqualityComparer.Default.Equals(type.BaseType, behaviour);
        string hookAccess = sameAssembly ? "protected internal" : "protected";
        var sb = new StringBuilder();

        var hooks = new SortedSet<string>();
        for (var t = type; t != null && !SymbolEqualityComparer.Default.Equals(t, behaviour); t = t.BaseType)
            foreach (var m in t.GetMembers().OfType<IMethodSymbol>())
                if (m.IsOverride)
                    foreach (var (method, hook) in HookMethods)
                        if (m.Name == method) hooks.Add(hook);
        string hookList = hooks.Count == 0 ? $"{Platform}.Hooks.None" : string.Join(" | ", hooks.Select(h => $"{Platform}.Hooks.{h}"));
        sb.AppendLine($"    {hookAccess} override {Platform}.Hooks Hooks => {hookList};");
        sb.AppendLine();

        sb.AppendLine($"    {hookAccess} override global::System.Action? FindOperation(string name)");
        sb.AppendLine("    {");
        sb.AppendLine("        switch (name)");
        sb.AppendLine("        {");
        foreach (var m in type.GetMembers().OfType<IMethodSymbol>())
        {
            if (m.MethodKind != MethodKind.Ordinary || m.IsStatic || m.Parameters.Length != 0 || !m.ReturnsVoid
                || m.TypeParameters.Length != 0) continue;
            sb.AppendLine($"            case \"{m.Name}\": return new global::System.Action(this.@{m.Name});");
        }
        sb.AppendLine(onBase ? "            default: return null;" : "            default: return base.FindOperation(name);");
        sb.AppendLine("        }");
        sb.AppendLine("    }");
        sb.AppendLine();

        sb.AppendLine($"    public override void ListFields({Platform}.IFieldSink sink)");
        sb.AppendLine("    {");
        if (!onBase) sb.AppendLine("        base.ListFields(sink);");
        foreach (var f in Fields(type, publicOnly: false))
            sb.AppendLine($"        sink.Field(\"{f.Name}\", this.@{f.Name});");
        sb.AppendLine("    }");
        return sb.ToString();
    }

    private static string SharedMembers(INamedTypeSymbol type)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"    public void ListFields({Platform}.IFieldSink sink)");
        sb.AppendLine("    {");
        var chain = new List<INamedTypeSymbol>();
        for (var t = type; t != null && t.SpecialType != SpecialType.System_Object; t = t.BaseType) chain.Insert(0, t);
        foreach (var t in chain)
            foreach (var f in Fields(t, publicOnly: true))
                sb.AppendLine($"        sink.Field(\"{f.Name}\", this.@{f.Name});");
        sb.AppendLine("    }");
        return sb.ToString();
    }

    /// <summary>The instance fields a type declares, in the order it declares them.</summary>
    private static IEnumerable<IFieldSymbol> Fields(INamedTypeSymbol type, bool publicOnly) =>
        type.GetMembers().OfType<IFieldSymbol>().Where(f => !f.IsStatic && !f.IsConst && !f.IsImplicitlyDeclared
            && (!publicOnly || f.DeclaredAccessibility == Accessibility.Public));

    private static string Wrap(INamedTypeSymbol type, string body, bool listsFields)
    {
        var outer = new List<INamedTypeSymbol>();
        for (var t = type.ContainingType; t != null; t = t.ContainingType) outer.Insert(0, t);
        var sb = new StringBuilder();
        sb.AppendLine("// <auto-generated/>");
        sb.AppendLine("#nullable enable");
        if (!type.ContainingNamespace.IsGlobalNamespace) sb.AppendLine($"namespace {type.ContainingNamespace.ToDisplayString()};");
        sb.AppendLine();
        foreach (var o in outer) sb.AppendLine($"partial {Keyword(o)} {o.Name}").AppendLine("{");
        sb.AppendLine($"partial class {type.Name}{(listsFields ? $" : {Platform}.IListsFields" : "")}");
        sb.AppendLine("{");
        sb.Append(body);
        sb.AppendLine("}");
        foreach (var _ in outer) sb.AppendLine("}");
        return sb.ToString();
    }

    private static string Keyword(INamedTypeSymbol t) =>
        t.TypeKind == TypeKind.Struct ? (t.IsRecord ? "record struct" : "struct") : t.IsRecord ? "record" : "class";

    private static bool IsPartial(INamedTypeSymbol type)
    {
        for (var t = type; t != null; t = t.ContainingType)
            foreach (var r in t.DeclaringSyntaxReferences)
                if (r.GetSyntax() is not TypeDeclarationSyntax d || !d.Modifiers.Any(m => m.Text == "partial")) return false;
        return true;
    }

    private static bool DerivesFrom(INamedTypeSymbol type, INamedTypeSymbol baseType)
    {
        for (var t = type.BaseType; t != null; t = t.BaseType)
            if (SymbolEqualityComparer.Default.Equals(t, baseType)) return true;
        return false;
    }

    private static IEnumerable<INamedTypeSymbol> Types(INamespaceSymbol ns)
    {
        foreach (var t in ns.GetTypeMembers())
            foreach (var x in WithNested(t)) yield return x;
        foreach (var child in ns.GetNamespaceMembers())
            foreach (var x in Types(child)) yield return x;
    }

    private static IEnumerable<INamedTypeSymbol> WithNested(INamedTypeSymbol t)
    {
        yield return t;
        foreach (var n in t.GetTypeMembers())
            foreach (var x in WithNested(n)) yield return x;
    }
}
