/*
 * Checks the folders under an engine root against their own READMEs and returns the differences as
 * sentences, an empty list meaning agreement. Problems gathers the folders, reads each README
 * through ListedDependencies and compares the result with what Imports finds in the source text.
 * The listed sets then form a graph that FindLoop searches. Everything works by regular
 * expressions on text, so nothing has to compile. Names are sorted ordinally, which keeps the
 * order of the report stable.
 */
using System.Text.RegularExpressions;

namespace Hideout.Engine.Tests.Hosting;

/// <summary>
/// Compares what each engine folder's README says it depends on with what its files import: <c>using</c> lines,
/// fully written names (Hideout.Engine.X.Type) and namespaces declared for another folder. Reports every
/// import the README leaves out, every listed folder nothing imports, and any loop among the listed folders.
/// </summary>
internal static partial class FolderDependencies
{
    private const string Prefix = "Hideout.Engine.";

    public static List<string> Problems(string engineRoot)
    {
        var problems = new List<string>();
        // Only a folder holding at least one source file outside build output counts, so a folder
        // of notes or assets needs no README.
        var folders = Directory.GetDirectories(engineRoot)
            .Where(static d => Directory.EnumerateFiles(d, "*.cs", SearchOption.AllDirectories).Any(static f => !IsBuildOutput(f)))
            .Select(static d => Path.GetFileName(d))
            .Where(static name => name is not ("bin" or "obj"))
            .Order(StringComparer.Ordinal)
            .ToList();
        var known = folders.ToHashSet(StringComparer.Ordinal);
        var listed = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            string readme = Path.Combine(engineRoot, folder, "README.md");
            if (!File.Exists(readme))
            {
                problems.Add($"{folder}/README.md is missing: it should say what {folder} depends on.");
                // Skipping here also leaves the folder out of the graph, so its imports are not
                // compared and it has no outgoing edges in the loop search.
                continue;
            }

            var said = ListedDependencies(File.ReadAllText(readme), known, folder);
            if (said is null)
            {
                problems.Add($"{folder}/README.md has no \"Depends on …\" sentence.");
                continue;
            }

            listed[folder] = said;
            var used = new HashSet<string>(StringComparer.Ordinal);
            foreach (var file in Directory.EnumerateFiles(Path.Combine(engineRoot, folder), "*.cs", SearchOption.AllDirectories).Where(static f => !IsBuildOutput(f)).Order(StringComparer.Ordinal))
            {
                string shown = Path.GetRelativePath(engineRoot, file).Replace('\\', '/');
                foreach (var (import, how) in Imports(File.ReadAllText(file)))
                {
                    // A file's own namespace comes back as an import of its own folder, and a name
                    // such as Hideout.Engine.Tests may match no folder; neither is a dependency.
                    if (import == folder || !known.Contains(import))
                    {
                        continue;
                    }

                    // Recorded before the README is consulted. Messages are not merged, so two
                    // using lines for the same unlisted folder give two problems.
                    used.Add(import);
                    if (!said.Contains(import))
                    {
                        problems.Add($"{shown} {how} {Prefix}{import}, which {folder}/README.md does not list under \"Depends on\".");
                    }
                }
            }

            foreach (var unused in said.Except(used).Order(StringComparer.Ordinal))
            {
                problems.Add($"{folder}/README.md lists {unused} under \"Depends on\", but no file in {folder} imports it.");
            }
        }

        // The search follows what the READMEs list, not what the code imports, and reports only
        // the first loop it meets.
        if (FindLoop(listed) is { } loop)
        {
            problems.Add($"The folders depend on each other in a loop: {string.Join(" -> ", loop)}.");
        }

