/*
 * Holds the game's sources to the layer order in LayerCheck, and tests that check on small
 * compilations made from strings. The real sources are found by walking up to the solution file,
 * compiled once in memory and shared by the tests that read them. One of those follows the
 * references between layers, the other compares folders with namespaces. A last test looks at the
 * built assemblies instead, to keep the engine free of the game and the game free of the window
 * library.
 */
using System.Reflection;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Wildhold.Game.Tests.Architecture;

/// <summary>The game's folders are layers and every reference points down; the engine knows nothing of the game.</summary>
public class LayerTests
{
    /// <summary>
    /// Compiled on first use and then shared, since parsing and binding the whole game is slow and
    /// the tests only read the result.
    /// </summary>
    private static readonly Lazy<CSharpCompilation> Game = new(() =>
    {
        string root = RepoRoot();
        string src = Path.Combine(root, "src", "Wildhold.Game");
        // The obj folder holds C# files generated by the build, which would add trees outside the
        // layer folders and could repeat declarations.
        IEnumerable<string> files = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal));
        // The test process has the built game among its own assemblies. Left in, it would declare
        // the same types as the sources being compiled. The engine stays in the list, because the
        // sources need it to bind.
        IEnumerable<string> references = LayerCheck.FrameworkReferences()
            .Where(r => Path.GetFileName(r) != "Wildhold.Game.dll");
        return LayerCheck.Compile(src, files, references);
    });

    [Fact]
    public void Every_reference_in_the_game_points_down_the_layers()
    {
        CSharpCompilation compilation = Game.Value;
        // A source that does not compile here would be checked only in part.
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Select(d => d.ToString()));
        IReadOnlyList<LayerCheck.Violation> violations = LayerCheck.Check(compilation);
        Assert.True(violations.Count == 0,
            $"{violations.Count} references go against the layers:\n" + string.Join("\n", violations));
    }

    [Fact]
    public void Each_file_sits_in_the_folder_of_its_layer()
    {
        var misplaced = new List<string>();
        foreach (SyntaxTree tree in Game.Value.SyntaxTrees.Where(t => t.FilePath != "(implicit usings)"))
        {
            // Paths are relative to the game's source folder, so the first segment is the layer's
            // folder. For a file lying directly in that folder the segment is its own file name,
            // which matches no layer, so its namespace is reported.
            string folder = tree.FilePath.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar)[0];
            foreach (var ns in tree.GetRoot().DescendantNodes().OfType<Microsoft.CodeAnalysis.CSharp.Syntax.BaseNamespaceDeclarationSyntax>())
            {
                // Only the first level is compared: World/Trees/A.cs passes with the namespace
                // Wildhold.Game.World as well as with Wildhold.Game.World.Trees.
                if (LayerCheck.LayerOf(ns.Name.ToString()) != folder) misplaced.Add($"{tree.FilePath}: namespace {ns.Name}");
            }
        }
        Assert.Empty(misplaced);
    }

    // The check itself, on a tiny game: a reference up, one sideways past the order, a constant and
    // a nameof are caught; references down and within a layer are not.
    [Theory]
    [InlineData("World", "typeof(Wildhold.Game.Shell.Manager)", "Wildhold.Game.Shell.Manager")]
    [InlineData("World", "Wildhold.Game.Shell.Manager.Name", "Wildhold.Game.Shell.Manager")]
    [InlineData("World", "nameof(Wildhold.Game.Creatures.Mob)", "Wildhold.Game.Creatures.Mob")]
    [InlineData("Items", "new Wildhold.Game.Building.Ghost()", "Wildhold.Game.Building.Ghost")]
    [InlineData("Common", "Wildhold.Game.Items.Stack.Max", "Wildhold.Game.Items.Stack")]
    [InlineData("Creatures", "Wildhold.Game.Common.Names.Player", null)]
    [InlineData("Creatures", "new Wildhold.Game.World.Tile()", null)]
    [InlineData("Shell", "new Wildhold.Game.Shell.Manager()", null)]
    public void The_check_names_the_type_and_what_it_reaches(string layer, string expression, string? caught)
    {
        const string library = """
            namespace Wildhold.Game.Common { public static class Names { public const string Player = "P"; } }
            namespace Wildhold.Game.Items { public static class Stack { public const int Max = 99; } }
            namespace Wildhold.Game.World { public class Tile { } }
            namespace Wildhold.Game.Building { public class Ghost { } }
            namespace Wildhold.Game.Creatures { public class Mob { } }
            namespace Wildhold.Game.Shell { public class Manager { public const string Name = "M"; } }
            """;
        string user = $"namespace Wildhold.Game.{layer}.Inner {{ public class User {{ public object Use() => {expression}; }} }}";
        CSharpCompilation c = CSharpCompilation.Create("Tiny",
            [CSharpSyntaxTree.ParseText(library, path: "Library.cs"), CSharpSyntaxTree.ParseText(user, path: "User.cs")],
            LayerCheck.FrameworkReferences().Where(r => Path.GetFileName(r) is "System.Runtime.dll" or "System.Private.CoreLib.dll")
                .Select(r => MetadataReference.CreateFromFile(r)),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        // An expression that failed to bind might give no symbol and pass as no violation, so the
        // tiny game has to compile first.
        Assert.Empty(c.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));

        IReadOnlyList<LayerCheck.Violation> found = LayerCheck.Check(c);

        if (caught == null)
        {
            Assert.Empty(found);
            return;
        }
        // In Manager.Name both names lead to Manager, yet one violation is expected, because the
        // check reports a type once for each file and line.
        LayerCheck.Violation v = Assert.Single(found);
        Assert.Equal(($"Wildhold.Game.{layer}.Inner.User", caught, "User.cs", 1), (v.From, v.Uses, v.File, v.Line));
        // Common is the bottom layer, so the list of allowed layers in the message starts with it
        // whichever layer is at fault.
        Assert.Contains($"{layer} may use only Common", v.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("World", "Wildhold.Game.Shell", true)]
    [InlineData("World", "Wildhold.Game.Items", false)]
    [InlineData("Items", "Wildhold.Game.Building", true)]
    public void A_using_of_a_higher_layer_is_caught_even_unused(string layer, string used, bool caught)
    {
        const string library = "namespace Wildhold.Game.Shell { public class M { } } namespace Wildhold.Game.Items { public class S { } } namespace Wildhold.Game.Building { public class G { } }";
        string user = $"using {used};\nnamespace Wildhold.Game.{layer} {{ public class User {{ }} }}";
        CSharpCompilation c = CSharpCompilation.Create("Tiny",
            [CSharpSyntaxTree.ParseText(library, path: "Library.cs"), CSharpSyntaxTree.ParseText(user, path: "User.cs")],
            LayerCheck.FrameworkReferences().Where(r => Path.GetFileName(r) is "System.Runtime.dll" or "System.Private.CoreLib.dll")
                .Select(r => MetadataReference.CreateFromFile(r)),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        IReadOnlyList<LayerCheck.Violation> found = LayerCheck.Check(c);
        Assert.Equal(caught ? [("User.cs", 1, used)] : Array.Empty<(string, int, string)>(), found.Select(v => (v.File, v.Line, v.Uses)));
    }

    [Fact]
    public void The_engine_knows_no_game_and_the_game_no_window()
    {
        // OruInventory and Runtime serve only to reach their assemblies.
        Assembly game = typeof(Wildhold.Game.Items.OruInventory).Assembly;
        Assembly engine = typeof(Wildhold.Engine.Scene.Runtime).Assembly;
        // The compiler records only the assemblies whose types are used, so a project reference
        // that nothing uses would not show up here.
        Assert.DoesNotContain(engine.GetReferencedAssemblies(), a => a.Name!.StartsWith("Wildhold.", StringComparison.Ordinal));
        Assert.DoesNotContain(game.GetReferencedAssemblies(), a => a.Name!.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(game.GetReferencedAssemblies(), a => a.Name == "Wildhold.Sandbox");
    }

    private static string RepoRoot()
    {
        // Starts in the test's output folder and climbs one parent at a time. The loop ends at the
        // drive's root, whose parent is null, and the throw then says what was looked for.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Wildhold.sln"))) return d.FullName;
        }
        throw new InvalidOperationException($"No Wildhold.sln above {AppContext.BaseDirectory}: the layer test reads the game's sources.");
    }
}
