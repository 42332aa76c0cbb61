using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Tools.GameTexts;

/// <summary>
/// Every text the game can show that goes beyond ASCII: the string literals of its code and the strings of its
/// compiled tables. The CJK font subset is cut to these characters, and the glyph-coverage test checks them.
/// Tables are read through the configuration manager from the asset folder in use.
/// </summary>
public static partial class GameTextSource
{
    [GeneratedRegex("\"((?:[^\"\\\\\\n]|\\\\.)*)\"")]
    private static partial Regex StringLiteral();

    [GeneratedRegex("\\\\u([0-9A-Fa-f]{4})")]
    private static partial Regex UnicodeEscape();

    /// <summary>The distinct texts with a character beyond ASCII, code literals first.</summary>
    public static IReadOnlyList<string> Texts(string repositoryRoot)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var texts = new List<string>();
        foreach (string text in CodeLiterals(repositoryRoot).Concat(TableTexts()))
        {
            if (text.Any(c => c > 127) && seen.Add(text))
            {
                texts.Add(text);
            }
        }
        return texts;
    }

    /// <summary>The distinct characters of <paramref name="texts"/> beyond ASCII (control characters aside), in ascending order.</summary>
    public static IReadOnlyList<int> Characters(IEnumerable<string> texts)
    {
        var characters = new SortedSet<int>();
        foreach (string text in texts)
        {
            foreach (Rune rune in text.EnumerateRunes())
            {
                if (rune.Value > 127 && !Rune.IsControl(rune))
                {
                    characters.Add(rune.Value);
                }
            }
        }
        return characters.ToArray();
    }

    private static IEnumerable<string> CodeLiterals(string root)
    {
        string separator = Path.DirectorySeparatorChar.ToString();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(root, "src", "Driftmoor.Game"), "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (file.Contains(separator + "obj" + separator) || file.Contains(separator + "bin" + separator))
            {
                continue;
            }
            foreach (Match m in StringLiteral().Matches(File.ReadAllText(file)))
            {
                // Only characters beyond ASCII can lack a glyph; escapes other than \uXXXX are ASCII.
                yield return UnicodeEscape().Replace(m.Groups[1].Value, e => ((char)Convert.ToInt32(e.Groups[1].Value, 16)).ToString());
            }
        }
    }

    private static IEnumerable<string> TableTexts()
    {
        ConfigManager.UnInitialize();
        ConfigManager.Instance.LoadConfigs();
        foreach (Type type in typeof(IConfigArray).Assembly.GetTypes().Where(t => typeof(IConfigArray).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface).OrderBy(t => t.Name, StringComparer.Ordinal))
        {
            if (ConfigManager.Instance.DeserializeConfig(type) is not IConfigArray table)
            {
                continue;
            }
            foreach (IConfigRow row in table.Rows)
            {
                foreach (string text in StringsOf(row))
                {
                    yield return text;
                }
            }
        }
        ConfigManager.UnInitialize();
    }

    private static IEnumerable<string> StringsOf(object row)
    {
        foreach (PropertyInfo p in row.GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            object? value = p.GetIndexParameters().Length == 0 ? p.GetValue(row) : null;
            switch (value)
            {
                case string s:
                    yield return s;
                    break;
                case IEnumerable list:
                    foreach (object? item in list)
                    {
                        if (item is string si)
                        {
                            yield return si;
                        }
                        else if (item is not null && !item.GetType().IsPrimitive)
                        {
                            foreach (string nested in StringsOf(item))
                            {
                                yield return nested;
                            }
                        }
                    }
                    break;
            }
        }
    }
}
