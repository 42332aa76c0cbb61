/*
 * Turns a folder of .proto files into the models that the generator works from. Read parses the
 * files as one descriptor set, looks up the numbers of the two custom field options, and hands
 * each table file to ReadTable, which uses ReadFields for the row and its nested messages. The
 * first broken rule throws a SchemaException naming the file, so a returned SchemaSet has passed
 * every check here. The order of the result follows names and field numbers, not the file system
 * or the order of declarations.
 */
using Google.Protobuf.Reflection;
using ProtoBuf;

namespace Driftmoor.Tools.ProtoLibraryGen;

/// <summary>
/// Reads the table schemas of a folder with protobuf-net's .proto parser and checks that they keep to what the
/// codec supports: one file per table named after its row type, holding the row (int32 <c>id</c> as field 1, only
/// the column kinds of <see cref="ColumnKind"/>), its nested messages and its container with <c>items</c> = 1.
/// </summary>
public static class SchemaReader
{
    /// <summary>The file that declares the field options; it holds no table.</summary>
    public const string OptionsFile = "options.proto";

    public static SchemaSet Read(string schemaFolder)
    {
        var set = new FileDescriptorSet();
        set.AddImportPath(schemaFolder);
        // The options file is left out because it has to arrive through the schemas' own imports.
        // The ordinal sort keeps the order independent of what the file system returns.
        string[] files = Directory.GetFiles(schemaFolder, "*.proto")
            .Select(Path.GetFileName)
            .OfType<string>()
            .Where(name => name != OptionsFile)
            .Order(StringComparer.Ordinal)
            .ToArray();
        foreach (string file in files)
        {
            if (!set.Add(file, includeInOutput: true))
            {
                throw new SchemaException(file + ": cannot be read");
            }
        }
        // Imports and type references are resolved here, so the errors and the full type names
        // compared below can be read only afterwards.
        set.Process();
        var errors = set.GetErrors().Where(e => e.IsError).ToArray();
        if (errors.Length > 0)
        {
            throw new SchemaException(string.Join(Environment.NewLine, errors.Select(e => e.ToString())));
        }
        // The file is in the set only if some schema imports it; a folder without any table schema
        // therefore stops here too.
        FileDescriptorProto options = set.Files.FirstOrDefault(f => f.Name == OptionsFile)
            ?? throw new SchemaException(OptionsFile + " is not imported by any schema");
        int noDefault = ExtensionNumber(options, "no_default");
        int alwaysWrite = ExtensionNumber(options, "always_write");

        var tables = new List<TableModel>();
        // The set also holds imported files; IncludeInOutput keeps those that were added by name
        // above.
        foreach (FileDescriptorProto file in set.Files.Where(f => f.IncludeInOutput && f.Name != OptionsFile).OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            tables.Add(ReadTable(file, noDefault, alwaysWrite));
        }
        return new SchemaSet(tables);
    }

    /// <summary>
    /// The options are custom extensions without a C# property, so their values are read by number.
    /// The number is looked up in the schema rather than repeated here, and the leading dot marks a
    /// fully qualified name.
    /// </summary>
    private static int ExtensionNumber(FileDescriptorProto options, string name) =>
        options.Extensions.FirstOrDefault(e => e.Name == name && e.Extendee == ".google.protobuf.FieldOptions")?.Number
            ?? throw new SchemaException(OptionsFile + ": no field option " + name);

    private static TableModel ReadTable(FileDescriptorProto file, int noDefault, int alwaysWrite)
    {
        // The file name fixes the message names: BuildingConfig.proto must declare BuildingConfig
        // and BuildingConfigArray.
        string table = Path.GetFileNameWithoutExtension(file.Name);
        string where = file.Name;
        if (file.Package != "Vesk.Core.Configs")
        {
            throw new SchemaException(where + ": the package must be Vesk.Core.Configs");
        }
        // A file without a syntax statement is proto2 by the language's rule, so an empty value is
        // accepted.
        if (file.Syntax is not ("" or "proto2"))
        {
            throw new SchemaException(where + ": the syntax must be proto2");
        }
        DescriptorProto row = file.MessageTypes.FirstOrDefault(m => m.Name == table)
            ?? throw new SchemaException(where + ": no message " + table);
        DescriptorProto container = file.MessageTypes.FirstOrDefault(m => m.Name == table + "Array")
            ?? throw new SchemaException(where + ": no message " + table + "Array");
        // Row and container are both found by now, so a count of two proves that there is no third
        // message.
        if (file.MessageTypes.Count != 2 || file.EnumTypes.Count != 0 || file.Extensions.Count != 0)
        {
            throw new SchemaException(where + ": a table file holds exactly its row and its container");
        }

        var nested = new List<MessageModel>();
        foreach (DescriptorProto inner in row.NestedTypes)
        {
            if (inner.NestedTypes.Count != 0)
            {
                throw new SchemaException(where + ": " + table + "." + inner.Name + " may not nest further messages");
            }
            // Passing null as the row makes ReadFields refuse message columns here, which keeps
            // nesting to one level.
            nested.Add(new MessageModel(table + "." + inner.Name, inner.Name, MessageKind.Nested, table,
                ReadFields(inner, table + "." + inner.Name, where, null, noDefault, alwaysWrite)));
        }
        if (row.EnumTypes.Count != 0)
        {
            throw new SchemaException(where + ": enumerations are not supported");
        }
        var rowModel = new MessageModel(table, table, MessageKind.Row, table,
            ReadFields(row, table, where, row, noDefault, alwaysWrite));
        FieldModel? id = rowModel.Fields.FirstOrDefault(f => f.Number == 1);
        if (id is null || id.Name != "id" || id.Kind != ColumnKind.Int32)
        {
            throw new SchemaException(where + ": field 1 of " + table + " must be the int32 id");
        }

        // The name items is bound by the pattern in the second condition, so the type test has to
        // come after it. The element type must be the row of this same file.
        if (container.Fields.Count != 1
            || container.Fields[0] is not { Name: "items", Number: 1, label: FieldDescriptorProto.Label.LabelRepeated } items
            || items.TypeName != ".Vesk.Core.Configs." + table
            || container.NestedTypes.Count != 0)
        {
            throw new SchemaException(where + ": " + table + "Array must hold only repeated " + table + " items = 1");
        }
        // The container's only field is written out here because ReadFields accepts a message
        // column only when its type is nested in the row, and here the type is the row itself.
        var containerModel = new MessageModel(table + "Array", table + "Array", MessageKind.Container, table,
            [new FieldModel("items", 1, ColumnKind.RepeatedMessage, false, false, table)]);
        return new TableModel(table, file.Name, rowModel, nested, containerModel);
    }

