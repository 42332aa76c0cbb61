/*
 * Walks both graphs in step from the root, comparing run-time types first and then values, items,
 * entries or fields, and fails with a path such as root.partner.name. Two identity maps are shared
 * by the whole walk, one from expected objects to their counterparts and one back; they verify
 * sharing and also stop the walk at cycles. The walk is recursive, so its depth grows with the
 * length of a reference chain.
 */
using System.Collections;
using System.Reflection;

namespace Driftmoor.Engine.Tests.Serialization;

/// <summary>Compares two object graphs field by field, and that sharing is the same on both sides.</summary>
internal static class GraphAssert
{
    public static void Equivalent(object? expected, object? actual)
    {
        var forward = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var backward = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        Compare(expected, actual, "root", forward, backward);
    }

    private static void Compare(object? expected, object? actual, string path, Dictionary<object, object> forward, Dictionary<object, object> backward)
    {
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, $"{path}: expected {expected ?? "null"}, got {actual ?? "null"}");
            return;
        }
        Type type = expected.GetType();
        Assert.True(type == actual.GetType(), $"{path}: expected a {type}, got a {actual.GetType()}");
        // Strings are settled by value here, before the maps, so whether two strings share an
        // instance is not checked.
        if (type.IsPrimitive || type.IsEnum || expected is string or decimal or TimeSpan)
        {
            Assert.True(expected.Equals(actual), $"{path}: expected {expected}, got {actual}");
            return;
        }
        if (expected is DateTime date)
        {
            // DateTime equality ignores Kind, so it is compared separately.
            Assert.True(date == (DateTime)actual && date.Kind == ((DateTime)actual).Kind, $"{path}: expected {date:o}, got {(DateTime)actual:o}");
            return;
        }
        // Value types are boxed anew when read through reflection, so their identity means nothing
        // and they bypass the maps.
        if (!type.IsValueType)
        {
            if (forward.TryGetValue(expected, out object? seen))
            {
                Assert.True(ReferenceEquals(seen, actual), $"{path}: a shared object came back as two");
                return;
            }
            // Catches the reverse case: if expected A and B both came back as X, B is new to the
            // forward map, but X is already taken by A.
            Assert.False(backward.ContainsKey(actual), $"{path}: two objects came back as one");
            // Recorded before descending, so that a node pointing at itself finds its entry
            // instead of recursing without end.
            forward[expected] = actual;
            backward[actual] = expected;
        }
        // Entries are compared rather than fields, because internal state such as capacity may
        // differ between equal collections.
        if (expected is IDictionary dictionary)
        {
            var other = (IDictionary)actual;
            // With equal counts, finding each expected key also rules out extra keys.
            Assert.True(dictionary.Count == other.Count, $"{path}: expected {dictionary.Count} entries, got {other.Count}");
            foreach (DictionaryEntry entry in dictionary)
            {
                Assert.True(other.Contains(entry.Key), $"{path}: key {entry.Key} is missing");
                Compare(entry.Value, other[entry.Key], $"{path}[{entry.Key}]", forward, backward);
            }
            return;
        }
        if (expected is IList list)
        {
            var other = (IList)actual;
            Assert.True(list.Count == other.Count, $"{path}: expected {list.Count} items, got {other.Count}");
            for (int i = 0; i < list.Count; i++)
            {
                Compare(list[i], other[i], $"{path}[{i}]", forward, backward);
            }
            return;
        }
        // Climbs the base classes because reflection on a derived type does not return private
        // fields declared by its bases.
        for (Type? level = type; level is not null && level != typeof(object); level = level.BaseType)
        {
            foreach (FieldInfo field in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsDefined(typeof(NonSerializedAttribute), false))
                {
                    Compare(field.GetValue(expected), field.GetValue(actual), path + "." + field.Name, forward, backward);
                }
            }
        }
    }
}
