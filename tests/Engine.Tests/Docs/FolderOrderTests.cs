using System.Text.RegularExpressions;

namespace Deepvein.Engine.Tests.Docs;

/// <summary>
/// Keeps the folder order of src/Game that docs/architecture.md gives true: each folder's namespace
/// is the one its row names, and a file reaches a folder listed below its own (by a <c>using</c>
/// line or by a name written with its namespace) only where the map's list of crossings names it.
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

    /// <summary>A row of the folder table: the folder ("" for the files at the top), its namespace, its place in the order.</summary>
    private sealed record FolderRow(string Folder, string Namespace, int Rank);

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
        foreach (var raw in Section())
        {
            var line = raw.Trim();
            if (!line.StartsWith('|') || !line.EndsWith('|')) continue;
            var cells = line[1..^1].Split('|').Select(c => c.Trim()).ToArray();
            if (cells.Length < 2) continue;
            var folder = Ticked.Match(cells[0]);
            var ns = Ticked.Match(cells[1]);
            if (!folder.Success || !ns.Success) continue;
            var name = folder.Groups[1].Value;
            // the files at the top of src/Game (a row such as `GameBoot.cs`) are the folder ""
            rows.Add(new FolderRow(name.EndsWith('/') ? name : "", ns.Groups[1].Value, rows.Count));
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
    private static readonly Regex UsingLine = new(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;", RegexOptions.Multiline | RegexOptions.Compiled);
    private static readonly Regex Declared = new(@"\b(?:class|struct|interface|enum|record)\s+(\w+)|\bdelegate\s+[\w<>\[\]?,. ]+?\s+(\w+)\s*[<(]", RegexOptions.Compiled);

    /// <summary>Every file of src/Game with the folders (other than its own) its code reaches, and how.</summary>
    private static Dictionary<string, Dictionary<string, string>> Reaches(List<FolderRow> folders)
    {
        var byNamespace = folders.ToDictionary(f => f.Namespace, f => f.Folder, StringComparer.Ordinal);
        var code = SourceFiles().ToDictionary(Relative, f => SourceText.CodeOnly(File.ReadAllText(f)), StringComparer.Ordinal);

        // the types each namespace declares, to tell a name written with its namespace from a member access
        var types = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var text in code.Values)
        {
            var ns = NamespaceLine.Match(text);
            if (!ns.Success) continue;
            if (!types.TryGetValue(ns.Groups[1].Value, out var set)) types[ns.Groups[1].Value] = set = new HashSet<string>(StringComparer.Ordinal);
            foreach (Match m in Declared.Matches(text)) set.Add(m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value);
        }

        // a qualified name is the namespace, in full or below Deepvein.Game, followed by one of its types
        var shortNames = folders.Select(f => f.Namespace)
            .Where(n => n.StartsWith("Deepvein.Game.", StringComparison.Ordinal))
            .Select(n => n["Deepvein.Game.".Length..])
            .OrderByDescending(n => n.Length)
            .Select(Regex.Escape);
        var qualified = new Regex($@"(?<![\w.])((?:Deepvein\.Game\.)?(?:{string.Join("|", shortNames)}))\.(\w+)", RegexOptions.Compiled);

        var result = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var (file, text) in code)
        {
            var own = FolderOf(file);
            var reached = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (Match m in UsingLine.Matches(text))
            {
                // "using A.B.C;" names the namespace A.B.C or, for a static or alias using, a type in it
                var name = m.Groups[1].Value;
                while (name.Length > 0 && !byNamespace.ContainsKey(name)) name = name.Contains('.') ? name[..name.LastIndexOf('.')] : "";
                if (name.Length > 0 && byNamespace[name] != own) reached.TryAdd(byNamespace[name], $"the line '{m.Value.Trim()}'");
            }
            foreach (Match m in qualified.Matches(text))
            {
                var ns = m.Groups[1].Value.StartsWith("Deepvein.", StringComparison.Ordinal) ? m.Groups[1].Value : "Deepvein.Game." + m.Groups[1].Value;
                if (!byNamespace.TryGetValue(ns, out var folder) || folder == own) continue;
                if (types.TryGetValue(ns, out var declared) && declared.Contains(m.Groups[2].Value))
                    reached.TryAdd(folder, $"the name {m.Value}");
            }
            result[file] = reached;
        }
        return result;
    }

    private static bool Covers(Crossing c, string file, string target) =>
        c.Targets.Contains(target) && c.Sources.Any(s => s == file || (s.EndsWith('/') && FolderOf(file) == s));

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

    [Fact]
    public void A_file_reaches_a_folder_below_its_own_only_where_the_map_lists_it()
    {
        var folders = Folders();
        var rank = folders.ToDictionary(f => f.Folder, f => f.Rank, StringComparer.Ordinal);
        var crossings = Crossings();
        Assert.NotEmpty(crossings);
        var faults = new List<string>();
        foreach (var (file, reached) in Reaches(folders))
        {
            if (!rank.TryGetValue(FolderOf(file), out var own)) continue; // told by the namespace check
            foreach (var (target, how) in reached)
            {
                if (rank[target] <= own || crossings.Any(c => Covers(c, file, target))) continue;
                var ownName = FolderOf(file).Length == 0 ? "the top" : FolderOf(file);
                faults.Add($"src/Game/{file} reaches {target} ({how}), which the order of docs/architecture.md puts below {ownName}. " +
                           $"Move the code to where it belongs, or, where the design forces it, list it under '{Heading}': " +
                           $"- `{file}` → `{target}`: WHY");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_listed_crossing_still_crosses()
    {
        var folders = Folders();
        var rank = folders.ToDictionary(f => f.Folder, f => f.Rank, StringComparer.Ordinal);
        var reaches = Reaches(folders);
        var faults = new List<string>();
        foreach (var c in Crossings())
        {
            if (c.Sources.Length == 0 || c.Targets.Length == 0)
            {
                faults.Add($"docs/architecture.md:{c.Line}: a crossing names its files or folders in `ticks` before the arrow and the folders they reach after it");
                continue;
            }
            foreach (var target in c.Targets.Where(t => !rank.ContainsKey(t)))
                faults.Add($"docs/architecture.md:{c.Line}: {target} is no folder of the table");
            foreach (var source in c.Sources)
            {
                var files = reaches.Where(r => r.Key == source || (source.EndsWith('/') && FolderOf(r.Key) == source)).ToList();
                if (files.Count == 0)
                    faults.Add($"docs/architecture.md:{c.Line}: src/Game/{source} does not exist (moved? point the entry at its new place)");
                else if (!files.Any(f => f.Value.Keys.Any(t => c.Targets.Contains(t) && rank.TryGetValue(FolderOf(f.Key), out var own) && rank[t] > own)))
                    faults.Add($"docs/architecture.md:{c.Line}: src/Game/{source} no longer reaches {string.Join(" or ", c.Targets)}; take it off the list");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
