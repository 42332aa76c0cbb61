/*
 * Guards the path from table data to loaded configuration objects, using the repository's own
 * data. Two tests ask the generators whether the committed code or compiled tables are stale. The
 * third compiles every table, writes the bytes to temporary assets, loads them through
 * ConfigManager and compares each row with its JSON. That comparison starts in AssertSame, which
 * sends given columns to AssertValue and absent ones to AssertDefault; nested messages lead back
 * to AssertSame.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using Driftmoor.Tools.ProtoLibraryGen;
using Driftmoor.Tools.TableCompiler;
using Vesk;
using Vesk.Core.Configs;
using CompilerRoot = Driftmoor.Tools.TableCompiler.RepositoryRoot;

namespace Driftmoor.Game.Tests.configs;

/// <summary>The committed generated code and compiled tables are current, and data survives the whole pipeline.</summary>
public sealed class PipelineTests
{
    /// <summary>
    /// Searched for from the test's output folder, so the tests need the build output to lie inside
    /// the repository.
    /// </summary>
    private static readonly string s_Root = CompilerRoot.Find(AppContext.BaseDirectory);

    /// <summary>
    /// An empty list means that generating from the schemas would change nothing; after a schema
    /// change the committed code has to be generated again.
    /// </summary>
    [Fact]
    public void TheGeneratedCodeMatchesTheSchemas()
    {
        Assert.Empty(ProtoLibraryGenerator.FindStale(s_Root));
    }

    /// <summary>
    /// Fails when table data is edited without compiling it again, since the compiled tables are
    /// committed beside their source.
    /// </summary>
    [Fact]
    public void TheCompiledTablesMatchTheData()
    {
        Assert.Empty(TableSet.FindStale(s_Root));
    }

    [Fact]
    public void EveryTableSurvivesCompilingAndLoading()
    {
        string tables = Path.Combine(s_Root, TableSet.TablesFolder);
        CompileResult compiled = TableSet.CompileFolder(tables);
        Assert.Empty(compiled.Errors);
        // Warnings fail the test too, although a compile with warnings can still have no errors.
        Assert.Empty(compiled.Warnings);

        using var assets = new ConfigAssets();
        foreach ((string table, byte[] bytes) in compiled.Assets)
        {
            assets.Write(table, bytes);
        }
        ConfigManager configs = assets.Load();
        // Without this count, a table missing from the compiler's output would be noticed only
        // later, as a failed load.
        Assert.Equal(TableSet.AllTables.Count, compiled.Assets.Count);
        foreach (string table in TableSet.AllTables)
        {
            // The container type is found by name: the table's name with "Array" after it, in the
            // Vesk.Core.Configs namespace.
            Type containerType = ProtoSerializer.FindType("Vesk.Core.Configs." + table + "Array")!;
            var loaded = (IConfigArray)configs.DeserializeConfig(containerType)!;
            using JsonDocument data = JsonDocument.Parse(File.ReadAllText(Path.Combine(tables, table + ".json")));
            JsonElement[] rows = data.RootElement.EnumerateArray().ToArray();
            // Compared first, because the loop pairs rows by index and runs over the JSON rows: a
            // surplus loaded row would go unnoticed.
            Assert.Equal(rows.Length, loaded.Rows.Count);
            for (int i = 0; i < rows.Length; i++)
            {
                AssertSame(rows[i], loaded.Rows[i], table + " row " + (i + 1));
            }
        }
        // Checked after the loop, so that errors recorded while the tables were being read count
        // as well.
        Assert.Empty(assets.Errors);
    }

    private static void AssertSame(JsonElement data, object message, string where)
    {
        // A new instance shows what each column holds before anything is read into it, which is
        // what a column absent from the JSON must still hold.
        object fresh = Activator.CreateInstance(message.GetType())!;
        foreach (PropertyInfo property in message.GetType().GetProperties())
        {
            // Properties that are not columns of the message are passed over.
            if (!((IConfigMessage)message).TryGetColumn(property.Name, out object? value))
            {
                continue;
            }
            string at = where + " column " + property.Name;
            if (!data.TryGetProperty(property.Name, out JsonElement given))
            {
                ((IConfigMessage)fresh).TryGetColumn(property.Name, out object? initial);
                AssertDefault(initial, value, at);
                continue;
            }
            AssertValue(given, value, at);
        }
    }

    /// <summary>
    /// Lists are judged by being empty, because Equals on two lists compares references and would
    /// call two separate empty lists different.
    /// </summary>
    private static void AssertDefault(object? initial, object? value, string at)
    {
        if (initial is IList)
        {
            Assert.True(((IList)value!).Count == 0, at + " should be empty");
        }
        else
        {
            Assert.True(Equals(initial, value), at + " should hold its default");
        }
    }

    /// <summary>
    /// Picks the comparison by the type of the loaded value, then reads the JSON in that type; JSON
    /// of another kind makes the read throw, which fails the test too.
    /// </summary>
    private static void AssertValue(JsonElement given, object? value, string at)
    {
        switch (value)
        {
            case int number:
                Assert.True(given.GetInt32() == number, at);
                break;
            case bool flag:
                Assert.True(given.GetBoolean() == flag, at);
                break;
            case string text:
                Assert.True(given.GetString() == text, at);
                break;
            case null:
                Assert.True(given.ValueKind == JsonValueKind.Null, at + " should be null");
                break;
            case IList list:
                JsonElement[] items = given.EnumerateArray().ToArray();
                Assert.True(items.Length == list.Count, at + " length");
                for (int i = 0; i < items.Length; i++)
                {
                    object? item = list[i];
                    // JSON numbers are read as double and narrowed before comparing, because the
                    // loaded value has float precision: 0.1 as a double does not equal 0.1 as a
                    // float.
                    if (item is float single)
                    {
                        Assert.True((float)items[i].GetDouble() == single, at + "[" + i + "]");
                    }
                    else if (item is IConfigMessage nested)
                    {
                        AssertSame(items[i], nested, at + "[" + i + "]");
                    }
                    else
                    {
                        AssertValue(items[i], item, at + "[" + i + "]");
                    }
                }
                break;
            // Makes a column type without a comparison fail the test instead of passing unchecked.
            default:
                Assert.Fail(at + ": unexpected column type " + value.GetType());
                break;
        }
    }
}
