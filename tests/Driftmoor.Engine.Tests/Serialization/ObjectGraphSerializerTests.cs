/*
 * Tests ObjectGraphSerializer from three sides: graphs must survive a write and a read, the bytes
 * must equal those of the reference formatter, and damaged or unexpected input must end in
 * SerializationException. Write and Read at the end go through one shared serializer, Build makes
 * the graphs for the theories, and Patch and IndexOf alter the bytes of a written stream. Those
 * alterations rely on the exact layout, so they overwrite in place and keep the length.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;
using Driftmoor.Engine.Tests.Serialization.Data;

namespace Driftmoor.Engine.Tests.Serialization;

public sealed class ObjectGraphSerializerTests
{
    // FixtureNode { value = 5, label = "a", self = itself }, as the reference formatter writes it.
    private const string GoldenNode =
        "0001000000FFFFFFFF01000000000000000C020000004D44726966746D6F6F722E456E67696E652E54657374732C20566572" +
        "73696F6E3D312E302E302E302C2043756C747572653D6E65757472616C2C205075626C69634B6579546F6B656E3D6E756C6C" +
        "05010000003044726966746D6F6F722E456E67696E652E54657374732E53657269616C697A6174696F6E2E46697874757265" +
        "4E6F646504000000046E6578740473656C660576616C7565056C6162656C040400013044726966746D6F6F722E456E67696E" +
        "652E54657374732E53657269616C697A6174696F6E2E466978747572654E6F6465020000003044726966746D6F6F722E456E" +
        "67696E652E54657374732E53657269616C697A6174696F6E2E466978747572654E6F64650200000008020000000A09010000" +
        "0005000000060400000001610B";

    /// <summary>
    /// The assembly given here is the allow-list: its classes may be named in a stream. The
    /// engineOnly serializer further down refuses the same fixtures because it is given a different
    /// assembly.
    /// </summary>
    private static readonly ObjectGraphSerializer s_Serializer = new(typeof(ObjectGraphSerializerTests).Assembly);

    /// <summary>
    /// The rows carry names, and Build turns a name into a fresh graph inside the test.
    /// </summary>
    public static TheoryData<string> Graphs => new() { "record", "chain", "empty" };

    [Fact]
    public void A_graph_comes_back_field_by_field_with_its_sharing_and_cycles()
    {
        FixtureRecord original = FixtureRecord.CreateGraph();

        var copy = (FixtureRecord)Read(Write(original));

        GraphAssert.Equivalent(original, copy);
        // These checks look at the copy alone and pin its links directly: the two-record cycle,
        // the shared node and the node that points at itself.
        Assert.Same(copy, copy.partner!.partner);
        Assert.Same(copy.node, copy.sameNode);
        Assert.Same(copy.node, copy.node!.self);
        Assert.Same(copy.node, copy.nodes[0]);
        Assert.Equal(DateTimeKind.Local, copy.local.Kind);
        Assert.Equal(DateTimeKind.Utc, copy.utc.Kind);
        // GraphAssert skips [NonSerialized] fields, so this needs its own check; the value comes
        // from the initialiser, not from the stream.
        Assert.Equal(42, copy.cache);
    }

    [Theory]
    [MemberData(nameof(Graphs))]
    public void Our_bytes_are_the_reference_formatters_bytes(string graph)
    {
        object original = Build(graph);

        Assert.Equal(Convert.ToHexString(NrbfOracle.Write(original)), Convert.ToHexString(Write(original)));
    }

    [Theory]
    [MemberData(nameof(Graphs))]
    public void The_reference_formatter_and_our_reader_read_each_others_files(string graph)
    {
        object original = Build(graph);

        GraphAssert.Equivalent(original, NrbfOracle.Read(Write(original)));
        // The root type is passed because Read otherwise assumes FixtureRecord, while "chain" has
        // a FixturePoint at its root.
        GraphAssert.Equivalent(original, Read(NrbfOracle.Write(original), original.GetType()));
    }

    [Fact]
    public void A_small_node_is_written_as_the_golden_bytes_and_read_back()
    {
        var node = new FixtureNode { value = 5, label = "a" };
        node.self = node;

        string written = Convert.ToHexString(Write(node));

        Assert.Equal(GoldenNode, written);
        // Holds the constant itself to the reference formatter, so the two writers and the golden
        // text must agree.
        Assert.Equal(written, Convert.ToHexString(NrbfOracle.Write(node)));
        var copy = (FixtureNode)Read(Convert.FromHexString(written), typeof(FixtureNode));
        Assert.Equal((5, "a"), (copy.value, copy.label));
        Assert.Same(copy, copy.self);
    }

    [Fact]
    public void Members_follow_the_reference_order_and_automatic_properties_keep_their_backing_names()
    {
        var record = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(Write(new FixtureRecord())));
        var point = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(Write(new FixturePoint())));

        Assert.Equal(["name", "privateOwn", "protectedOwn"], record.MemberNames.Take(3));
        // Inherited fields follow the class's own. Those visible to the derived class keep plain
        // names, and the base's non-public ones get a "FixtureBase+" prefix, so protectedBase is
        // listed twice.
        Assert.Equal(["publicBase", "protectedBase", "FixtureBase+privateBase", "FixtureBase+protectedBase"], record.MemberNames.TakeLast(4));
        Assert.DoesNotContain("cache", record.MemberNames);
        // FixtureRecord's properties wrap hand-written fields, so no compiler-made names appear;
        // FixturePoint's automatic properties do produce them.
        Assert.DoesNotContain(record.MemberNames, member => member.Contains("k__BackingField"));
        Assert.Equal(["<NextPoint>k__BackingField", "<X>k__BackingField", "<Y>k__BackingField"], point.MemberNames);
    }

    [Fact]
    public void Collections_carry_the_reference_members()
    {
        FixtureRecord graph = FixtureRecord.CreateGraph();
        // Makes the capacity differ from the three items, so that the length of 10 below proves
        // the whole backing array is written, not just the used part.
        graph.counts.Capacity = 10;
        var record = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(Write(graph)));

        ClassRecord counts = record.GetClassRecord("counts")!;
        ClassRecord progress = record.GetClassRecord("progress")!;
        ClassRecord empty = record.GetClassRecord("empty")!;
        Assert.Equal(["_items", "_size", "_version"], counts.MemberNames);
        Assert.Equal(10, counts.GetArrayRecord("_items")!.Lengths[0]);
        Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], progress.MemberNames);
        // HashSize is the bucket count, not the entry count: this dictionary has two entries and
        // three buckets.
        Assert.Equal(3, progress.GetInt32("HashSize"));
        Assert.StartsWith("System.Collections.Generic.GenericEqualityComparer`1[[System.Int32, mscorlib, Version=4.0.0.0,",
            progress.GetClassRecord("Comparer")!.TypeName.FullName);
        // Enum keys bring a different comparer class from int keys, and its name must match too.
        Assert.StartsWith("System.Collections.Generic.EnumEqualityComparer`1[[Driftmoor.Engine.Tests.Serialization.Data.FixtureKind, Driftmoor.Engine.Tests,",
            empty.GetClassRecord("Comparer")!.TypeName.FullName);
        // A dictionary that was never filled has no buckets, so HashSize is 0 and the
        // KeyValuePairs member is left out altogether.
        Assert.Equal(["Version", "Comparer", "HashSize"], empty.MemberNames);
        Assert.Equal(0, empty.GetInt32("HashSize"));
    }

    [Fact]
    public void A_private_constructor_and_read_only_fields_are_filled_as_reflection_fills_them()
    {
        var original = new FixtureSealed(7, new FixtureVector(1, 2, 3), "gate");

        var copy = (FixtureSealed)Read(Write(original), typeof(FixtureSealed));

        // The private constructor sets level to -1, so 7 shows that the stored value reached the
        // read-only field.
        Assert.Equal((7, 2f, "gate"), (copy.level, copy.spot.y, copy.tag));
    }

    [Fact]
    public void A_file_of_another_library_version_loads_and_members_are_matched_by_name()
    {
        byte[] bytes = Write(new FixtureNode { value = 9, label = "kept" });
        // Both version texts have the same length, which Patch requires.
        Patch(bytes, "Driftmoor.Engine.Tests, Version=1.0.0.0", "Driftmoor.Engine.Tests, Version=7.3.1.4");
        Patch(bytes, "value", "valuX");

        // Two nodes of one class in a single stream, to show that the message is counted per read
        // and not per record.
        byte[] list = Write(new List<FixtureNode> { new() { value = 1 }, new() { value = 2 } });
        Patch(list, "value", "valuX");
        using var log = new LogCapture();

        var copies = (List<FixtureNode>)Read(list, typeof(List<FixtureNode>));
        var copy = (FixtureNode)Read(bytes, typeof(FixtureNode));

        // "value" is missing from the file and keeps its constructor value; the unknown "valuX" is skipped, and
        // said once per read, however many records of the class the file holds.
        Assert.Equal((0, "kept"), (copy.value, copy.label));
        Assert.Equal([0, 0], copies.Select(c => c.value));
        string line = "The save's 'Driftmoor.Engine.Tests.Serialization.FixtureNode' has a member 'valuX' that the class does not have; it is skipped.";
        // Two reads took place, one of the list and one of the single node, so the line is
        // expected twice.
        Assert.Equal([line, line], log.Lines.Select(l => l.Text));
    }

    [Theory]
    [InlineData("L", "N")]
    [InlineData("N", "L")]
    [InlineData("R", "L")]
    [InlineData("L", "R")]
    [InlineData("D", "L")]
    [InlineData("L", "D")]
    public void A_record_of_another_kind_where_a_member_expects_a_collection_or_a_class_makes_the_file_damaged(string written, string read)
    {
        object graph = written switch
        {
            "L" => new FixtureShapeL { slot = [1] },
            "N" => new FixtureShapeN { slot = new FixtureNode() },
            "R" => new FixtureShapeR { slot = [1] },
            _ => new FixtureShapeD { slot = new() { [1] = 2 } },
        };
        byte[] bytes = Write(graph);
        // The class names differ in the last letter, so this makes the stream name another fixture
        // while the record stored for "slot" keeps its kind. For "L" read as "N", a list then sits
        // where a FixtureNode is expected.
        Patch(bytes, "FixtureShape" + written, "FixtureShape" + read);
        Type readAs = typeof(FixtureShapeL).Assembly.GetType("Driftmoor.Engine.Tests.Serialization.FixtureShape" + read)!;

        Assert.Throws<SerializationException>(() => Read(bytes, readAs));
    }

    [Fact]
    public void A_lone_surrogate_is_written_as_the_reference_writes_it_and_reads_back_as_the_replacement_character()
    {
        // Holds a high surrogate with no low one after it, and a low one with no high one before
        // it.
        var node = new FixtureNode { label = "sea\uD83Dshore\uDC00" };

        byte[] ours = Write(node);

        Assert.Equal(Convert.ToHexString(NrbfOracle.Write(node)), Convert.ToHexString(ours));
        // The text does not survive unchanged: each lone surrogate comes back as one U+FFFD.
        Assert.Equal("sea\uFFFDshore\uFFFD", ((FixtureNode)Read(ours, typeof(FixtureNode))).label);
    }

    [Theory]
    [InlineData("foreign class", "Driftmoor.Engine.Tests.Serialization.FixtureNode", "Driftmoor.Engine.Tests.Serialization.FixtureNodX")]
    [InlineData("list without its size", "_size", "_sizX")]
    public void A_damaged_or_foreign_file_is_refused(string damage, string find, string replace)
    {
        // The first argument labels the row and also selects the graph: a text starting with
        // "list" gives a list, others give a node.
        object graph = damage.StartsWith("list", StringComparison.Ordinal) ? new List<int> { 1 } : new FixtureNode { value = 1, label = "x" };
        byte[] bytes = Write(graph);
        Patch(bytes, find, replace);

        // A missing member is tolerated in an ordinary class, as with "value" above, but a list
        // cannot be rebuilt without its size, and a class name that does not exist cannot be
        // resolved.
        Assert.Throws<SerializationException>(() => Read(bytes, graph.GetType()));
    }

    [Fact]
    public void A_member_whose_record_kind_does_not_fit_its_field_makes_the_file_damaged()
    {
        byte[] bytes = Write(new FixtureNode { value = 1 });
        // The member table's primitive code of "value" (Int32, then the class's library id 2) becomes Single.
        bytes[IndexOf(bytes, [8, 2, 0, 0, 0])] = 11;

        Assert.Throws<SerializationException>(() => Read(bytes, typeof(FixtureNode)));
    }

    [Fact]
    public void A_list_size_beyond_its_items_and_a_huge_array_are_refused_before_allocation()
    {
        byte[] list = Write(new List<int> { 1, 2 });
        // _size is the int after the items reference: items array length 4, size 2, version 2.
        int size = IndexOf(list, [9, 2, 0, 0, 0, 2, 0, 0, 0]) + 5;
        // Adding 5 skips the marker byte 9 and the four-byte id 2, which leads to the low byte of
        // _size. It goes from 2 to 5, past the four-element items array.
        list[size] = 5;
        // A limit of 2 makes the record's ordinary three-element arrays count as too long, so no
        // truly large array is needed.
        var huge = new ObjectGraphSerializer(typeof(ObjectGraphSerializerTests).Assembly) { MaxArrayLength = 2 };

        Assert.Throws<SerializationException>(() => Read(list, typeof(List<int>)));
        Assert.Throws<SerializationException>(() => huge.Deserialize(new MemoryStream(Write(new FixtureRecord())), typeof(FixtureRecord)));
    }

    [Fact]
    public void Every_truncation_and_random_damage_ends_in_a_serialization_error_or_a_valid_graph()
    {
        byte[] bytes = Write(FixtureRecord.CreateGraph());
        // A fixed seed repeats the same damage on every run, so a failure can be reproduced.
        var random = new Random(5);

        // Covers lengths from 0, an empty stream, up to one byte short of the whole; no such
        // prefix may pass as a complete file.
        for (int length = 0; length < bytes.Length; length++)
        {
            Assert.Throws<SerializationException>(() => s_Serializer.Deserialize(new MemoryStream(bytes, 0, length), typeof(FixtureRecord)));
        }
        for (int round = 0; round < 500; round++)
        {
            byte[] damaged = (byte[])bytes.Clone();
            damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
            // A changed byte may do no harm, for example inside a number or when the new value
            // equals the old, so a readable record is accepted as well. An exception of another
            // type escapes the catch and fails the test.
            try
            {
                Assert.IsType<FixtureRecord>(Read(damaged));
            }
            catch (SerializationException)
            {
            }
        }
    }

    [Fact]
    public void A_long_reference_chain_reads_without_recursion()
    {
        var head = new FixturePoint();
        // Wraps the previous head 50,000 times, which with the first node makes 50,001. A reader
        // that recursed per link could overflow the stack, and that ends the whole test process
        // instead of failing one test.
        for (int i = 0; i < 50_000; i++)
        {
            head = new FixturePoint { NextPoint = head, X = i };
        }

        var copy = (FixturePoint)Read(Write(head), typeof(FixturePoint));

        int count = 0;
        // Counts in a loop because GraphAssert recurses once per link and would itself go 50,001
        // levels deep.
        for (FixturePoint? point = copy; point is not null; point = point.NextPoint)
        {
            count++;
        }
        Assert.Equal(50_001, count);
    }

    [Fact]
    public void A_class_outside_the_allow_list_is_neither_written_silently_nor_read()
    {
        var engineOnly = new ObjectGraphSerializer(typeof(ObjectGraphSerializer).Assembly);
        byte[] bytes = Write(FixtureRecord.CreateGraph());

        // Unmarked belongs to the allowed assembly but lacks [Serializable], and writing it must
        // throw rather than skip it quietly.
        Assert.Throws<SerializationException>(() => Write(new Unmarked()));
        // The field declared as the base holds a derived class, which only the allow-list can name.
        Assert.Throws<SerializationException>(() => engineOnly.Deserialize(new MemoryStream(bytes), typeof(FixtureRecord)));
        // Here the class in the file is allowed, but it is not the requested root type.
        Assert.Throws<SerializationException>(() => Read(Write(new FixtureNode()), typeof(FixtureRecord)));
    }

    private sealed class Unmarked
    {
    }

    /// <summary>
    /// The default arm serves "empty": it empties five collections, while the others, such as path
    /// and stock, keep their initial contents.
    /// </summary>
    private static object Build(string graph) => graph switch
    {
        "record" => FixtureRecord.CreateGraph(),
        "chain" => new FixturePoint { X = 1, NextPoint = new FixturePoint { X = 2, Y = 3 } },
        _ => new FixtureRecord { counts = [], names = [], progress = [], cells = [], labels = [] },
    };

    private static byte[] Write(object graph)
    {
        using var stream = new MemoryStream();
        s_Serializer.Serialize(stream, graph);
        return stream.ToArray();
    }

    /// <summary>
    /// Without a root type a FixtureRecord is expected, so callers reading another graph must name
    /// its type.
    /// </summary>
    private static object Read(byte[] bytes, Type? root = null) =>
        s_Serializer.Deserialize(new MemoryStream(bytes), root ?? typeof(FixtureRecord));

    /// <summary>Replaces the first occurrence of a text of the same length, as a hex editor would.</summary>
    private static void Patch(byte[] bytes, string find, string replace)
    {
        byte[] from = Encoding.UTF8.GetBytes(find);
        byte[] to = Encoding.UTF8.GetBytes(replace);
        // Strings in the stream carry a length prefix, so a replacement of another length would
        // shift what follows and damage more than the test intends.
        Assert.Equal(from.Length, to.Length);
        int at = IndexOf(bytes, from);
        Assert.True(at >= 0, $"'{find}' is not in the stream");
        to.CopyTo(bytes, at);
    }

    /// <summary>
    /// Gives the first match, or -1 if there is none, which Patch reports as a readable failure.
    /// </summary>
    private static int IndexOf(byte[] bytes, byte[] pattern) => bytes.AsSpan().IndexOf(pattern);
}
