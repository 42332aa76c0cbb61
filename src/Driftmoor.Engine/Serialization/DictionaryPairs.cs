using System.Collections;

namespace Driftmoor.Engine;

/// <summary>A dictionary's pairs array as the writer emits it, without copying the pairs into a real array first.</summary>
internal sealed class DictionaryPairs(IDictionary dictionary, SerializedType arrayType)
{
    public IDictionary Dictionary { get; } = dictionary;

    public SerializedType ArrayType { get; } = arrayType;
}
