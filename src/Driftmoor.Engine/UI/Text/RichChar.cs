namespace Driftmoor.Engine.UI;

/// <summary>One visible character of a text after its rich-text tags were applied.</summary>
public readonly record struct RichChar(int Codepoint, Color Color);
