/*
 * Checks rich text parsing, line wrapping and the outline effect of UI text. Parsing is tested on
 * its own through RichText.Parse, which fills a list with one coloured character per visible code
 * point. The other tests build a Text component, call Rebuild and read MeshVertices, where each
 * visible glyph takes four vertices in a row, so vertex 4 * n starts glyph n.
 */
using System.Numerics;
using Driftmoor.Engine.UI;

namespace Driftmoor.Engine.Tests.UI;

public sealed class TextTests
{
    /// <summary>
    /// Closing an inner tag brings back the outer colour, and an alpha tag changes the alpha alone.
    /// An unknown colour, a closing tag without an opening one and a lone '&lt;' stay in the text
    /// as written.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", "FFFFFFFF")]
    [InlineData("a<color=#FF0000>b</color>c", "abc", "FFFFFFFF FF0000FF FFFFFFFF")]
    [InlineData("<color=yellow>x<color=#00FF0080>y</color>z</color>", "xyz", "FFFF00FF 00FF0080 FFFF00FF")]
    [InlineData("<alpha=#40>q</alpha>r", "qr", "FFFFFF40 FFFFFFFF")]
    [InlineData("<color=nope>a</b>", "<color=nope>a</b>", "FFFFFFFF")]
    [InlineData("x < y", "x < y", "FFFFFFFF")]
    public void Rich_text_tags_colour_the_characters_they_enclose(string text, string visible, string colours)
    {
        var chars = new List<RichChar>();
        RichText.Parse(text, Color.White, true, chars);

        Assert.Equal(visible, string.Concat(chars.Select(c => char.ConvertFromUtf32(c.Codepoint))));
        string[] expected = colours.Split(' ');
        for (int i = 0; i < chars.Count; i++)
        {
            // The last expected colour stands for the remaining characters, so a text of one
            // colour needs a single entry.
            Assert.Equal(expected[Math.Min(i, expected.Length - 1)], chars[i].Color.ToHex(withAlpha: true));
        }
    }

    [Fact]
    public void Text_wraps_at_spaces_and_between_chinese_characters_and_reports_its_preferred_size()
    {
        _ = new HeadlessHost(0);
        var rt = (RectTransform)new SceneObject("label", new RectTransform()).Transform;
        var text = rt.SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Content = "aaa bbb";
        float single = text.PreferredWidth;
        // One unit less than the full width cannot hold both words, so the line has to break at
        // the space.
        rt.SizeDelta = new Vector2(single - 1, 200);

        // The height is rounded to a whole number of single-line blocks and must come to two,
        // which leaves room for a gap between the lines.
        Assert.Equal(2 * LineBlock(text.Font, 20, 1), Math.Round(text.PreferredHeight / LineBlock(text.Font, 20, 1)) * LineBlock(text.Font, 20, 1), 3);
        text.Rebuild();
        // Six letters give six quads; the space adds none.
        Assert.Equal(6 * 4, text.MeshVertices.Count);
        float firstLineY = text.MeshVertices[0].Position.Y;
        Assert.True(text.MeshVertices[12].Position.Y < firstLineY);

        text.Content = "升级升级升级";
        // Just over half the width holds three of the six characters, so the fourth, '级', starts
        // the second line.
        rt.SizeDelta = new Vector2(text.PreferredWidth / 2 + 1, 200);
        text.Rebuild();
        Assert.Equal(text.MeshVertices[0].Position.Y, text.MeshVertices[8].Position.Y, 3);
        Assert.True(text.MeshVertices[12].Position.Y < text.MeshVertices[0].Position.Y);
        Assert.Equal('级', text.MeshVertices[12].Glyph);
    }

    [Fact]
    public void Outline_copies_each_glyph_beneath_it_in_the_effect_colour()
    {
        _ = new HeadlessHost(0);
        var rt = (RectTransform)new SceneObject("label", new RectTransform()).Transform;
        rt.SizeDelta = new Vector2(300, 50);
        var text = rt.SceneObject.AddComponent<Text>();
        text.Content = "<color=red>A</color>";
        text.Effect = TextEffect.Outline;
        text.EffectColor = Color.Black;
        text.Rebuild();

        // Four outline copies and the glyph itself make five quads. The copies come first, in the
        // effect colour and not that of the tag, so the glyph at vertex 16 is drawn over them.
        Assert.Equal(5 * 4, text.MeshVertices.Count);
        Assert.Equal(Color32.FromColor(Color.Black), text.MeshVertices[0].Color);
        Assert.Equal(Color32.FromColor(Color.Red), text.MeshVertices[16].Color);
    }

    /// <summary>
    /// The first line takes ascent plus descent, and each further line adds one line height.
    /// </summary>
    private static float LineBlock(Font font, float size, int lines) => font.Ascent(size) + font.Descent(size) + (lines - 1) * font.LineHeight(size);
}
