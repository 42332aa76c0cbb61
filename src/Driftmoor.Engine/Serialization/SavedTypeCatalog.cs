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
    private readonly Assembly[] m_Assemblies;
    private readonly Lock m_Gate = new();

    // The listed classes by name, found the first time a file names a class other than the declared one (rare:
    // a field holding a derived class), so that a read of a save of declared types never scans the assemblies.
    private Dictionary<string, Type>? m_ByName;

    // Comparing a generic name argument by argument costs microseconds, and every read meets the same names
    // again (as new objects), so the answers are kept by type and name text. A file cannot grow this without
    // bound: past the limit it starts afresh. Dictionaries of references share the runtime's precompiled code,
    // so the cache costs no compiling on the first read of a start.
    private const int MatchCacheLimit = 4096;
    private readonly Dictionary<Type, Dictionary<string, bool>> m_Matches = new();
    private int m_MatchCount;

    public SavedTypeCatalog(IEnumerable<Assembly> assemblies) => m_Assemblies = assemblies.ToArray();

    /// <summary>The type to materialise a record of <paramref name="name"/> as, for a field declared <paramref name="declared"/>.</summary>
    public Type Resolve(TypeName name, Type declared)
    {
        if (MatchesCached(name, declared))
        {
            return declared;
        }
        if (!declared.IsSealed && !name.IsArray && !name.IsConstructedGenericType
            && ByName().TryGetValue(name.FullName, out Type? derived) && declared.IsAssignableFrom(derived))
        {
            return derived;
        }
        throw new SerializationException($"The file holds a '{name.FullName}' where a '{declared.FullName}' belongs.");
    }

    /// <summary><see cref="Matches"/>, answered from what earlier reads found for the same name.</summary>
    public bool MatchesCached(TypeName name, Type type)
    {
        string text = name.FullName;
        lock (m_Gate)
        {
            if (m_Matches.TryGetValue(type, out Dictionary<string, bool>? names) && names.TryGetValue(text, out bool known))
            {
                return known;
            }
        }
        bool matches = Matches(name, type);
        lock (m_Gate)
        {
            if (m_MatchCount >= MatchCacheLimit)
            {
                m_Matches.Clear();
                m_MatchCount = 0;
            }
            if (!m_Matches.TryGetValue(type, out Dictionary<string, bool>? names))
            {
                m_Matches[type] = names = new Dictionary<string, bool>(StringComparer.Ordinal);
            }
            if (names.TryAdd(text, matches))
            {
                m_MatchCount++;
            }
        }
        return matches;
    }

    private Dictionary<string, Type> ByName()
    {
        lock (m_Gate)
        {
            if (m_ByName is null)
            {
                var byName = new Dictionary<string, Type>(StringComparer.Ordinal);
                foreach (Assembly assembly in m_Assemblies)
                {
                    foreach (Type type in assembly.GetTypes())
                    {
                        if (!type.IsEnum && !type.IsInterface && !type.IsGenericTypeDefinition && type.FullName is not null
                            && SerializedType.IsMarkedSerializable(type))
                        {
                            byName[type.FullName] = type;
                        }
                    }
                }
                m_ByName = byName;
            }
            return m_ByName;
        }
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
