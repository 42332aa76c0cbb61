using System.Collections;
using System.Reflection;
using System.Text.RegularExpressions;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;
using CompilerRoot = Driftmoor.Tools.TableCompiler.RepositoryRoot;

namespace Driftmoor.Game.Tests.art;

/// <summary>Every character the game can show, from its code and its compiled tables, has a glyph in the UI font.</summary>
public sealed partial class GlyphCoverageTests
{
    [GeneratedRegex("\"((?:[^\"\\\\\\n]|\\\\.)*)\"")]
    private static partial Regex StringLiteral();

    [GeneratedRegex("\\\\u([0-9A-Fa-f]{4})")]
    private static partial Regex UnicodeEscape();

    [Fact]
    public void CodeLiteralsAndTableTextsHaveGlyphs()
    {
        var texts = new List<string>();
        texts.AddRange(CodeLiterals());
        texts.AddRange(TableTexts());
        Assert.NotEmpty(texts);
        FontCoverage.AssertCovered(Font.Default, texts.Where(t => t.Any(c => c > 127)).Distinct());
    }

    private static IEnumerable<string> CodeLiterals()
    {
        string root = CompilerRoot.Find(AppContext.BaseDirectory);
        foreach (string file in Directory.EnumerateFiles(Path.Combine(root, "src", "Driftmoor.Game"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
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
        foreach (Type type in typeof(IConfigArray).Assembly.GetTypes().Where(t => typeof(IConfigArray).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface))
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
                case IEnumerable list and not string:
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
