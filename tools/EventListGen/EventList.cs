using System.Text;
using System.Text.RegularExpressions;

namespace Driftmoor.Tools.EventListGen;

/// <summary>
/// Writes the list of the event bus's names into docs/architecture.md, with the classes that broadcast each and
/// the classes that listen to it, read from the calls <c>Messenger.Broadcast(MessengerType.X, ...)</c> and
/// <c>Messenger.AddListener(MessengerType.X, ...)</c> in src/. A class is named by its file (one type per file).
/// Names whose texts are equal are one event on the bus and share a row. Only the block between the two marker
/// lines is the tool's; the rest of the page is written by hand.
/// </summary>
public static partial class EventList
{
    public const string DocumentPath = "docs/architecture.md";
    public const string NamesPath = "src/Driftmoor.Game/core/MessengerType.cs";
    public const string SourceFolder = "src";
    public const string BeginMarker = "<!-- Written by tools/EventListGen from the code: run it after changing who sends or hears an event. -->";
    public const string EndMarker = "<!-- End of the written list. -->";

    /// <summary>The event-name constants in declaration order, with their texts.</summary>
    public static List<(string Constant, string Text)> ReadNames(string source) =>
        NamePattern().Matches(source).Select(m => (m.Groups[1].Value, m.Groups[2].Value)).ToList();

    /// <summary>Adds the broadcasts and listeners of one source file, by constant name, under <paramref name="className"/>.</summary>
    public static void Scan(string className, string source, Dictionary<string, EventUses> uses)
    {
        foreach (Match m in CallPattern().Matches(source))
        {
            string constant = m.Groups[2].Value;
            if (!uses.TryGetValue(constant, out EventUses? entry))
            {
                entry = new EventUses();
                uses[constant] = entry;
            }
            (m.Groups[1].Value == "Broadcast" ? entry.Senders : entry.Hearers).Add(className);
        }
    }

    /// <summary>The table of every name that is sent or heard, and one line naming the others.</summary>
    public static string Render(IReadOnlyList<(string Constant, string Text)> names, IReadOnlyDictionary<string, EventUses> uses)
    {
        var text = new StringBuilder();
        text.Append("| event | sent by | heard by |\n|---|---|---|\n");
        var unused = new List<string>();
        foreach (IGrouping<string, (string Constant, string Text)> bus in names.GroupBy(n => n.Text, StringComparer.Ordinal))
        {
            var senders = new SortedSet<string>(StringComparer.Ordinal);
            var hearers = new SortedSet<string>(StringComparer.Ordinal);
            foreach ((string constant, _) in bus)
            {
                if (uses.TryGetValue(constant, out EventUses? entry))
                {
                    senders.UnionWith(entry.Senders);
                    hearers.UnionWith(entry.Hearers);
                }
            }
            if (senders.Count == 0 && hearers.Count == 0)
            {
                unused.AddRange(bus.Select(n => "`" + n.Constant + "`"));
                continue;
            }
            string others = string.Join(", ", bus.Where(n => n.Constant != bus.Key).Select(n => "`" + n.Constant + "`"));
            string title = "`" + bus.Key + "`" + (others.Length > 0 ? " (also " + others + ")" : "");
            text.Append("| ").Append(title).Append(" | ").Append(Classes(senders)).Append(" | ").Append(Classes(hearers)).Append(" |\n");
        }
        if (unused.Count > 0)
        {
            text.Append("\nNamed but neither sent nor heard by any code yet: ").Append(string.Join(", ", unused)).Append(".\n");
        }
        return text.ToString();
    }

    /// <summary>The list as the code stands, between its markers.</summary>
    public static string Generate(string repositoryRoot)
    {
        List<(string Constant, string Text)> names = ReadNames(File.ReadAllText(Path.Combine(repositoryRoot, NamesPath)));
        var uses = new Dictionary<string, EventUses>(StringComparer.Ordinal);
        foreach (string file in SourceFiles(Path.Combine(repositoryRoot, SourceFolder)))
        {
            string name = Path.GetFileName(file);
            Scan(name[..name.IndexOf('.')], File.ReadAllText(file), uses);
        }
        return BeginMarker + "\n" + Render(names, uses) + EndMarker;
    }

    /// <summary>Why the page's list differs from the code, or null when it is current.</summary>
    public static string? FindStale(string repositoryRoot)
    {
        string page = File.ReadAllText(Path.Combine(repositoryRoot, DocumentPath));
        if (Block(page) is not { } block)
        {
            return DocumentPath + " has no event list between the markers";
        }
        return block == Generate(repositoryRoot) ? null : DocumentPath + ": the event list differs from the code";
    }

    /// <summary>Writes the current list into the page; false when it was current already.</summary>
    public static bool Write(string repositoryRoot)
    {
        string path = Path.Combine(repositoryRoot, DocumentPath);
        string page = File.ReadAllText(path);
        string block = Block(page) ?? throw new InvalidDataException(DocumentPath + " has no event list between the markers");
        string fresh = Generate(repositoryRoot);
        if (block == fresh)
        {
            return false;
        }
        File.WriteAllText(path, page.Replace(block, fresh, StringComparison.Ordinal));
        return true;
    }

    private static string? Block(string page)
    {
        int begin = page.IndexOf(BeginMarker, StringComparison.Ordinal);
        int end = begin < 0 ? -1 : page.IndexOf(EndMarker, begin, StringComparison.Ordinal);
        return end < 0 ? null : page[begin..(end + EndMarker.Length)];
    }

    private static IEnumerable<string> SourceFiles(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"))
            .Order(StringComparer.Ordinal);

    private static string Classes(SortedSet<string> classes) => classes.Count == 0 ? "—" : string.Join(", ", classes);

    [GeneratedRegex(@"public\s+const\s+string\s+([A-Za-z_][A-Za-z0-9_]*)\s*=\s*""([^""]*)""")]
    private static partial Regex NamePattern();

    // Generic arguments sit between the method and its parenthesis: Messenger.Broadcast<int, List<int>>(MessengerType.X, ...).
    [GeneratedRegex(@"\bMessenger\s*\.\s*(Broadcast|AddListener)\b[^;(]*\(\s*MessengerType\s*\.\s*([A-Za-z_][A-Za-z0-9_]*)")]
    private static partial Regex CallPattern();
}
