/*
 * Builds a table's container from its JSON text through reflection. Read finds the container type
 * and passes each row to ReadMessage, which hands every known column to ReadColumn; list columns
 * go on to ReadElement, which calls ReadMessage again for nested messages. A refused value is
 * added to the caller's error list and reading goes on, so one run can report many problems. A
 * returned container may therefore be only partly filled, and the caller must look at the errors
 * before using it.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using Vesk.Core.Configs;

namespace Driftmoor.Tools.TableCompiler;

/// <summary>
/// Turns one readable table (a JSON array with one object per row, keys named as the columns) into the table's
/// container. A key that is no column, a value of the wrong type, a key given twice and a null for a text that has
/// a default are refused. An absent key leaves the column at its default: 0, false, "", an empty list, or no text
/// for the texts without a default. Rows are filled through their column properties; this tool may use reflection,
/// the game's readers do not.
/// </summary>
public static class TableReader
{
    /// <summary>
    /// Needed because a property's type is string whether or not null is allowed; only the nullable
    /// annotation tells them apart. The context caches its lookups and is not made for use from
    /// several threads at once.
    /// </summary>
    private static readonly NullabilityInfoContext s_Nullability = new();

    /// <summary>
    /// Returns null only when there is no container to fill: an unknown table, text that does not
    /// parse, or a root that is no array. Refused columns still give a container.
    /// </summary>
    public static IConfigArray? Read(string table, string json, List<string> errors)
    {
        // For "BuildingConfig" this looks up "Vesk.Core.Configs.BuildingConfigArray". The
        // interface test after it is what lets the cast of the new container hold.
        Type? containerType = ProtoSerializer.FindType("Vesk.Core.Configs." + table + "Array");
        if (containerType is null || !typeof(IConfigArray).IsAssignableFrom(containerType))
        {
            errors.Add(RowLocation.FileName(table) + ": no table " + table + " in the schemas");
            return null;
        }
        JsonDocument document;
        try
        {
            // Comments in the table are skipped, but trailing commas stay refused, as the parser's
            // default has it.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            errors.Add(RowLocation.FileName(table) + ": not valid JSON: " + e.Message);
            return null;
        }
        // The elements are views into the document, so all rows must be read before it is
        // disposed; the values put into the rows are copies.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                errors.Add(RowLocation.FileName(table) + ": the file must hold an array of rows");
                return null;
            }
            var container = (IConfigArray)Activator.CreateInstance(containerType)!;
            Type rowType = container.RowType;
            // Rows go straight into the container's own list. The untyped IList is used because
            // the row type is known only at run time.
            var items = (IList)containerType.GetProperty("items")!.GetValue(container)!;
            int index = 0;
            foreach (JsonElement element in document.RootElement.EnumerateArray())
            {
                // Messages count rows from 1: the element at index 0 is "row 1".
                string where = RowLocation.FileName(table) + ": row " + (index + 1);
                if (element.TryGetProperty("id", out JsonElement id) && id.ValueKind == JsonValueKind.Number)
                {
                    where += " (id " + id.GetRawText() + ")";
                }
                // The row is added even when some of its columns were refused, which keeps list
                // positions in step with the row numbers in messages.
                items.Add(ReadMessage(rowType, element, where, errors));
                index++;
            }
            return container;
        }
    }

    private static object ReadMessage(Type type, JsonElement element, string where, List<string> errors)
    {
        object message = Activator.CreateInstance(type)!;
        if (element.ValueKind != JsonValueKind.Object)
        {
            errors.Add(where + ": a row must be an object");
            return message;
        }
        // JsonDocument keeps repeated keys, so they are caught here: the first value is read and
        // later ones only reported. Names compare by exact case.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty property in element.EnumerateObject())
        {
            string column = property.Name;
            string at = where + ", column " + column;
            if (!seen.Add(column))
            {
                errors.Add(at + ": given twice");
                continue;
            }
            // Asked before the reflection lookup, which relies on every column the message knows
            // having a public property of exactly the same name.
            if (!((IConfigMessage)message).TryGetColumn(column, out _))
            {
                errors.Add(at + ": no such column in " + type.Name);
                continue;
            }
            PropertyInfo info = type.GetProperty(column, BindingFlags.Public | BindingFlags.Instance)!;
            ReadColumn(message, info, property.Value, at, errors);
        }
        return message;
    }

    private static void ReadColumn(object message, PropertyInfo info, JsonElement value, string at, List<string> errors)
    {
        Type type = info.PropertyType;
        if (type == typeof(int))
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 1.5 or 2147483648, and the column then keeps its default.
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number))
            {
                info.SetValue(message, number);
            }
            else
            {
                errors.Add(at + ": expected an int32, found " + Describe(value));
            }
        }
        else if (type == typeof(bool))
        {
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                info.SetValue(message, value.GetBoolean());
            }
            else
            {
                errors.Add(at + ": expected true or false, found " + Describe(value));
            }
        }
        else if (type == typeof(string))
        {
            bool noDefault = s_Nullability.Create(info).ReadState == NullabilityState.Nullable;
            if (value.ValueKind == JsonValueKind.String)
            {
                info.SetValue(message, value.GetString());
            }
            else if (value.ValueKind == JsonValueKind.Null && noDefault)
            {
                info.SetValue(message, null);
            }
            else
            {
                errors.Add(at + ": expected a text" + (noDefault ? " or null" : " (this column has a default and is never null)") + ", found " + Describe(value));
            }
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (value.ValueKind != JsonValueKind.Array)
            {
                errors.Add(at + ": expected a list, found " + Describe(value));
                return;
            }
            // The list is filled in place and never assigned, so a new message must already hold
            // an empty list here.
            var list = (IList)info.GetValue(message)!;
            Type element = type.GetGenericArguments()[0];
            int index = 0;
            foreach (JsonElement item in value.EnumerateArray())
            {
                // The index moves on for refused items too, so the third item is always reported
                // as [2].
                string itemAt = at + "[" + index++ + "]";
                object? converted = ReadElement(element, item, itemAt, errors);
                // Null means the item was refused and its error is already recorded; the list
                // simply ends up shorter.
                if (converted is not null)
                {
                    list.Add(converted);
                }
            }
        }
        else
        {
            errors.Add(at + ": column type " + type.Name + " is not supported by the compiler");
        }
    }

    private static object? ReadElement(Type element, JsonElement item, string at, List<string> errors)
    {
        if (element == typeof(int))
        {
            if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out int number))
            {
                return number;
            }
            errors.Add(at + ": expected an int32, found " + Describe(item));
            return null;
        }
        if (element == typeof(float))
        {
            // Finiteness is tested after narrowing: 1e39 is a finite double but becomes infinity
            // as a float, so it is refused.
            if (item.ValueKind == JsonValueKind.Number && item.TryGetDouble(out double number) && float.IsFinite((float)number))
            {
                return (float)number;
            }
            errors.Add(at + ": expected a float, found " + Describe(item));
            return null;
        }
        if (element == typeof(string))
        {
            if (item.ValueKind == JsonValueKind.String)
            {
                return item.GetString();
            }
            errors.Add(at + ": expected a text, found " + Describe(item));
            return null;
        }
        // Every other element type is taken for a nested message, so it needs a parameterless
        // constructor and must implement IConfigMessage.
        return ReadMessage(element, item, at, errors);
    }

    /// <summary>
    /// Raw text keeps the quotes of a string, so a message can tell the text "5" from the number 5.
    /// </summary>
    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null => value.GetRawText(),
        JsonValueKind.String => "the text " + value.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => value.ValueKind.ToString(),
    };
}