        return problems;
    }

    /// <summary>The folder names in the README's "Depends on" sentence; null when it has none.</summary>
    internal static HashSet<string>? ListedDependencies(string readme, IReadOnlySet<string> folders, string self)
    {
        // Line endings become spaces first because the dot in the pattern does not match a
        // newline, and a wrapped sentence would otherwise be missed. Only the first such sentence
        // is read.
        var match = DependsOnSentence().Match(readme.ReplaceLineEndings(" "));
        if (!match.Success)
        {
            return null;
        }

        // Words that name no folder drop out, so "nothing but System.Numerics" gives an empty set.
        // That differs from null: the README has the sentence and lists no folder.
        return Words().Matches(match.Groups[1].Value)
            .Select(static m => m.Value)
            .Where(w => folders.Contains(w) && w != self)
            .ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>Each engine folder a source file reaches, with how it does (for the message).</summary>
    internal static IEnumerable<(string Folder, string How)> Imports(string source)
    {
        // Comments and then string contents are blanked so that a folder named only there is not
        // taken for an import.
        string code = Comments().Replace(source, " ");
        code = Strings().Replace(code, "\"\"");
        foreach (Match m in UsingLine().Matches(code))
        {
            yield return (m.Groups[1].Value, "imports");
        }

        foreach (Match m in NamespaceLine().Matches(code))
        {
            yield return (m.Groups[1].Value, "declares a type in");
        }

        // Using and namespace lines are removed first, or an alias such as "using Body =
        // Hideout.Engine.Physics.Collider;" would be reported a second time as a written name.
        foreach (Match m in WrittenName().Matches(UsingOrNamespaceLine().Replace(code, " ")))
        {
            yield return (m.Groups[1].Value, "names a type of");
        }
    }

    /// <summary>
    /// Depth-first search returning the loop with its first folder repeated at the end, or null. A
    /// folder absent from state is unvisited, 1 means it is on the current path and 2 means it is
    /// finished without finding a loop.
    /// </summary>
    private static List<string>? FindLoop(Dictionary<string, HashSet<string>> graph)
    {
        var state = new Dictionary<string, int>(StringComparer.Ordinal);
        var path = new List<string>();
        foreach (var start in graph.Keys.Order(StringComparer.Ordinal))
        {
            if (Visit(start) is { } loop)
            {
                return loop;
            }
        }

        return null;

        List<string>? Visit(string node)
        {
            if (state.GetValueOrDefault(node) == 2)
            {
                return null;
            }

            if (state.GetValueOrDefault(node) == 1)
            {
                // Meeting a folder already on the path closes a loop. The slice drops the folders
                // that merely led there: with path A, B, C and node B the result is B, C, B.
                return [.. path[path.IndexOf(node)..], node];
            }

            state[node] = 1;
            path.Add(node);
            // A folder can be listed by another yet have no entry itself, when its README is
            // missing or lacks the sentence; it then counts as having no dependencies.
            foreach (var next in graph.GetValueOrDefault(node, []).Order(StringComparer.Ordinal))
            {
                if (Visit(next) is { } loop)
                {
                    return loop;
                }
            }

            // Leaving the path and becoming finished go together, so state 1 keeps meaning "on the
            // path" and IndexOf above finds the folder. Finished folders are not walked again when
            // another folder lists them.
            path.RemoveAt(path.Count - 1);
            state[node] = 2;
            return null;
        }
    }

    private static bool IsBuildOutput(string path) =>
        path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
        || path.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal);

    // Up to the first full stop that ends a sentence (a dot inside System.Text.Json does not).
    [GeneratedRegex(@"Depends on (.*?)(?:\.(?=\s|$)|;)")]
    private static partial Regex DependsOnSentence();

    // A dotted name is one word, so System.Text.Json names no folder Text.
    [GeneratedRegex(@"[A-Za-z]+(?:\.[A-Za-z]+)*")]
    private static partial Regex Words();

    /// <summary>
    /// Singleline lets a block comment span lines, and the lazy match ends it at the first closing
    /// mark; a line comment stops at the newline.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comments();

    /// <summary>
    /// A backslash is consumed together with the character after it, so an escaped quote does not
    /// end the string. Newlines are excluded, so an unpaired quote cannot swallow the lines below.
    /// </summary>
    [GeneratedRegex(@"@?""(?:\\.|[^""\\\n])*""")]
    private static partial Regex Strings();

    /// <summary>
    /// Accepts global, static and alias forms and captures just the segment after Hideout.Engine,
    /// so an alias for Hideout.Engine.Physics.Collider yields Physics.
    /// </summary>
    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?Hideout\.Engine\.(\w+)", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"^\s*namespace\s+Hideout\.Engine\.(\w+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^\s*(?:(?:global\s+)?using|namespace)\s[^\n]*", RegexOptions.Multiline)]
    private static partial Regex UsingOrNamespaceLine();

    /// <summary>
    /// The closing dot is required: a name counts only when something follows the folder segment.
    /// </summary>
    [GeneratedRegex(@"\bHideout\.Engine\.(\w+)\.")]
    private static partial Regex WrittenName();
}
