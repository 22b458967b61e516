using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Wildhold.Game.Tests.Architecture;

/// <summary>
/// The game's folders as layers, and the check that every reference in the game's sources points
/// down. It binds the sources with the compiler rather than reading the built assembly, so a
/// constant (inlined into the caller's IL) or a <c>nameof</c> counts as the reference it is.
/// </summary>
internal static class LayerCheck
{
    /// <summary>
    /// Bottom first. A folder may use its own layer and every layer before it, never one after it.
    /// The world's subsystems are in this order because the world is what the others stand on
    /// (templates, tiles, placers), building parts are placed on it, the condition rules are what
    /// creatures' blows and the world's zones feed, creatures use those, and the environment reads
    /// nothing of them.
    /// </summary>
    public static readonly IReadOnlyList<string> Order =
        ["Common", "Items", "World", "Building", "Condition", "Creatures", "Environment", "Shell", "Scenes"];

    private const string Root = "Wildhold.Game";

    /// <summary>One reference against the layers.</summary>
    public sealed record Violation(string File, int Line, string From, string Uses, string FromLayer, string UsedLayer)
    {
        public override string ToString() =>
            $"{File}:{Line}: {From} ({FromLayer}) uses {Uses} ({UsedLayer}); {FromLayer} may use only {string.Join(", ", Below(FromLayer))}";
    }

    /// <summary>The layer a namespace belongs to ("Wildhold.Game.World.Trees" gives "World"), or null outside the game.</summary>
    public static string? LayerOf(string ns)
    {
        if (ns != Root && !ns.StartsWith(Root + ".", StringComparison.Ordinal)) return null;
        string rest = ns.Length > Root.Length ? ns[(Root.Length + 1)..] : "";
        int dot = rest.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? rest : rest[..dot];
    }

    private static IEnumerable<string> Below(string layer) => Order.Take(Order.ToList().IndexOf(layer) + 1);

    /// <summary>Every reference in the trees that points up or sideways past the order, and every file outside a known layer.</summary>
    public static IReadOnlyList<Violation> Check(CSharpCompilation compilation)
    {
        var found = new List<Violation>();
        var seen = new HashSet<(string, int, string)>();
        foreach (SyntaxTree tree in compilation.SyntaxTrees)
        {
            SemanticModel model = compilation.GetSemanticModel(tree);
            string file = tree.FilePath;
            // A using of a higher layer's namespace is a reference against the layers too, even unused.
            string? fileLayer = tree.GetRoot().DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>().Select(n => LayerOf(n.Name.ToString())).FirstOrDefault();
            if (fileLayer != null && Order.Contains(fileLayer))
            {
                foreach (UsingDirectiveSyntax u in tree.GetRoot().DescendantNodes().OfType<UsingDirectiveSyntax>())
                {
                    if (u.Name == null || LayerOf(u.Name.ToString()) is not string to || to == fileLayer || !Order.Contains(to)) continue;
                    if (Order.ToList().IndexOf(to) > Order.ToList().IndexOf(fileLayer))
                        found.Add(new Violation(file, Line(u), "using " + u.Name, u.Name.ToString(), fileLayer, to));
                }
            }
            foreach (BaseTypeDeclarationSyntax decl in tree.GetRoot().DescendantNodes().OfType<BaseTypeDeclarationSyntax>())
            {
                if (decl.Parent is BaseTypeDeclarationSyntax) continue;
                INamedTypeSymbol type = model.GetDeclaredSymbol(decl)!;
                string? from = LayerOf(type.ContainingNamespace.ToDisplayString());
                if (from == null || !Order.Contains(from))
                {
                    found.Add(new Violation(file, Line(decl), type.ToDisplayString(), "(no layer)", from ?? "(outside the game)", "(none)"));
                    continue;
                }
                int allowed = Order.ToList().IndexOf(from);
                foreach (SimpleNameSyntax name in decl.DescendantNodes().OfType<SimpleNameSyntax>())
                {
                    INamedTypeSymbol? used = HomeType(model, name);
                    if (used == null) continue;
                    string? to = LayerOf(used.ContainingNamespace.ToDisplayString());
                    if (to == null || to == from) continue;
                    int at = Order.ToList().IndexOf(to);
                    if (at >= 0 && at <= allowed) continue;
                    if (seen.Add((file, Line(name), used.ToDisplayString()))) found.Add(new Violation(file, Line(name), type.ToDisplayString(), used.ToDisplayString(), from, to));
                }
            }
        }
        return found;
    }

    // The type a name stands for, or the type that declares the member it names.
    private static INamedTypeSymbol? HomeType(SemanticModel model, SimpleNameSyntax name)
    {
        SymbolInfo info = model.GetSymbolInfo(name);
        ISymbol? symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
        if (symbol is IMethodSymbol { ReducedFrom: IMethodSymbol extension }) symbol = extension;
        return symbol switch
        {
            INamedTypeSymbol t => Outermost(t.OriginalDefinition),
            IAliasSymbol { Target: INamedTypeSymbol t } => Outermost(t),
            null => null,
            _ when symbol.ContainingType is INamedTypeSymbol c => Outermost(c.OriginalDefinition),
            _ => null,
        };
    }

    private static INamedTypeSymbol Outermost(INamedTypeSymbol t)
    {
        while (t.ContainingType != null) t = t.ContainingType;
        return t;
    }

    private static int Line(SyntaxNode node) => node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;

    /// <summary>
    /// The game's sources compiled as the build compiles them (the implicit usings, the engine and
    /// the framework as references), with the path of each tree relative to <paramref name="root"/>.
    /// </summary>
    public static CSharpCompilation Compile(string root, IEnumerable<string> files, IEnumerable<string> references)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = new List<SyntaxTree>
        {
            CSharpSyntaxTree.ParseText(
                "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; " +
                "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;",
                parse, path: "(implicit usings)"),
        };
        foreach (string f in files)
        {
            trees.Add(CSharpSyntaxTree.ParseText(File.ReadAllText(f), parse, path: Path.GetRelativePath(root, f)));
        }
        return CSharpCompilation.Create("LayerCheck", trees,
            references.Select(r => MetadataReference.CreateFromFile(r)),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
    }

    /// <summary>The framework's assemblies this process runs on.</summary>
    public static IEnumerable<string> FrameworkReferences() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
}
