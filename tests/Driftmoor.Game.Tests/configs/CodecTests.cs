/*
 * Pins the byte format of the configuration tables against hand-built protobuf bytes, in both
 * directions. Most tests go through Decode, which hands raw bytes to one shared ProtoSerializer,
 * and Table, which wraps a row as field 1 of a container, so a case can aim at a single row or at
 * a whole table. Others write with ProtoWriter or Serialize and compare exact bytes. The last
 * tests cover what sits around the format: the numbering of types, dispatch by that number, and
 * reading columns by name.
 */
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.configs;

public sealed class CodecTests
{
    private static readonly ProtoSerializer s_Serializer = new();

    /// <summary>
    /// Called without bytes, this decodes an empty message, which is valid protobuf: every column
    /// keeps its default.
    /// </summary>
    private static T Decode<T>(params byte[] bytes) => (T)s_Serializer.Deserialize(typeof(T), bytes);

    /// <summary>A container holding one row given as raw bytes.</summary>
    private static byte[] Table(params byte[] row) => [0x0A, (byte)row.Length, .. row];

    [Fact]
    public void AnEmptyAssetIsAnEmptyTable()
    {
        Assert.Empty(Decode<BuildingConfigArray>().items);
    }

    [Fact]
    public void AnEmptyRowHoldsTheDefaultsWithNullOnlyForTextsWithoutDefault()
    {
        // Table() yields 0x0A 0x00, a row of length zero, so the container holds one row; no bytes
        // at all would give no row.
        BuildingConfig row = Assert.Single(Decode<BuildingConfigArray>(Table()).items);
        Assert.Equal(0, row.id);
        Assert.Null(row.name);
        Assert.Null(row.building_icon);
        Assert.Equal("", row.desc);
        Assert.False(row.worker);
        Assert.Empty(row.occupy);
        Assert.Empty(row.title_offset);

        TipsConfig tip = Decode<TipsConfig>();
        Assert.Null(tip.key);
        Assert.Null(tip.content);
        Assert.Equal(0, tip.ui_type);
    }

    /// <summary>
    /// The writer is called directly because it emits the empty text; presence on the wire is what
    /// turns name from null into "".
    /// </summary>
    [Fact]
    public void AnEmptyTextIsKeptApartFromNoText()
    {
        var writer = new ProtoWriter();
        writer.WriteString(2, "");
        BuildingConfig row = Decode<BuildingConfig>(writer.ToArray());
        Assert.Equal("", row.name);
        Assert.Equal("", row.desc);
    }

    /// <summary>
    /// A negative int32 is sign-extended to 64 bits before it is written. Nine 0xFF bytes carry 63
    /// bits and the final 0x01 the last one, after the tag 0x08 (field 1, varint).
    /// </summary>
    [Fact]
    public void MinusOneTravelsAsTenBytes()
    {
        var writer = new ProtoWriter();
        writer.WriteInt32(1, -1);
        Assert.Equal(new byte[] { 0x08, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 }, writer.ToArray());
        Assert.Equal(-1, Decode<BuildingConfig>(writer.ToArray()).id);
    }

    /// <summary>
    /// A tag is the field number times 8 plus the wire type: occupy is 0x4A when packed (9 × 8 + 2)
    /// and 0x48 when not (9 × 8 + 0). Both forms must add to the same list, even with another
    /// column in between; replacing the list on a packed run would leave only 5.
    /// </summary>
    [Fact]
    public void PackedAndUnpackedRunsOfOneColumnAppendInByteOrder()
    {
        // occupy (9): packed 1, 2; then max_level (6) = 4; then occupy unpacked 3, and packed 5.
        BuildingConfig row = Decode<BuildingConfig>(0x4A, 0x02, 0x01, 0x02, 0x30, 0x04, 0x48, 0x03, 0x4A, 0x01, 0x05);
        Assert.Equal(new[] { 1, 2, 3, 5 }, row.occupy);
        Assert.Equal(4, row.max_level);

        // title_offset (22): unpacked 1.5f, then packed 2f, 3f.
        byte[] floats = [0xB5, 0x01, 0, 0, 0xC0, 0x3F, 0xB2, 0x01, 0x08, 0, 0, 0, 0x40, 0, 0, 0x40, 0x40];
        Assert.Equal(new[] { 1.5f, 2f, 3f }, Decode<BuildingConfig>(floats).title_offset);
    }

