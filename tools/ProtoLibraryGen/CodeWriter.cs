/*
 * Collects generated source text in one buffer; each call returns the writer, so calls chain, and
 * Open and Close must be paired because they share the depth that Line indents by.
 */
using System.Text;

namespace Driftmoor.Tools.ProtoLibraryGen;

/// <summary>Builds one source file line by line with four-space indentation and '\n' line ends.</summary>
public sealed class CodeWriter
{
    private readonly StringBuilder m_Text = new();
    private int m_Indent;

    public CodeWriter Line(string text = "")
    {
        // An empty line gets no indentation, so blank lines carry no trailing spaces.
        if (text.Length > 0)
        {
            m_Text.Append(' ', m_Indent * 4).Append(text);
        }
        m_Text.Append('\n');
        return this;
    }

    public CodeWriter Open(string text)
    {
        Line(text);
        Line("{");
        m_Indent++;
        return this;
    }

    public CodeWriter Close(string text = "}")
    {
        m_Indent--;
        return Line(text);
    }

    public override string ToString() => m_Text.ToString();
}
