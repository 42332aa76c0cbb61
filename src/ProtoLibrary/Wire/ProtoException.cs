namespace Vesk.Core.Configs;

/// <summary>Raised for bytes that are not a well-formed message of the expected type; the whole decode fails.</summary>
public sealed class ProtoException(string message) : Exception(message)
{
}
