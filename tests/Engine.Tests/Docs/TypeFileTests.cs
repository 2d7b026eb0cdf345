/*
 * Parses the solution's own sources and reports types that sit in a file of another name. The
 * folder test lists the .cs files, TopLevelTypes cuts each source into statements at brace depth
 * zero, and Declare picks a type's name and modifiers out of a statement. The other test feeds the
 * same parser small sources, so a parsing error shows apart from a misplaced type.
 */
using System.Text.RegularExpressions;

namespace Deepvein.Engine.Tests.Docs;

/// <summary>
/// Each top-level type of the listed source folders lives in a file named after it: "Name.cs", or
/// "Name.Group.cs" for a part of a partial type (nested types and file-local types may stay where
/// they are).
/// </summary>
public class TypeFileTests
{
    /// <summary>
    /// Runs in the static initialisation, so a missing solution file fails the tests of this class,
    /// the parser's included.
    /// </summary>
    private static readonly string Root = FindRoot();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Deepvein.sln")))
                return dir.FullName;
        throw new DirectoryNotFoundException("no Deepvein.sln above the test folder");
    }

    private static readonly Regex Kind = new(@"\b(class|struct|interface|enum|record|delegate)\b", RegexOptions.Compiled);
    private static readonly Regex Attributes = new(@"\[[^\]]*\]", RegexOptions.Compiled);

    /// <summary>The top-level types of a file-scoped-namespace source: name and modifiers of each.</summary>
    internal static List<(string Name, string[] Modifiers)> TopLevelTypes(string source)
    {
        // Blanking comes first because a brace in a comment or string would shift the depth and
        // hide or invent types.
        var code = SourceText.CodeOnly(source);
        var types = new List<(string, string[])>();
        int depth = 0, start = 0;
        for (int i = 0; i < code.Length; i++)
        {
            char c = code[i];
            if (c != '{' && c != '}' && c != ';') continue;
            // A statement at depth zero ends at "{" or ";", and it must be read before the depth
            // goes up. Nested types sit at depth one or more and are passed over; so would types
            // in a block namespace be, hence the file-scoped form.
            if (depth == 0 && c != '}') Declare(code[start..i], c == ';', types);
            if (c == '{') depth++;
            else if (c == '}') depth--;
            if (depth == 0) start = i + 1;
        }
        return types;
    }

    private static void Declare(string statement, bool ended, List<(string, string[])> types)
    {
        // Attributes go first, so their words are taken neither for a kind nor for modifiers.
        var text = Attributes.Replace(statement, " ").Trim();
        if (text.StartsWith("namespace ", StringComparison.Ordinal) || text.StartsWith("using ", StringComparison.Ordinal)) return;
        // The first match counts, so the "class" of a "where T : class" constraint comes too late
        // to matter.
        var kind = Kind.Match(text);
        if (!kind.Success) return;
        var rest = text[(kind.Index + kind.Length)..].TrimStart();
        Match name;
        if (kind.Value == "delegate")
        {
            if (!ended) return;
            // The return type comes first, so the name is the word before the parameter list:
            // "void D(int a)" gives D.
            name = Regex.Match(rest, @"(\w+)\s*(?:<[^>]*>)?\s*\(");
        }
        else
        {
            // "record struct S" matches at "record"; dropping "struct" leaves S as the name.
            if (kind.Value == "record") rest = Regex.Replace(rest, @"^(class|struct)\s+", "");
            name = Regex.Match(rest, @"^(\w+)");
        }
        if (!name.Success) return;
        var modifiers = text[..kind.Index].Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        types.Add((name.Groups[1].Value, modifiers));
    }

    [Theory]
    [InlineData("namespace N;\n/// <summary>{ not code }</summary>\n[Serializable]\npublic sealed partial class A<T> : B where T : C\n{\n    class Nested { }\n    string s = \"}\";\n}\n",
        "A")]
    [InlineData("namespace N;\npublic enum E { X = 1, Y }\npublic delegate void D(int a);\npublic record R(int A);\ninternal readonly record struct S(int B) { }\nfile class F { }\n",
        "E D R S F")]
    public void Finds_the_top_level_types_of_a_source(string source, string expected)
    {
        Assert.Equal(expected, string.Join(" ", TopLevelTypes(source).Select(t => t.Name)));
    }

    [Theory]
    [InlineData("src/Game")]
    [InlineData("src/Engine")]
    [InlineData("src/App")]
    [InlineData("src/Engine.Desktop")]
    [InlineData("tests")]
    public void Every_top_level_type_is_in_a_file_named_after_it(string folder)
    {
        var faults = new List<string>();
        var files = Directory.EnumerateFiles(Path.Combine(Root, folder), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") &&
                        !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Order(StringComparer.Ordinal)
            .ToList();
        // A folder without sources would otherwise pass with nothing checked.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            // Cutting at the first dot gives "Name" for "Name.Group.cs" too.
            var stem = Path.GetFileName(file).Split('.')[0];
            foreach (var (name, modifiers) in TopLevelTypes(File.ReadAllText(file)))
                if (name != stem && !modifiers.Contains("file"))
                    faults.Add($"{Path.GetRelativePath(Root, file).Replace('\\', '/')} holds {name}: move it to {name}.cs beside it");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
