using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using CodeText = Microsoft.CodeAnalysis.Text.SourceText;

namespace Deepvein.Engine.Tests.Docs;

/// <summary>
/// Keeps the folder order of src/Game that docs/architecture.md gives true: each folder's namespace
/// is the one its row names, and a file reaches a folder listed below its own (by a <c>using</c>
/// line or by any name the compiler binds to a type or member declared there, or to a member whose
/// type is declared there) only where the map's
/// list of crossings names it. The folders of one row are one layer: they may use each other.
/// An entry of that list that no longer crosses fails too, so the list stays what the code does.
/// </summary>
public class FolderOrderTests
{
    private static readonly string Root = FindRoot();
    private static readonly string GameRoot = Path.Combine(Root, "src", "Game");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Deepvein.sln")))
                return dir.FullName;
        throw new DirectoryNotFoundException("no Deepvein.sln above the test folder");
    }

    private const string Heading = "## The folders of src/Game";
    private static readonly Regex Ticked = new("`([^`]+)`", RegexOptions.Compiled);

    /// <summary>
    /// A folder of the table: the folder ("" for the files at the top), its namespace, the place of its
    /// row in the order, its name in the table. A row that names several folders (and their namespaces,
    /// in the same order) is one layer: its folders share one place.
    /// </summary>
    private sealed record FolderRow(string Folder, string Namespace, int Rank, string Name);

    /// <summary>An entry of the list of crossings: the files or folders it is about, the folders they may reach, its line.</summary>
    private sealed record Crossing(string[] Sources, string[] Targets, int Line);

    private static string[] Section()
    {
        var lines = File.ReadAllLines(Path.Combine(Root, "docs", "architecture.md"));
        int start = Array.FindIndex(lines, l => l.Trim() == Heading);
        if (start < 0) throw new InvalidDataException($"docs/architecture.md has no '{Heading}' section");
        int end = Array.FindIndex(lines, start + 1, l => l.StartsWith("## ", StringComparison.Ordinal));
        var section = new string[(end < 0 ? lines.Length : end) - start];
        Array.Copy(lines, start, section, 0, section.Length);
        return section;
    }

    private static int SectionLine(int index) =>
        Array.FindIndex(File.ReadAllLines(Path.Combine(Root, "docs", "architecture.md")), l => l.Trim() == Heading) + 1 + index;

    private static List<FolderRow> Folders()
    {
        var rows = new List<FolderRow>();
        int layer = 0;
        foreach (var raw in Section())
        {
            var line = raw.Trim();
            if (!line.StartsWith('|') || !line.EndsWith('|')) continue;
            var cells = line[1..^1].Split('|').Select(c => c.Trim()).ToArray();
            if (cells.Length < 2) continue;
            var names = Ticked.Matches(cells[0]).Select(m => m.Groups[1].Value).ToArray();
            var spaces = Ticked.Matches(cells[1]).Select(m => m.Groups[1].Value).ToArray();
            if (names.Length == 0 || spaces.Length == 0) continue;
            if (names.Length != spaces.Length)
                throw new InvalidDataException($"docs/architecture.md: the row of {string.Join(", ", names)} names {spaces.Length} namespaces for {names.Length} folders");
            for (int i = 0; i < names.Length; i++)
                // the files at the top of src/Game (a row such as `GameBoot.cs`) are the folder ""
                rows.Add(new FolderRow(names[i].EndsWith('/') ? names[i] : "", spaces[i], layer, names[i]));
            layer++;
        }
        if (rows.Count == 0) throw new InvalidDataException($"docs/architecture.md: '{Heading}' has no folder table");
        return rows;
    }

    private static List<Crossing> Crossings()
    {
        var list = new List<Crossing>();
        var section = Section();
        for (int i = 0; i < section.Length; i++)
        {
            var line = section[i].Trim();
            if (!line.StartsWith("- ", StringComparison.Ordinal)) continue;
            int arrow = line.IndexOf('→');
            if (arrow < 0) continue;
            int colon = line.IndexOf(':', arrow);
            var head = line[..arrow];
            var tail = colon < 0 ? line[arrow..] : line[arrow..colon];
            list.Add(new Crossing(
                Ticked.Matches(head).Select(m => m.Groups[1].Value).ToArray(),
                Ticked.Matches(tail).Select(m => m.Groups[1].Value).ToArray(),
                SectionLine(i)));
        }
        return list;
    }

    private static IEnumerable<string> SourceFiles() =>
        Directory.EnumerateFiles(GameRoot, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") &&
                        !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Order(StringComparer.Ordinal);

    /// <summary>The file's path below src/Game, with "/" separators.</summary>
    private static string Relative(string file) => Path.GetRelativePath(GameRoot, file).Replace('\\', '/');

    /// <summary>The folder of a path below src/Game, ending in "/" ("" at the top).</summary>
    private static string FolderOf(string relative)
    {
        int slash = relative.LastIndexOf('/');
        return slash < 0 ? "" : relative[..(slash + 1)];
    }

    private static readonly Regex NamespaceLine = new(@"^\s*namespace\s+([\w.]+)\s*;", RegexOptions.Multiline | RegexOptions.Compiled);

    /// <summary>The usings the SDK adds to every file of a project with implicit usings, as src/Game has them.</summary>
    private static readonly string[] ImplicitUsings =
        ["System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Net.Http", "System.Threading", "System.Threading.Tasks"];

    /// <summary>
    /// src/Game compiled once, as its project builds it: its files, the framework, and the assemblies
    /// Deepvein.Game.dll (built beside this test) references.
    /// </summary>
    private static CSharpCompilation CompileGame()
    {
        var parse = new CSharpParseOptions(LanguageVersion.Latest);
        var trees = SourceFiles()
            .Select(f => CSharpSyntaxTree.ParseText(CodeText.From(File.ReadAllText(f), Encoding.UTF8), parse, path: f))
            .Append(CSharpSyntaxTree.ParseText(CodeText.From(string.Concat(ImplicitUsings.Select(u => $"global using global::{u};\n")), Encoding.UTF8), parse, path: "GlobalUsings.g.cs"));

        return CSharpCompilation.Create("Deepvein.Game", trees, GameReferences.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
    }

    /// <summary>The built game beside this test.</summary>
    private static readonly string GameAssembly = Path.Combine(AppContext.BaseDirectory, "Deepvein.Game.dll");

    /// <summary>What src/Game compiles against: the framework and the assemblies Deepvein.Game.dll references.</summary>
    private static readonly Lazy<List<MetadataReference>> GameReferences = new(() =>
    {
        var framework = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => Path.GetDirectoryName(p) == framework)
            .ToList();
        using (var pe = new PEReader(File.OpenRead(GameAssembly)))
        {
            var meta = pe.GetMetadataReader();
            foreach (var handle in meta.AssemblyReferences)
            {
                var beside = Path.Combine(AppContext.BaseDirectory, meta.GetString(meta.GetAssemblyReference(handle).Name) + ".dll");
                if (File.Exists(beside)) references.Add(beside);
            }
        }
        return references.Distinct(StringComparer.Ordinal).Select(p => (MetadataReference)MetadataReference.CreateFromFile(p)).ToList();
    });

    /// <summary>src/Game compiled once for all the checks of this class.</summary>
    private static readonly Lazy<CSharpCompilation> Game = new(CompileGame);

    /// <summary>What a file reaches, read once for all the checks of this class.</summary>
    private static readonly Lazy<Dictionary<string, Dictionary<string, string>>> Read = new(() => ReadReaches(Folders()));

    /// <summary>
    /// Every file of src/Game with the folders (other than its own) its code reaches, and how: a
    /// <c>using</c> line naming a folder's namespace (or a type in it), or any name the compiler binds
    /// to a type or a member declared in a folder's namespace, however it is written (plain, through
    /// an enclosing namespace, qualified, an alias, <c>var</c>, an extension call).
    /// </summary>
    private static Dictionary<string, Dictionary<string, string>> ReadReaches(List<FolderRow> folders)
    {
        var byNamespace = folders.ToDictionary(f => f.Namespace, f => f.Folder, StringComparer.Ordinal);
        var compilation = Game.Value;
        // the files are read side by side: a compilation's semantic models may be asked from many threads
        var files = compilation.SyntaxTrees
            .Where(t => Path.IsPathRooted(t.FilePath)) // not the implicit usings
            .AsParallel()
            .Select(tree => ReadFile(compilation, tree, byNamespace))
            .ToList();
        var errors = files.SelectMany(f => f.Errors).ToList();
        Assert.True(errors.Count == 0, "src/Game does not compile as the folder check reads it:\n" + string.Join("\n", errors.Take(20)));
        var reaches = files.ToDictionary(f => f.File, f => f.Reached, StringComparer.Ordinal);
        AddCompiled(reaches, compilation, byNamespace);
        return reaches;
    }

    /// <summary>
    /// Adds what the compiled code of each file reaches at run time (<see cref="CompiledReaches"/>):
    /// whatever form of the language wrote a call, the call is in the IL, so a form the syntax walk
    /// above does not know is still seen.
    /// </summary>
    private static void AddCompiled(Dictionary<string, Dictionary<string, string>> reaches, Compilation compilation, Dictionary<string, string> byNamespace)
    {
        if (!ReadCompiledCode) return;
        foreach (var reach in CompiledReaches.Read(compilation, byNamespace.ContainsKey))
        {
            var file = Relative(reach.File);
            if (!reaches.TryGetValue(file, out var reached)) continue; // a probe's declarations beside it are compiled, not read
            var folder = byNamespace[reach.Namespace];
            if (folder != FolderOf(file)) reached.TryAdd(folder, reach.How);
        }
    }

    /// <summary>The compiled code is read as well as the syntax (off only to see what the syntax walk alone misses).</summary>
    private static readonly bool ReadCompiledCode = Environment.GetEnvironmentVariable("DEEPVEIN_FOLDER_CHECK_SYNTAX_ONLY") != "1";

    private static (string File, Dictionary<string, string> Reached, List<string> Errors) ReadFile(
        CSharpCompilation compilation, SyntaxTree tree, Dictionary<string, string> byNamespace)
    {
        var file = Relative(tree.FilePath);
        var own = FolderOf(file);
        var model = compilation.GetSemanticModel(tree);
        // a name the compiler cannot bind is a name this check cannot place: the compilation must be whole
        var errors = model.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Take(3).Select(d => d.ToString()).ToList();
        var reached = new Dictionary<string, string>(StringComparer.Ordinal);
        void Reach(IEnumerable<string> namespaces, Func<string> how)
        {
            foreach (var ns in namespaces)
            {
                if (!byNamespace.TryGetValue(ns, out var folder) || folder == own || reached.ContainsKey(folder)) continue;
                reached[folder] = how();
            }
        }
        string At(SyntaxNode node) => $"at line {node.GetLocation().GetLineSpan().StartLinePosition.Line + 1}";
        var root = tree.GetCompilationUnitRoot();
        foreach (var u in root.DescendantNodes().OfType<UsingDirectiveSyntax>())
        {
            var symbol = model.GetSymbolInfo(u.NamespaceOrType).Symbol;
            Reach(symbol is INamespaceSymbol n ? [n.ToDisplayString()] : NamespacesOf(symbol), () => $"the line '{u.ToString().Trim()}'");
        }
        // every expression, every name among them, by what it binds; then what no expression in the
        // file writes: the type of a parameter (a lambda's too) or a local never used, and the methods
        // a deconstruction, a foreach or a query calls (with the types they bind)
        foreach (var node in root.DescendantNodes())
        {
            if (node is ExpressionSyntax expression && !InNamespaceName(expression))
                Reach(ExpressionNamespaces(model, expression), () => $"the expression '{Short(expression)}' {At(node)}");
            switch (node)
            {
                case ParameterSyntax or VariableDeclaratorSyntax or SingleVariableDesignationSyntax or ForEachStatementSyntax or CatchDeclarationSyntax:
                    if (model.GetDeclaredSymbol(node) is (ILocalSymbol or IParameterSymbol) and var declared)
                        Reach(NamespacesOf(declared), () => $"the {(declared is ILocalSymbol ? "local" : "parameter")} {declared.Name} {At(node)}");
                    break;
                case AssignmentExpressionSyntax or ForEachVariableStatementSyntax:
                    var parts = node is AssignmentExpressionSyntax assignment ? model.GetDeconstructionInfo(assignment) : model.GetDeconstructionInfo((ForEachVariableStatementSyntax)node);
                    Reach(Deconstructions(parts).SelectMany(BoundNamespaces), () => $"the deconstruction {At(node)}");
                    break;
            }
            if (node is CommonForEachStatementSyntax loop)
            {
                var each = model.GetForEachStatementInfo(loop);
                var enumerator = each.GetEnumeratorMethod is { } found ? [found] : ExtensionEnumerators(model, loop);
                Reach(new ISymbol?[] { each.MoveNextMethod, each.CurrentProperty, each.DisposeMethod, each.ElementType }.Concat(enumerator).SelectMany(BoundNamespaces),
                    () => $"the foreach {At(node)}");
            }
            var query = node switch
            {
                QueryClauseSyntax clause => [model.GetQueryClauseInfo(clause).CastInfo.Symbol, model.GetQueryClauseInfo(clause).OperationInfo.Symbol],
                SelectOrGroupClauseSyntax end => [model.GetSymbolInfo(end).Symbol],
                OrderingSyntax order => [model.GetSymbolInfo(order).Symbol],
                _ => Array.Empty<ISymbol?>(),
            };
            Reach(query.SelectMany(BoundNamespaces), () => $"the query clause '{node}' {At(node)}");
        }
        return (file, reached, errors);
    }

    /// <summary>A name of a using line or of a namespace's declaration: read whole elsewhere, or reaching nothing.</summary>
    private static bool InNamespaceName(SyntaxNode node) =>
        node.AncestorsAndSelf().Any(a => a is UsingDirectiveSyntax || (a is BaseNamespaceDeclarationSyntax nd && nd.Name.Span.Contains(node.Span)));

    /// <summary>An expression's text on one line, cut short, for a fault's message.</summary>
    private static string Short(SyntaxNode node)
    {
        var text = Regex.Replace(node.ToString(), @"\s+", " ");
        return text.Length <= 60 ? text : text[..57] + "...";
    }

    /// <summary>
    /// What an expression binds, whatever its form: the symbol the compiler bound it to (or its
    /// candidates), the type it has and the type it is converted to (a method group handed on as a
    /// delegate of a later folder's type), a user-defined conversion, an operator (also one declared
    /// in an extension block), the awaiter an <c>await</c> calls (an extension <c>GetAwaiter</c>
    /// too), and the <c>Add</c> a collection initializer's element calls (an extension one too).
    /// </summary>
    private static IEnumerable<string> ExpressionNamespaces(SemanticModel model, ExpressionSyntax expression)
    {
        var bound = new List<ISymbol?>();
        var info = model.GetSymbolInfo(expression);
        if (info.Symbol is { } symbol) bound.Add(symbol);
        else bound.AddRange(info.CandidateSymbols);
        var type = model.GetTypeInfo(expression);
        bound.Add(type.Type);
        bound.Add(type.ConvertedType);
        bound.Add(model.GetConversion(expression).MethodSymbol);
        if (expression is AwaitExpressionSyntax awaited)
        {
            var awaiting = model.GetAwaitExpressionInfo(awaited);
            bound.AddRange([awaiting.GetAwaiterMethod, awaiting.GetResultMethod, awaiting.IsCompletedProperty]);
        }
        if (expression.Parent is InitializerExpressionSyntax { RawKind: (int)SyntaxKind.CollectionInitializerExpression })
        {
            var add = model.GetCollectionInitializerSymbolInfo(expression);
            if (add.Symbol is { } one) bound.Add(one);
            else bound.AddRange(add.CandidateSymbols);
        }
        // a range variable has no type of its own to ask: its use has the type, read above
        return bound.Where(s => s is not IRangeVariableSymbol).SelectMany(BoundNamespaces);
    }

    /// <summary>The namespaces whose declarations a symbol stands for: a type's (and its type arguments'), a member's type's.</summary>
    private static IEnumerable<string> NamespacesOf(ISymbol? symbol)
    {
        switch (symbol)
        {
            case null or INamespaceSymbol or ITypeParameterSymbol or ILabelSymbol or IRangeVariableSymbol or IDiscardSymbol:
                yield break;
            case ILocalSymbol local:
                foreach (var ns in NamespacesOf(local.Type)) yield return ns;
                yield break;
            case IParameterSymbol parameter:
                foreach (var ns in NamespacesOf(parameter.Type)) yield return ns;
                yield break;
            case IAliasSymbol alias:
                foreach (var ns in NamespacesOf(alias.Target)) yield return ns;
                yield break;
            case IArrayTypeSymbol array:
                foreach (var ns in NamespacesOf(array.ElementType)) yield return ns;
                yield break;
            case IPointerTypeSymbol pointer:
                foreach (var ns in NamespacesOf(pointer.PointedAtType)) yield return ns;
                yield break;
            case INamedTypeSymbol type:
                if (type.ContainingNamespace is { IsGlobalNamespace: false } own) yield return own.ToDisplayString();
                foreach (var argument in type.TypeArguments.Where(a => !SymbolEqualityComparer.Default.Equals(a, type)))
                foreach (var ns in NamespacesOf(argument))
                    yield return ns;
                yield break;
            default:
                // a method, property, field or event: where the type that declares it is, and where
                // its own type is (a hub's property reaches its value's folder, even when only engine
                // members are used on the value)
                var containing = symbol is IMethodSymbol { ReducedFrom: { } reduced } ? reduced.ContainingType : symbol.ContainingType;
                if (containing?.ContainingNamespace is { IsGlobalNamespace: false } at) yield return at.ToDisplayString();
                foreach (var ns in NamespacesOf(MemberType(symbol))) yield return ns;
                yield break;
        }
    }

    /// <summary>
    /// The namespaces of what a deconstruction, a foreach or a query binds to: the method's (see
    /// <see cref="NamespacesOf"/>), and the types it is called with (its type arguments, its
    /// parameters': a query's range variables, a deconstruction's parts).
    /// </summary>
    private static IEnumerable<string> BoundNamespaces(ISymbol? symbol) =>
        NamespacesOf(symbol).Concat(symbol is IMethodSymbol method
            ? method.TypeArguments.Concat(method.Parameters.Select(p => p.Type)).SelectMany(NamespacesOf)
            : []);

    /// <summary>
    /// The extension GetEnumerator (or GetAsyncEnumerator) methods a foreach over its collection's
    /// type may call: the compiler's foreach information leaves out one that is an extension.
    /// </summary>
    private static IEnumerable<ISymbol> ExtensionEnumerators(SemanticModel model, CommonForEachStatementSyntax loop) =>
        model.GetTypeInfo(loop.Expression).Type is { } collection
            ? model.LookupSymbols(loop.Expression.SpanStart, collection, loop.AwaitKeyword.IsKind(SyntaxKind.None) ? "GetEnumerator" : "GetAsyncEnumerator",
                    includeReducedExtensionMethods: true)
                .Where(m => m is IMethodSymbol { ReducedFrom: not null, Parameters.Length: 0 })
            : [];

    /// <summary>The Deconstruct methods of a deconstruction and of the ones nested in it.</summary>
    private static IEnumerable<IMethodSymbol> Deconstructions(DeconstructionInfo info) =>
        (info.Method is { } method ? [method] : Array.Empty<IMethodSymbol>()).Concat(info.Nested.SelectMany(Deconstructions));

    /// <summary>The type a member gives: a property's, field's or event's type, a method's return type.</summary>
    private static ITypeSymbol? MemberType(ISymbol member) => member switch
    {
        IPropertySymbol p => p.Type,
        IFieldSymbol f => f.Type,
        IEventSymbol e => e.Type,
        IMethodSymbol m => m.ReturnType,
        _ => null,
    };

    /// <summary>The folder an entry's target names: a folder, or a file at the top of src/Game (such as `GameBoot.cs`) for the top ("").</summary>
    private static string TargetFolder(string target) =>
        !target.EndsWith('/') && !target.Contains('/') && File.Exists(Path.Combine(GameRoot, target)) ? "" : target;

    private static bool Covers(Crossing c, string file, string target) =>
        c.Targets.Any(t => TargetFolder(t) == target) && c.Sources.Any(s => s == file || (s.EndsWith('/') && FolderOf(file) == s));

    [Fact]
    public void Every_file_is_in_a_folder_of_the_table_and_in_its_namespace()
    {
        var folders = Folders().ToDictionary(f => f.Folder, StringComparer.Ordinal);
        var faults = new List<string>();
        foreach (var file in SourceFiles())
        {
            var rel = Relative(file);
            var folder = FolderOf(rel);
            if (!folders.TryGetValue(folder, out var row))
            {
                faults.Add($"src/Game/{rel}: its folder '{folder}' has no row in the table of docs/architecture.md ('{Heading}')");
                continue;
            }
            var ns = NamespaceLine.Match(SourceText.CodeOnly(File.ReadAllText(file)));
            if (!ns.Success || ns.Groups[1].Value != row.Namespace)
                faults.Add($"src/Game/{rel}: its namespace is '{(ns.Success ? ns.Groups[1].Value : "none")}', not its folder's {row.Namespace}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The reaches of a file into a folder below its own that no crossing of the map lists.</summary>
    private static IEnumerable<string> Unlisted(string file, Dictionary<string, string> reached, List<FolderRow> folders, List<Crossing> crossings)
    {
        var rank = folders.ToDictionary(f => f.Folder, f => f.Rank, StringComparer.Ordinal);
        if (!rank.TryGetValue(FolderOf(file), out var own)) yield break; // told by the namespace check
        foreach (var (target, how) in reached)
        {
            if (rank[target] <= own || crossings.Any(c => Covers(c, file, target))) continue;
            var ownName = FolderOf(file).Length == 0 ? "the top" : FolderOf(file);
            var targetName = folders.First(f => f.Folder == target).Name;
            yield return $"src/Game/{file} reaches {targetName} ({how}), which the order of docs/architecture.md puts below {ownName}. " +
                         $"Move the code to where it belongs, or, where the design forces it, list it under '{Heading}': " +
                         $"- `{file}` → `{targetName}`: WHY";
        }
    }

    [Fact]
    public void A_file_reaches_a_folder_below_its_own_only_where_the_map_lists_it()
    {
        var folders = Folders();
        var crossings = Crossings();
        Assert.NotEmpty(crossings);
        var faults = Read.Value.SelectMany(r => Unlisted(r.Key, r.Value, folders, crossings)).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Ways a file of ads/ (which may use frame/ and the model) can reach the dialog hub's or the
    /// scene's folder, each alone in a file: every one must be seen. The hub `BrindleHelper` (frame/)
    /// hands out the scene's hubs as properties typed in menus/ and scene/. A probe whose reach goes
    /// through a declaration the tree does not have brings it in a file beside it (the third column,
    /// its folder first), which is compiled with the probe but not read.
    /// </summary>
    public static TheoryData<string, string, string> Reaches => new()
    {
        { "a hub's property used only through engine members", "class Probe : Deepvein.Game.Frame.BrindleHelper { void Hide() => viewManager?.gameObject.SetActive(false); }", "" },
        { "a lambda over a hub's property", "class Probe : Deepvein.Game.Frame.BrindleHelper { System.Func<bool> Shown() => () => mainView?.enabled == true; }", "" },
        { "a var taking a hub's property", "class Probe : Deepvein.Game.Frame.BrindleHelper { bool Open() { var v = warehouseView; return v != null; } }", "" },
        { "a fully qualified type", "class Probe { Deepvein.Game.Menus.ViewManager? _hub; }", "" },
        { "a global:: qualified type", "class Probe { global::Deepvein.Game.Mine.MainView? _view; }", "" },
        { "a name through the enclosing namespace", "class Probe { Mine.MainView? _view; }", "" },
        { "an alias", "using Hub = Deepvein.Game.Menus.ViewManager;\nclass Probe { Hub? _hub; }", "" },
        { "nameof", "class Probe { const string Name = nameof(Deepvein.Game.Menus.ViewManager); }", "" },
        { "a generic argument", "class Probe { readonly List<Deepvein.Game.Mine.MainView> _views = new(); }", "" },
        // the hub callback is declared in frame/, whose BrindleHelper.cs may cross: the probe names no type of menus/
        { "a lambda's parameter typed by a hub callback", "class Probe { void Hide() => Deepvein.Game.Frame.HubCalls.WithHub(h => h.gameObject.SetActive(false)); }",
          "frame/HubCalls.cs\nnamespace Deepvein.Game.Frame;\npublic static class HubCalls { public static void WithHub(System.Action<Deepvein.Game.Menus.ViewManager> use) { } }" },
        { "a deconstruction by an extension a global using brings in", "class Probe { void Split(Deepvein.Engine.Component component) { var (a, _) = component; a.SetActive(false); } }",
          "menus/ComponentParts.cs\nglobal using Deepvein.Game.Menus;\nnamespace Deepvein.Game.Menus;\n" +
          "public static class ComponentParts { public static void Deconstruct(this Deepvein.Engine.Component c, out Deepvein.Engine.GameObject go, out Deepvein.Engine.RectTransform t) { go = c.gameObject; t = c.transform; } }" },
        { "a lambda's parameter never used", "class Probe { void Hide() => Deepvein.Game.Frame.HubCalls.WithHub(h => { }); }",
          "frame/HubCalls.cs\nnamespace Deepvein.Game.Frame;\npublic static class HubCalls { public static void WithHub(System.Action<Deepvein.Game.Menus.ViewManager> use) { } }" },
        { "a foreach over an enumerator an extension gives", "class Probe { void Walk(Deepvein.Engine.Component component) { foreach (var part in component) { } } }",
          "menus/ComponentParts.cs\nglobal using Deepvein.Game.Menus;\nnamespace Deepvein.Game.Menus;\n" +
          "public static class ComponentParts { public static IEnumerator<Deepvein.Engine.RectTransform> GetEnumerator(this Deepvein.Engine.Component c) { yield return c.transform; } }" },
        { "a query over hubs it never names", "class Probe { int Count() => (from v in HubQuery.Hubs() select 1).Count(); }",
          "ads/HubQuery.cs\nnamespace Deepvein.Game.Ads;\npublic static class HubQuery\n{\n    public static System.Collections.IEnumerable Hubs() => new[] { new object() };\n" +
          "    public static IEnumerable<R> Select<R>(this System.Collections.IEnumerable e, Func<Deepvein.Game.Menus.ViewManager, R> f) => [];\n}" },
        { "a method group handed on as a hub callback", "class Probe { static void Off(Deepvein.Engine.Component c) { } void Hide() => Deepvein.Game.Frame.HubCalls.WithHub(Off); }",
          "frame/HubCalls.cs\nnamespace Deepvein.Game.Frame;\npublic static class HubCalls { public static void WithHub(System.Action<Deepvein.Game.Menus.ViewManager> use) { } }" },
        { "an await through an extension awaiter a global using brings in", "class Probe { async Task Wait(Deepvein.Engine.Component component) { await component; } }",
          "menus/ComponentAwait.cs\nglobal using Deepvein.Game.Menus;\nnamespace Deepvein.Game.Menus;\n" +
          "public static class ComponentAwait { public static System.Runtime.CompilerServices.TaskAwaiter GetAwaiter(this Deepvein.Engine.Component c) => Task.CompletedTask.GetAwaiter(); }" },
        { "a collection initializer whose Add is an extension", "public class Bag : System.Collections.IEnumerable { public System.Collections.IEnumerator GetEnumerator() => Array.Empty<int>().GetEnumerator(); }\n" +
          "class Probe { Bag Fill(Deepvein.Engine.Component component) => new Bag { component }; }",
          "menus/BagParts.cs\nglobal using Deepvein.Game.Menus;\nnamespace Deepvein.Game.Menus;\n" +
          "public static class BagParts { public static void Add(this Deepvein.Game.Ads.Bag bag, Deepvein.Engine.Component c) { } }" },
        { "an operator declared in an extension block", "class Probe { bool Near(Deepvein.Engine.Component component) => component + 1; }",
          "menus/ComponentOperators.cs\nglobal using Deepvein.Game.Menus;\nnamespace Deepvein.Game.Menus;\n" +
          "public static class ComponentOperators { extension(Deepvein.Engine.Component) { public static bool operator +(Deepvein.Engine.Component c, int step) => step > 0; } }" },
        // the forms below compile to calls the syntax walk does not see: only the compiled code shows them
        { "a positional pattern through an extension Deconstruct", "class Probe { bool Split(Deepvein.Engine.Component component) => component is (var a, var b); }",
          "menus/ComponentParts.cs\nglobal using Deepvein.Game.Menus;\nnamespace Deepvein.Game.Menus;\n" +
          "public static class ComponentParts { public static void Deconstruct(this Deepvein.Engine.Component c, out Deepvein.Engine.GameObject go, out Deepvein.Engine.RectTransform t) { go = c.gameObject; t = c.transform; } }" },
        { "a collection expression through an extension Add", "public class Bag2 : System.Collections.IEnumerable { public System.Collections.IEnumerator GetEnumerator() => Array.Empty<int>().GetEnumerator(); }\n" +
          "class Probe { Bag2 Fill(Deepvein.Engine.Component component) { Bag2 b = [component]; return b; } }",
          "menus/BagParts.cs\nglobal using Deepvein.Game.Menus;\nnamespace Deepvein.Game.Menus;\n" +
          "public static class BagParts { public static void Add(this Deepvein.Game.Ads.Bag2 bag, Deepvein.Engine.Component c) { } }" },
        { "a spread through an extension GetEnumerator", "class Probe { object[] All(Deepvein.Engine.Component component) => [.. component]; }",
          "menus/ComponentParts.cs\nglobal using Deepvein.Game.Menus;\nnamespace Deepvein.Game.Menus;\n" +
          "public static class ComponentParts { public static IEnumerator<Deepvein.Engine.RectTransform> GetEnumerator(this Deepvein.Engine.Component c) { yield return c.transform; } }" },
        { "a condition through an extension operator true", "public class Flag { }\nclass Probe { int Pick(Flag flag) { if (flag) return 1; return 0; } }",
          "menus/FlagTruth.cs\nglobal using Deepvein.Game.Menus;\nnamespace Deepvein.Game.Menus;\n" +
          "public static class FlagTruth { extension(Deepvein.Game.Ads.Flag) { public static bool operator true(Deepvein.Game.Ads.Flag f) => f != null; public static bool operator false(Deepvein.Game.Ads.Flag f) => f == null; } }" },
        { "an implicit constructor's base whose parameter is typed below", "class Probe : Deepvein.Game.Frame.HubBase { }",
          "frame/HubBase.cs\nnamespace Deepvein.Game.Frame;\npublic class HubBase { public HubBase(Deepvein.Game.Menus.ViewManager? hub = null) { } }" },
        { "a written base() whose parameter is typed below", "class Probe : Deepvein.Game.Frame.HubBase { public Probe() : base() { } }",
          "frame/HubBase.cs\nnamespace Deepvein.Game.Frame;\npublic class HubBase { public HubBase(Deepvein.Game.Menus.ViewManager? hub = null) { } }" },
        { "a primary constructor's base whose parameter is typed below", "class Probe() : Deepvein.Game.Frame.HubBase();",
          "frame/HubBase.cs\nnamespace Deepvein.Game.Frame;\npublic class HubBase { public HubBase(Deepvein.Game.Menus.ViewManager? hub = null) { } }" },
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void A_reach_into_a_folder_below_fails_the_check_however_it_is_written(string how, string code, string beside)
    {
        var folders = Folders();
        var parse = new CSharpParseOptions(LanguageVersion.Latest);
        var path = Path.Combine(GameRoot, "ads", "FolderProbe.cs");
        var tree = CSharpSyntaxTree.ParseText(CodeText.From($"namespace Deepvein.Game.Ads;\n{code}\n", Encoding.UTF8), parse, path: path);
        var trees = new List<SyntaxTree> { tree };
        if (beside.Length > 0)
        {
            int first = beside.IndexOf('\n');
            trees.Add(CSharpSyntaxTree.ParseText(CodeText.From(beside[(first + 1)..], Encoding.UTF8), parse, path: Path.Combine(GameRoot, beside[..first])));
        }
        var byNamespace = folders.ToDictionary(f => f.Namespace, f => f.Folder, StringComparer.Ordinal);
        var compilation = Game.Value.AddSyntaxTrees(trees);
        var read = ReadFile(compilation, tree, byNamespace);
        Assert.True(read.Errors.Count == 0, $"the probe of {how} does not compile:\n" + string.Join("\n", read.Errors));
        // the compiled code of the probe alone, against the built game: emitting the whole tree again for each probe would be slow
        var alone = CSharpCompilation.Create("FolderProbe", trees.Append(Game.Value.SyntaxTrees.Single(t => !Path.IsPathRooted(t.FilePath))), GameReferences.Value.Append(MetadataReference.CreateFromFile(GameAssembly)),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        AddCompiled(new() { [read.File] = read.Reached }, alone, byNamespace);
        var faults = Unlisted(read.File, read.Reached, folders, Crossings()).ToList();
        Assert.True(faults.Count == 1, $"the probe of {how} reaches {string.Join(", ", read.Reached.Select(r => $"{r.Key} ({r.Value})"))}");
        var fault = faults[0];
        Assert.Matches("reaches `?(menus|scene)/", fault);
    }

    [Fact]
    public void Every_listed_crossing_still_crosses()
    {
        var folders = Folders();
        var rank = folders.ToDictionary(f => f.Folder, f => f.Rank, StringComparer.Ordinal);
        var reaches = Read.Value;
        var faults = new List<string>();
        foreach (var c in Crossings())
        {
            if (c.Sources.Length == 0 || c.Targets.Length == 0)
            {
                faults.Add($"docs/architecture.md:{c.Line}: a crossing names its files or folders in `ticks` before the arrow and the folders they reach after it");
                continue;
            }
            foreach (var target in c.Targets.Where(t => !rank.ContainsKey(TargetFolder(t))))
                faults.Add($"docs/architecture.md:{c.Line}: {target} is no folder of the table");
            foreach (var source in c.Sources)
            {
                var files = reaches.Where(r => r.Key == source || (source.EndsWith('/') && FolderOf(r.Key) == source)).ToList();
                if (files.Count == 0)
                    faults.Add($"docs/architecture.md:{c.Line}: src/Game/{source} does not exist (moved? point the entry at its new place)");
                else if (!files.Any(f => f.Value.Keys.Any(t => c.Targets.Any(ct => TargetFolder(ct) == t) && rank.TryGetValue(FolderOf(f.Key), out var own) && rank[t] > own)))
                    faults.Add($"docs/architecture.md:{c.Line}: src/Game/{source} no longer reaches {string.Join(" or ", c.Targets)}; take it off the list");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
