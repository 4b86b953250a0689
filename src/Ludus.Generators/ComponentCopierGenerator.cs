using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Ludus.Generators;

/// <summary>
/// Writes, for every class of the project being built that derives from the engine's
/// <c>Component</c>, a method copying the instance fields that class itself declares from one
/// instance to another, and registers the methods with the engine's <c>ComponentCopier</c> when the
/// assembly loads. Read-only fields and fields marked <c>KeepOnReuse</c> are left out; fields the
/// compiler makes (auto-property backing fields, field-like events, captured primary-constructor
/// parameters) are copied like written ones. Private fields are reached through
/// <c>UnsafeAccessor</c> methods, so the copy is plain loads and stores with no reflection, and it
/// works the same whether the program is compiled at run time or ahead of time.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ComponentCopierGenerator : IIncrementalGenerator
{
    private const string ComponentName = "Ludus.Engine.Component";
    private const string KeepOnReuseName = "Ludus.Engine.KeepOnReuseAttribute";

    private static readonly DiagnosticDescriptor Unnameable = new(
        "LUDUS001",
        "Component type cannot be copied by generated code",
        "The pooled-copy field copier of '{0}' cannot name '{1}' from generated code; make it internal or public",
        "Ludus.Generators",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor Generic = new(
        "LUDUS002",
        "Generic component types have no field copier",
        "'{0}' is a generic component type; the pooled-copy field copier supports only non-generic ones",
        "Ludus.Generators",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public void Initialize(IncrementalGeneratorInitializationContext context) =>
        context.RegisterSourceOutput(context.CompilationProvider, static (spc, compilation) => Generate(spc, compilation));

    private static void Generate(SourceProductionContext spc, Compilation compilation)
    {
        var component = compilation.GetTypeByMetadataName(ComponentName);
        if (component == null)
        {
            return;
        }

        var types = new List<INamedTypeSymbol>();
        Collect(compilation.Assembly.GlobalNamespace, component, types);
        if (types.Count == 0)
        {
            return;
        }

        var register = new StringBuilder();
        var methods = new StringBuilder();
        var accessors = new StringBuilder();
        var index = 0;
        var pointers = false;
        foreach (var type in types)
        {
            spc.CancellationToken.ThrowIfCancellationRequested();
            if (IsGeneric(type))
            {
                spc.ReportDiagnostic(Diagnostic.Create(Generic, type.Locations.FirstOrDefault(), type.ToDisplayString()));
                continue;
            }

            var fields = CopiedFields(type, compilation);
            var unnameable = fields.Select(f => Unnameable_(f.Type, compilation)).FirstOrDefault(t => t != null);
            if (unnameable != null)
            {
                spc.ReportDiagnostic(Diagnostic.Create(Unnameable, type.Locations.FirstOrDefault(), type.ToDisplayString(), unnameable.ToDisplayString()));
                continue;
            }

            // A type private to its containing class (a test's own component) is named to the
            // accessors by its metadata name instead; its copier is only ever given instances of it.
            var named = Unnameable_(type, compilation) == null;
            var typeName = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
            var target = named ? typeName + " o" : "[global::System.Runtime.CompilerServices.UnsafeAccessorType(\"" + RuntimeName(type) + "\")] object o";
            var method = "Copy" + index;
            register.Append("        global::Ludus.Engine.ComponentCopier.Register(").Append(named ? "typeof(" + typeName + ")" : "global::System.Type.GetType(\"" + RuntimeName(type) + "\", throwOnError: true)")
                .Append(", ").Append(method).AppendLine(");");
            methods.Append("    private static void ").Append(method).AppendLine("(global::Ludus.Engine.Component source, global::Ludus.Engine.Component target)");
            methods.AppendLine("    {");
            if (fields.Count > 0)
            {
                methods.Append("        var s = ").Append(named ? "(" + typeName + ")" : "(object)").AppendLine("source;");
                methods.Append("        var t = ").Append(named ? "(" + typeName + ")" : "(object)").AppendLine("target;");
            }

            for (var i = 0; i < fields.Count; i++)
            {
                pointers |= fields[i].Type is IPointerTypeSymbol or IFunctionPointerTypeSymbol;
                var accessor = method + "_" + i;
                methods.Append("        ").Append(accessor).Append("(t) = ").Append(accessor).AppendLine("(s);");
                accessors.Append("    [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = \"")
                    .Append(fields[i].Name).AppendLine("\")]");
                accessors.Append("    private static extern ref ").Append(fields[i].Type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat))
                    .Append(' ').Append(accessor).Append('(').Append(target).AppendLine(");");
            }

            methods.AppendLine("    }");
            methods.AppendLine();
            index++;
        }

        var name = new StringBuilder();
        foreach (var c in compilation.AssemblyName ?? "Assembly")
        {
            name.Append(char.IsLetterOrDigit(c) ? c : '_');
        }

        var text = new StringBuilder();
        text.AppendLine("// <auto-generated/>");
        text.AppendLine("#nullable disable");
        text.Append("namespace Ludus.Generated.").Append(name).AppendLine(";");
        text.AppendLine();
        text.AppendLine("[global::System.CodeDom.Compiler.GeneratedCode(\"Ludus.Generators\", \"1.0\")]");
        text.Append("internal static ").Append(pointers ? "unsafe " : "").AppendLine("class ComponentFieldCopiers");
        text.AppendLine("{");
        text.AppendLine("    [global::System.Runtime.CompilerServices.ModuleInitializer]");
        text.AppendLine("    internal static void Register()");
        text.AppendLine("    {");
        text.Append(register);
        text.AppendLine("    }");
        text.AppendLine();
        text.Append(methods);
        text.Append(accessors);
        text.AppendLine("}");
        spc.AddSource("ComponentFieldCopiers.g.cs", text.ToString());
    }

    /// <summary>The assembly-qualified metadata name (nested types joined with '+').</summary>
    private static string RuntimeName(INamedTypeSymbol type)
    {
        var name = type.MetadataName;
        for (var t = type.ContainingType; t != null; t = t.ContainingType)
        {
            name = t.MetadataName + "+" + name;
        }

        var ns = type.ContainingNamespace;
        if (ns != null && !ns.IsGlobalNamespace)
        {
            name = ns.ToDisplayString() + "." + name;
        }

        return name + ", " + type.ContainingAssembly.Name;
    }

    private static void Collect(INamespaceOrTypeSymbol container, INamedTypeSymbol component, List<INamedTypeSymbol> into)
    {
        foreach (var member in container.GetMembers())
        {
            if (member is INamespaceSymbol ns)
            {
                Collect(ns, component, into);
            }
            else if (member is INamedTypeSymbol type)
            {
                if (type.TypeKind == TypeKind.Class && !SymbolEqualityComparer.Default.Equals(type, component) && DerivesFrom(type, component))
                {
                    into.Add(type);
                }

                Collect(type, component, into);
            }
        }
    }

    private static bool DerivesFrom(INamedTypeSymbol type, INamedTypeSymbol component)
    {
        for (var t = type.BaseType; t != null; t = t.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, component))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsGeneric(INamedTypeSymbol type)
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

    /// <summary>The instance fields of <paramref name="type"/> a reused copy gets back, in declaration order.</summary>
    private static List<(string Name, ITypeSymbol Type)> CopiedFields(INamedTypeSymbol type, Compilation compilation)
    {
        var fields = new List<(string, ITypeSymbol)>();
        foreach (var member in type.GetMembers())
        {
            if (member is IFieldSymbol field && !field.IsStatic && !field.IsConst && !field.IsReadOnly && !IsKeptOnReuse(field))
            {
                fields.Add((MetadataName(field), field.Type));
            }
        }

        foreach (var parameter in CapturedPrimaryParameters(type, compilation))
        {
            // The compiler keeps a captured primary-constructor parameter in a writable field of
            // this name; a reused copy gets it back like any field.
            fields.Add(("<" + parameter.Name + ">P", parameter.Type));
        }

        return fields;
    }

    private static string MetadataName(IFieldSymbol field) =>
        field.AssociatedSymbol is IPropertySymbol property && field.IsImplicitlyDeclared
            ? "<" + property.Name + ">k__BackingField"
            : field.Name;

    private static bool IsKeptOnReuse(IFieldSymbol field)
    {
        foreach (var attribute in field.GetAttributes())
        {
            if (attribute.AttributeClass?.ToDisplayString() == KeepOnReuseName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Primary-constructor parameters read outside the initializers and the base call, which the
    /// compiler therefore keeps in a field of the instance.
    /// </summary>
    private static List<IParameterSymbol> CapturedPrimaryParameters(INamedTypeSymbol type, Compilation compilation)
    {
        var captured = new List<IParameterSymbol>();
        foreach (var reference in type.DeclaringSyntaxReferences)
        {
            if (reference.GetSyntax() is not ClassDeclarationSyntax declaration || declaration.ParameterList == null)
            {
                continue;
            }

            var model = compilation.GetSemanticModel(declaration.SyntaxTree);
            var ctor = type.InstanceConstructors.FirstOrDefault(c => c.DeclaringSyntaxReferences.Any(r => r.GetSyntax() == declaration));
            if (ctor == null)
            {
                continue;
            }

            foreach (var identifier in declaration.Members.SelectMany(m => m.DescendantNodes()).OfType<IdentifierNameSyntax>())
            {
                if (model.GetSymbolInfo(identifier).Symbol is IParameterSymbol parameter
                    && SymbolEqualityComparer.Default.Equals(parameter.ContainingSymbol, ctor)
                    && !InInitializer(identifier)
                    && !captured.Contains(parameter, SymbolEqualityComparer.Default))
                {
                    captured.Add(parameter);
                }
            }
        }

        return captured;
    }

    private static bool InInitializer(SyntaxNode node)
    {
        for (var n = node.Parent; n != null; n = n.Parent)
        {
            if (n is EqualsValueClauseSyntax clause)
            {
                return clause.Parent is PropertyDeclarationSyntax || clause.Parent?.Parent?.Parent is FieldDeclarationSyntax;
            }

            if (n is MemberDeclarationSyntax)
            {
                return false;
            }
        }

        return false;
    }

    /// <summary>The first part of <paramref name="type"/> that code elsewhere in its assembly cannot name, if any.</summary>
    private static ITypeSymbol? Unnameable_(ITypeSymbol type, Compilation compilation)
    {
        switch (type)
        {
            case IArrayTypeSymbol array:
                return Unnameable_(array.ElementType, compilation);
            case IPointerTypeSymbol pointer:
                return Unnameable_(pointer.PointedAtType, compilation);
            case ITypeParameterSymbol:
                return type;
            case INamedTypeSymbol named:
                if (!compilation.IsSymbolAccessibleWithin(named.OriginalDefinition, compilation.Assembly))
                {
                    return named;
                }

                foreach (var argument in named.TypeArguments)
                {
                    var inner = Unnameable_(argument, compilation);
                    if (inner != null)
                    {
                        return inner;
                    }
                }

                return null;
            default:
                return null;
        }
    }
}
