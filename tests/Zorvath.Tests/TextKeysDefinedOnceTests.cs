/*
 * Scans the program's sources for string literals that match a known key or look like a data file
 * name, and fails when one stands in two or more files. Root finds the solution folder, Keys
 * gathers the names from the content folder, and the test then maps each matching literal to the
 * source files that hold it.
 */
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;

namespace Zorvath.Tests;

/// <summary>
/// A translation key, picture name or file name is written as text in one source file only; every other class
/// takes the constant, so renaming a key cannot leave one of its users behind.
/// </summary>
public partial class TextKeysDefinedOnceTests
{
    /// <summary>
    /// Singleline lets the lazy block part cross line ends; the line part stops at the newline by
    /// its own class.
    /// </summary>
    [GeneratedRegex("""//[^\n]*|/\*.*?\*/""", RegexOptions.Singleline)]
    private static partial Regex Comment();

    /// <summary>
    /// Group 1 holds an ordinary literal, group 2 a verbatim one.
    /// </summary>
    [GeneratedRegex("""(?<![@$])"((?:[^"\\\n]|\\.)*)"|@"((?:[^"]|"")*)""")]
    private static partial Regex Literal();

    [GeneratedRegex(@"^[\w\-]+\.(json|png|db|txt|bak|tmp)$")]
    private static partial Regex FileName();

    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zorvath.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Zorvath.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Takes the names of properties whose value is a string: {"a":{"b":"x"}} gives b, not a.
    /// </summary>
    private static HashSet<string> Keys(string root)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "content", "translations"), "*.json"))
            foreach (var text in JToken.Parse(File.ReadAllText(file)).SelectTokens("$..*").OfType<JValue>())
                if (text.Type == JTokenType.String && text.Parent is JProperty p) keys.Add(p.Name);
        foreach (var picture in JObject.Parse(File.ReadAllText(Path.Combine(root, "content", "art", "art.json")))["pictures"]!)
            keys.Add((string)picture["name"]!);
        return keys;
    }

    [Fact]
    public void Each_key_and_file_name_is_written_in_one_source_file()
    {
        var root = Root();
        var keys = Keys(root);
        // Without this check an empty key set would let the test pass while comparing file names
        // alone.
        Assert.Contains("popup_message_checkconnection", keys);
        var files = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        var source = Path.Combine(root, "src", "Zorvath");
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            if (relative.StartsWith("obj", StringComparison.Ordinal) || relative.StartsWith("bin", StringComparison.Ordinal)) continue;
            // Comments go first, so a key quoted in one does not count as a use.
            var code = Comment().Replace(File.ReadAllText(file), " ");
            foreach (Match m in Literal().Matches(code))
            {
                var text = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
                if (!keys.Contains(text) && !FileName().IsMatch(text)) continue;
                // A set of paths counts a literal repeated within one file once.
                if (!files.TryGetValue(text, out var where)) files[text] = where = new SortedSet<string>(StringComparer.Ordinal);
                where.Add(relative);
            }
        }

        var repeated = files.Where(f => f.Value.Count > 1).Select(f => f.Key + ": " + string.Join(", ", f.Value)).ToList();

        Assert.True(repeated.Count == 0, "written in several files:\n" + string.Join("\n", repeated));
    }
}