    /// <summary>
    /// The wire type, not the column type, decides how many bytes are read; the value is then
    /// converted. The double 0.5 narrows to float without loss.
    /// </summary>
    [Fact]
    public void FixedWidthValuesAreAcceptedForNumbers()
    {
        // id as fixed32 7; max_level (6) as fixed64 -2; title_offset (22) as a fixed64 double 0.5.
        byte[] bytes = [0x0D, 7, 0, 0, 0, 0x31, 0xFE, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xB1, 0x01, 0, 0, 0, 0, 0, 0, 0xE0, 0x3F];
        BuildingConfig row = Decode<BuildingConfig>(bytes);
        Assert.Equal(7, row.id);
        Assert.Equal(-2, row.max_level);
        Assert.Equal(new[] { 0.5f }, row.title_offset);
    }

    /// <summary>
    /// The group's inner field 1 holds 1, yet id stays 3, so a group's content must not leak into
    /// the row's columns. The bytes come back equal because the unknown fields stand after the
    /// known one and keep their order.
    /// </summary>
    [Fact]
    public void UnknownFieldsAreKeptAndWrittenBack()
    {
        // id 3, then field 90 as a varint, field 91 as text, field 92 as a group holding a varint.
        byte[] row = [0x08, 0x03, 0xD0, 0x05, 0x2A, 0xDA, 0x05, 0x02, 0x68, 0x69, 0xE3, 0x05, 0x08, 0x01, 0xE4, 0x05];
        byte[] bytes = Table(row);
        BuildingConfigArray table = Decode<BuildingConfigArray>(bytes);
        BuildingConfig decoded = Assert.Single(table.items);
        Assert.Equal(3, decoded.id);
        Assert.Equal(new[] { 90, 91, 92 }, decoded.UnknownFields.Select(f => f.FieldNumber));
        Assert.Equal(bytes, s_Serializer.Serialize(table));
    }

    [Fact]
    public void AResourceConditionWithoutFieldsIsZeroes()
    {
        // resource_conditions (15) holding an empty message.
        BuildingUpgradeConfig row = Decode<BuildingUpgradeConfig>(0x7A, 0x00);
        BuildingUpgradeConfig.ResourceCondition condition = Assert.Single(row.resource_conditions);
        Assert.Equal((0, 0), (condition.resource_id, condition.resource_value));
    }

    /// <summary>
    /// Table computes the row's length, so in the cases using it the container is sound and the
    /// fault lies inside the row. Numbers accept fixed-width values but a bool does not, and the
    /// fixed64 case holds 4294967296 (2 to the 32nd), which must be refused rather than cut to 0.
    /// The packed floats claim 3 bytes, not a multiple of 4.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedTables => new()
    {
        { "bool 2", Table(0x18, 0x02) },
        { "truncated varint", Table(0x08, 0x80) },
        { "length past the end", [0x0A, 0x05, 0x08] },
        { "text longer than its row", Table(0x12, 0x05, 0x41) },
        { "int32 sent length-delimited", Table(0x0A, 0x01, 0x01) },
        { "text sent as a varint", Table(0x10, 0x01) },
        { "bool sent as fixed32", Table(0x1D, 1, 0, 0, 0) },
        { "field number 0", Table(0x00, 0x01) },
        { "wire type 7", Table(0x0F) },
        { "varint of eleven bytes", Table(0x08, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01) },
        { "fixed64 outside int32", Table(0x09, 0, 0, 0, 0, 1, 0, 0, 0) },
        { "packed floats cut short", Table(0xB2, 0x01, 0x03, 0, 0, 0) },
        { "end of a group never started", Table(0x0C) },
        { "group without its end", Table(0xD3, 0x05, 0x08, 0x01) },
    };

    [Theory]
    [MemberData(nameof(MalformedTables))]
    public void AMalformedTableFailsWhole(string what, byte[] bytes)
    {
        // The exception has to leave Deserialize, so a caller gets no partly filled table. The
        // text only names the case in the test report.
        Assert.Throws<ProtoException>(() => Decode<BuildingConfigArray>(bytes));
        Assert.NotEmpty(what);
    }