    private static List<FieldModel> ReadFields(DescriptorProto message, string csName, string where, DescriptorProto? row, int noDefault, int alwaysWrite)
    {
        var fields = new List<FieldModel>();
        // Fields come out by ascending number, whatever their order in the schema.
        foreach (FieldDescriptorProto field in message.Fields.OrderBy(f => f.Number))
        {
            string what = where + ": " + csName + "." + field.Name;
            bool repeated = field.label == FieldDescriptorProto.Label.LabelRepeated;
            if (field.label == FieldDescriptorProto.Label.LabelRequired)
            {
                throw new SchemaException(what + ": required fields are not supported");
            }
            // Presence is tested, not the value: 0 is a valid oneof index, and a default that
            // equals the type's own is still an explicit one.
            if (field.ShouldSerializeDefaultValue() || field.ShouldSerializeOneofIndex())
            {
                throw new SchemaException(what + ": explicit defaults and oneofs are not supported");
            }
            string? messageType = null;
            // Type and label together choose the kind: a repeated float gives RepeatedFloat, while
            // a single float or a single message matches no arm and is refused.
            ColumnKind kind = (field.type, repeated) switch
            {
                (FieldDescriptorProto.Type.TypeInt32, false) => ColumnKind.Int32,
                (FieldDescriptorProto.Type.TypeBool, false) => ColumnKind.Bool,
                (FieldDescriptorProto.Type.TypeString, false) => ColumnKind.String,
                (FieldDescriptorProto.Type.TypeInt32, true) => ColumnKind.RepeatedInt32,
                (FieldDescriptorProto.Type.TypeFloat, true) => ColumnKind.RepeatedFloat,
                (FieldDescriptorProto.Type.TypeString, true) => ColumnKind.RepeatedString,
                (FieldDescriptorProto.Type.TypeMessage, true) => ColumnKind.RepeatedMessage,
                _ => throw new SchemaException(what + ": " + (repeated ? "repeated " : "") + field.type + " is not a supported column kind"),
            };
            if (kind == ColumnKind.RepeatedMessage)
            {
                // Compares full names: a column of BuildingUpgradeConfig matches
                // ".Vesk.Core.Configs.BuildingUpgradeConfig.ResourceCondition". With no row, inner
                // stays null and the column is refused.
                DescriptorProto? inner = row?.NestedTypes.FirstOrDefault(n => field.TypeName == ".Vesk.Core.Configs." + row.Name + "." + n.Name);
                if (inner is null)
                {
                    throw new SchemaException(what + ": a message column must be of a message nested in its row");
                }
                messageType = row!.Name + "." + inner.Name;
            }
            // An absent option and an explicit packed = false both pass.
            if (field.Options?.Packed == true)
            {
                throw new SchemaException(what + ": columns are written unpacked; drop [packed]");
            }
            // A column without options, or without this option, reads as false.
            bool isNoDefault = field.Options is not null && Extensible.GetValue<bool>(field.Options, noDefault);
            bool isAlwaysWritten = field.Options is not null && Extensible.GetValue<bool>(field.Options, alwaysWrite);
            if (isNoDefault && kind != ColumnKind.String)
            {
                throw new SchemaException(what + ": only a text column can lack a default");
            }
            // This excludes the repeated kinds; with the test above, a column may carry both
            // options only if it is a text column.
            if (isAlwaysWritten && kind is not (ColumnKind.Int32 or ColumnKind.Bool or ColumnKind.String))
            {
                throw new SchemaException(what + ": only a single-valued column can be always written");
            }
            fields.Add(new FieldModel(field.Name, field.Number, kind, isNoDefault, isAlwaysWritten, messageType));
        }
        return fields;
    }
}
