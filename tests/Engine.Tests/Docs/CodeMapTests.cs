using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Deepvein.Engine.Platform;

namespace Deepvein.Engine.Tests.Docs;

/// <summary>
/// Keeps docs/architecture.md and docs/settings.md true to the code: every "where does it live" row
/// points at a file that exists and declares its member, and the settings table lists exactly the
/// settings the code reads, each with the environment variable that overrides it.
/// </summary>
public class CodeMapTests
{
    private static readonly string Root = FindRoot();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Deepvein.sln")))
                return dir.FullName;
        throw new DirectoryNotFoundException("no Deepvein.sln above the test folder");
    }

    private static readonly Regex Ticked = new("`([^`]+)`", RegexOptions.Compiled);

    /// <summary>The cells of the table rows (not the header or its rule) of a markdown text, with the line they are on.</summary>
    private static IEnumerable<(int Line, string[] Cells)> TableRows(IEnumerable<string> lines, int firstLine)
    {
        int n = firstLine;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (!line.StartsWith('|') || !line.EndsWith('|')) continue;
            var cells = line[1..^1].Split('|').Select(c => c.Trim()).ToArray();
            if (cells.All(c => c.Length > 0 && c.All(ch => ch == '-' || ch == ' '))) continue;
            yield return (n, cells);
        }
    }

    /// <summary>The first text in backticks of a cell, or "" when it has none.</summary>
    private static string FirstTicked(string cell)
    {
        var m = Ticked.Match(cell);
        return m.Success ? m.Groups[1].Value : "";
    }

    // ---- where does it live ----

    private const string WhereHeading = "## Where does it live";

    public static IEnumerable<object[]> WhereRows()
    {
        var lines = File.ReadAllLines(Path.Combine(FindRoot(), "docs", "architecture.md"));
        int start = Array.FindIndex(lines, l => l.Trim() == WhereHeading);
        if (start < 0) throw new InvalidDataException($"docs/architecture.md has no '{WhereHeading}' section");
        var section = lines.Skip(start + 1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal));
        return TableRows(section, start + 1)
            .Where(r => r.Cells.Length == 3 && r.Cells[0] != "behaviour")
            .Select(r => new object[] { r.Line, r.Cells[0], FirstTicked(r.Cells[1]), FirstTicked(r.Cells[2]) });
    }

    [Theory]
    [MemberData(nameof(WhereRows))]
    public void A_where_row_names_a_file_that_holds_its_member(int line, string behaviour, string file, string member)
    {
        var where = $"docs/architecture.md:{line} ('{behaviour}')";
        Assert.False(file.Length == 0, $"{where}: the file cell has no `path`");
        Assert.False(member.Length == 0, $"{where}: the member cell has no `name`");
        var path = Path.Combine(Root, file);
        Assert.True(File.Exists(path), $"{where}: {file} does not exist (moved or renamed? point the row at its new place)");
        Assert.True(Declares(File.ReadAllText(path), member),
            $"{where}: {file} declares no member named {member} (renamed or moved? point the row at the file that declares it)");
    }

    /// <summary>
    /// Whether a C# text declares a member, type, enum member or local function of that name: a file
    /// that only calls it (the main file of a partial type whose member moved to another part) does not.
    /// </summary>
    private static bool Declares(string code, string member) =>
        Microsoft.CodeAnalysis.CSharp.CSharpSyntaxTree.ParseText(code).GetRoot().DescendantNodes().Any(node => node switch
        {
            MethodDeclarationSyntax m => m.Identifier.Text == member,
            PropertyDeclarationSyntax p => p.Identifier.Text == member,
            EventDeclarationSyntax e => e.Identifier.Text == member,
            BaseFieldDeclarationSyntax f => f.Declaration.Variables.Any(v => v.Identifier.Text == member),
            BaseTypeDeclarationSyntax t => t.Identifier.Text == member,
            DelegateDeclarationSyntax d => d.Identifier.Text == member,
            EnumMemberDeclarationSyntax e => e.Identifier.Text == member,
            LocalFunctionStatementSyntax l => l.Identifier.Text == member,
            _ => false,
        });

    // ---- settings ----

    private static readonly Regex Literal = new(@"(\$@|@\$|\$|@)?""((?:[^""\\\n]|\\.)*)""", RegexOptions.Compiled);
    private static readonly Regex DottedName = new(@"^[a-z][A-Za-z0-9]*(\.[a-z][A-Za-z0-9]*)+$", RegexOptions.Compiled);
    private static readonly HashSet<string> FileExtensions = new(StringComparer.OrdinalIgnoreCase)
        { "json", "log", "txt", "png", "jpg", "csv", "xml", "php", "dat", "wav", "tmp", "lock", "dll", "exe", "so" };

    /// <summary>
    /// The setting names the code reads, with the files they are in: the dotted string literals
    /// (outside comments and interpolated texts) of every statement in src/ and tools/ that mentions
    /// a setting, such as <c>const string TimeoutSetting = "http.timeoutSeconds";</c> or
    /// <c>Settings.Get("ads.networkName.bu", …)</c>. A literal that a number is appended to
    /// ("ads.network2.id" + i) names a family, documented as one row.
    /// </summary>
    private static SortedDictionary<string, SortedSet<string>> SettingsReadByCode()
    {
        var found = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        var sources = new[] { "src", "tools" }
            .SelectMany(d => Directory.EnumerateFiles(Path.Combine(Root, d), "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") &&
                        !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Where(f => !f.EndsWith(Path.Combine("Platform", "Settings.cs"), StringComparison.Ordinal));
        foreach (var file in sources)
        {
            var code = string.Join('\n', File.ReadAllLines(file)
                .Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal) && !l.TrimStart().StartsWith('*') &&
                            !l.TrimStart().StartsWith("/*", StringComparison.Ordinal)));
            foreach (var statement in code.Split(';'))
            {
                if (!statement.Contains("Setting", StringComparison.Ordinal)) continue;
                foreach (Match m in Literal.Matches(statement))
                {
                    if (m.Groups[1].Success) continue;
                    var name = m.Groups[2].Value;
                    if (!DottedName.IsMatch(name) || FileExtensions.Contains(name[(name.LastIndexOf('.') + 1)..])) continue;
                    if (!found.TryGetValue(name, out var files)) found[name] = files = new SortedSet<string>(StringComparer.Ordinal);
                    files.Add(Path.GetRelativePath(Root, file).Replace('\\', '/'));
                }
            }
        }
        return found;
    }

    /// <summary>The settings table's rows: setting name (first text in backticks) to variable and line.</summary>
    private static Dictionary<string, (string Variable, int Line)> SettingsTable()
    {
        var rows = new Dictionary<string, (string, int)>(StringComparer.Ordinal);
        var lines = File.ReadAllLines(Path.Combine(Root, "docs", "settings.md"));
        foreach (var (line, cells) in TableRows(lines, 0))
        {
            if (cells.Length != 4 || cells[0] == "setting") continue;
            var name = FirstTicked(cells[0]);
            if (name.Length > 0) rows[name] = (FirstTicked(cells[1]), line);
        }
        return rows;
    }

    [Fact]
    public void Every_setting_the_code_reads_has_a_row_with_its_variable()
    {
        var read = SettingsReadByCode();
        Assert.NotEmpty(read);
        var table = SettingsTable();
        var faults = new List<string>();
        foreach (var (name, files) in read)
        {
            var variable = Settings.EnvironmentVariableName(name);
            if (!table.TryGetValue(name, out var row))
                faults.Add($"{string.Join(", ", files)} reads the setting {name}, which docs/settings.md does not list. " +
                           $"Add this row to the table of its subsystem: | `{name}` | `{variable}` | DEFAULT | MEANING |");
            else if (row.Variable != variable)
                faults.Add($"docs/settings.md:{row.Line}: the variable of {name} is {variable}, not '{row.Variable}'");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_row_of_the_settings_table_is_read_by_the_code()
    {
        var read = SettingsReadByCode();
        var stale = SettingsTable()
            .Where(r => !read.ContainsKey(r.Key))
            .Select(r => $"docs/settings.md:{r.Value.Line}: no code reads the setting {r.Key} any more; remove its row (or name its constant ...Setting)")
            .ToList();
        Assert.True(stale.Count == 0, string.Join("\n", stale));
    }
}
