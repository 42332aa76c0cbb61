using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;
using System.Runtime.Serialization;

namespace Driftmoor.Engine;

/// <summary>
/// The allow-list of the reader: the [Serializable] classes and structs of the saved assemblies, by full name.
/// A record is materialised as the declared type of the field that holds it, or, for a class field, as one of
/// the listed classes derived from it; names are compared without library versions.
/// </summary>
internal sealed class SavedTypeCatalog
{
    private readonly Dictionary<string, Type> m_ByName = new(StringComparer.Ordinal);

    // Comparing a generic name argument by argument costs microseconds, and every read meets the same names
    // again (as new objects), so the answers are kept by the name's text. A file cannot grow this without
    // bound: past the limit it starts afresh.
    private const int MatchCacheLimit = 4096;
    private readonly ConcurrentDictionary<(string Name, Type Type), bool> m_Matches = new();

    public SavedTypeCatalog(IEnumerable<Assembly> assemblies)
    {
        foreach (Assembly assembly in assemblies)
        {
            foreach (Type type in assembly.GetTypes())
            {
                if (!type.IsEnum && !type.IsInterface && !type.IsGenericTypeDefinition && type.FullName is not null
                    && type.IsDefined(typeof(SerializableAttribute), false))
                {
                    m_ByName[type.FullName] = type;
                }
            }
        }
    }

    /// <summary>The type to materialise a record of <paramref name="name"/> as, for a field declared <paramref name="declared"/>.</summary>
    public Type Resolve(TypeName name, Type declared)
    {
        if (MatchesCached(name, declared))
        {
            return declared;
        }
        if (!declared.IsSealed && !name.IsArray && !name.IsConstructedGenericType
            && m_ByName.TryGetValue(name.FullName, out Type? derived) && declared.IsAssignableFrom(derived))
        {
            return derived;
        }
        throw new SerializationException($"The file holds a '{name.FullName}' where a '{declared.FullName}' belongs.");
    }

    /// <summary><see cref="Matches"/>, answered from what earlier reads found for the same name.</summary>
    public bool MatchesCached(TypeName name, Type type)
    {
        var key = (name.FullName, type);
        if (m_Matches.TryGetValue(key, out bool known))
        {
            return known;
        }
        bool matches = Matches(name, type);
        if (m_Matches.Count >= MatchCacheLimit)
        {
            m_Matches.Clear();
        }
        m_Matches[key] = matches;
        return matches;
    }

    /// <summary>Whether the stream's type name denotes <paramref name="type"/>, ignoring the libraries named in it.</summary>
    public static bool Matches(TypeName name, Type type)
    {
        if (type.IsSZArray)
        {
            return name.IsSZArray && Matches(name.GetElementType(), type.GetElementType()!);
        }
        if (type.IsConstructedGenericType)
        {
            if (!name.IsConstructedGenericType
                || name.GetGenericTypeDefinition().FullName != type.GetGenericTypeDefinition().FullName)
            {
                return false;
            }
            var nameArguments = name.GetGenericArguments();
            Type[] typeArguments = type.GetGenericArguments();
            if (nameArguments.Length != typeArguments.Length)
            {
                return false;
            }
            for (int i = 0; i < typeArguments.Length; i++)
            {
                if (!Matches(nameArguments[i], typeArguments[i]))
                {
                    return false;
                }
            }
            return true;
        }
        return !name.IsArray && !name.IsConstructedGenericType && name.FullName == type.FullName;
    }
}