    /// <summary>
    /// Id is written even at 0. FactorConfig also writes its field 3 at 0, and TipsConfig its field
    /// 2 when the text is empty, while an empty name in BuildingInfoConfig is left out.
    /// </summary>
    [Fact]
    public void WritersSkipDefaultsButWriteTheIdAndTheAlwaysWrittenColumns()
    {
        Assert.Equal(new byte[] { 0x08, 0x00 }, s_Serializer.Serialize(new BuildingConfig()));
        Assert.Equal(new byte[] { 0x08, 0x00, 0x18, 0x00 }, s_Serializer.Serialize(new FactorConfig()));
        Assert.Equal(new byte[] { 0x08, 0x00, 0x12, 0x00 }, s_Serializer.Serialize(new TipsConfig { key = "" }));
        Assert.Equal(new byte[] { 0x08, 0x00 }, s_Serializer.Serialize(new BuildingInfoConfig { name = "" }));
    }

    /// <summary>
    /// Keys run from 0 to 112, and a nested type comes directly after its parent: 30, 31, then the
    /// container at 32. Adding or renaming a type can shift the keys behind it, so the count and
    /// the pairs here must be updated together with the literal key 20 used in the dispatch test.
    /// </summary>
    [Fact]
    public void TheRegistryNumbersEveryTypeInNameOrder()
    {
        Assert.Equal(113, ProtoSerializer.knownTypes.Count);
        var expected = new (Type, int)[]
        {
            (typeof(ActionTrigger), 0), (typeof(ActionTriggerArray), 1), (typeof(Vesk.Core.Configs.AuraWorker), 2), (typeof(AuraWorkerArray), 3),
            (typeof(BuildingConfig), 20), (typeof(BuildingConfigArray), 21), (typeof(BuildingUpgradeConfig), 30),
            (typeof(BuildingUpgradeConfig.ResourceCondition), 31), (typeof(BuildingUpgradeConfigArray), 32),
            (typeof(FlotageConfig), 59), (typeof(FlotageConfig.ResourceCondition), 60), (typeof(FlotageConfigArray), 61),
            (typeof(UnlockZoneConfig), 106), (typeof(UnlockZoneConfig.ResourceCondition), 107), (typeof(UnlockZoneConfigArray), 108),
            (typeof(WorkerTips), 111), (typeof(WorkerTipsArray), 112),
        };
        foreach ((Type type, int key) in expected)
        {
            Assert.Equal(key, s_Serializer.GetKeyImpl(type));
        }
        // A type outside the registry has key -1, and deserializing it by type throws, unlike
        // dispatch by an unknown key, which returns null.
        Assert.Equal(-1, s_Serializer.GetKeyImpl(typeof(string)));
        Assert.Throws<InvalidOperationException>(() => s_Serializer.Deserialize(typeof(string), []));
    }

    [Fact]
    public void DispatchChecksTheGivenObjectAndIgnoresUnknownKeys()
    {
        var reader = new ProtoReader([0x08, 0x05]);
        // The position stays at 0: an unknown key must leave the input unread.
        Assert.Null(s_Serializer.Deserialize(500, null, ref reader));
        Assert.Equal(0, reader.Position);

        var given = new BuildingConfig();
        reader = new ProtoReader([0x08, 0x05]);
        // Key 20 is BuildingConfig. The given object is filled in place and returned, not replaced
        // by a new one.
        Assert.Same(given, s_Serializer.Deserialize(20, given, ref reader));
        Assert.Equal(5, given.id);

        Assert.Throws<InvalidCastException>(() =>
        {
            var again = new ProtoReader([0x08, 0x05]);
            s_Serializer.Deserialize(20, new TipsConfig(), ref again);
        });
    }

    /// <summary>
    /// Names match by exact case, so "Output" finds nothing. A text column that was never set is
    /// still found and gives its default.
    /// </summary>
    [Fact]
    public void ColumnsCanBeReadByName()
    {
        var row = new BuildingUpgradeConfig { build_time = 30, output = "30002|60" };
        Assert.True(row.TryGetColumn("build_time", out object? time));
        Assert.Equal(30, time);
        Assert.True(row.TryGetColumn("output", out object? output));
        Assert.Equal("30002|60", output);
        Assert.False(row.TryGetColumn("Output", out _));
        Assert.True(new TimerEvent().TryGetColumn("event", out object? text));
        Assert.Equal("", text);
    }
}
