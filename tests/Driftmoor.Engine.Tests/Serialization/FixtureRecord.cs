/*
 * Gathers many field kinds in one class for the serializer tests: primitives, strings, enums,
 * structs, dates, arrays, lists, nested dictionaries and references to other fixtures, on top of
 * the inherited fields. A new instance is already filled by its initialisers, and CreateGraph
 * links several instances together.
 */
using Driftmoor.Engine.Tests.Serialization.Data;

namespace Driftmoor.Engine.Tests.Serialization;

[Serializable]
public class FixtureRecord : FixtureBase
{
    public string? name = "castle";
    private int privateOwn = 4;
    protected long protectedOwn = 5;
    public FixtureVector position = new(1.5f, -2f, 3.25f);
    public FixtureKind kind = FixtureKind.Collect;
    public FixtureRecord? partner;
    public FixtureNode? node;
    public FixtureNode? sameNode;
    public FixtureBase? anyBase;
    public List<int> counts = [1, 2, 3];
    public List<FixtureVector> path = [new(1, 2, 3), new(4, 5, 6)];
    public List<string?> names = ["a", null, "b"];
    public List<FixtureNode?> nodes = [];
    public Dictionary<int, Dictionary<FixtureKind, List<int>>> progress = new()
    {
        [3] = new() { [FixtureKind.Build] = [4, 5], [FixtureKind.Collect] = [] },
        [9] = new(),
    };
    public Dictionary<string, float> stock = new() { ["meat"] = 1.5f, ["water"] = 0 };
    public Dictionary<FixtureKind, int> empty = new();
    public DateTime utc = new(2024, 5, 6, 7, 8, 9, 123, DateTimeKind.Utc);
    public DateTime local = new(2023, 12, 31, 23, 59, 58, DateTimeKind.Local);
    public int[] cells = [7, 8, 9];
    /// <summary>
    /// Both "x" literals are the same interned string, so the array repeats one reference around a
    /// run of two nulls.
    /// </summary>
    public string?[] labels = ["x", null, null, "x"];
    public FixtureNode?[] slots = new FixtureNode?[3];
    public FixtureKind[] kinds = [FixtureKind.Build, FixtureKind.None];
    public bool flag = true;
    public double seconds = 1712345678.25;
    /// <summary>
    /// Left out of the stream, so 42 after a read comes from this initialiser.
    /// </summary>
    [NonSerialized] public int cache = 42;

    public int PrivateOwn
    {
        get => privateOwn;
        set => privateOwn = value;
    }

    public long ProtectedOwn
    {
        get => protectedOwn;
        set => protectedOwn = value;
    }

    /// <summary>A graph with shared and cyclic references and a null in every kind of slot.</summary>
    public static FixtureRecord CreateGraph()
    {
        var shared = new FixtureNode { value = 11, label = "shared" };
        shared.self = shared;
        var record = new FixtureRecord { node = shared, sameNode = shared, PrivateBase = 20, ProtectedBase = 30, PrivateOwn = 40 };
        // The partner points back at the record, closing a cycle of two, and its node leads on to
        // the shared node.
        record.partner = new FixtureRecord { partner = record, name = null, node = new FixtureNode { next = shared } };
        // Puts a derived object in a field declared as the base class.
        record.anyBase = new FixtureRecord { name = "derived", counts = [] };
        record.nodes.Add(shared);
        record.nodes.Add(null);
        // Makes the partner's node reachable by a second path.
        record.slots[1] = record.partner.node;
        record.stock.Remove("water");
        return record;
    }
}
