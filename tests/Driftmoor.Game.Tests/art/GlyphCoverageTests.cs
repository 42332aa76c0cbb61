/*
 * Collects the texts of the game's code and tables from the repository and checks them against the
 * shipped font faces alone. One test expects full coverage, and the other adds a character known
 * to be missing and reads the failure message. Both go through the same helper, which turns the
 * coverage error into a test failure that names the script to run.
 */
using Driftmoor.Engine.UI;
using Driftmoor.Tools.GameTexts;
using Xunit.Sdk;
using CompilerRoot = Driftmoor.Tools.TableCompiler.RepositoryRoot;

namespace Driftmoor.Game.Tests.art;

/// <summary>
/// Every character the game can show, from its code and its compiled tables, has a glyph in the faces the game
/// ships; the machine's fonts are not consulted.
/// </summary>
public sealed class GlyphCoverageTests
{
    private const string Remedy = "run tools/fonts/make_cjk_subset.py to cut the CJK face again";

    [Fact]
    public void CodeLiteralsAndTableTextsHaveGlyphsInTheShippedFaces()
    {
        IReadOnlyList<string> texts = GameTexts();
        // Guards against a text source that yields no Chinese at all, which would let the coverage
        // check pass without testing it.
        Assert.Contains(texts, t => t.Any(c => TextGenerator.IsCjk(c)));

        AssertShippedFacesCover(texts);
    }

    [Fact]
    public void AChineseCharacterOutsideTheSubsetIsNamedWithTheScriptToRun()
    {
        IReadOnlyList<string> texts = GameTexts();
        // The character must be absent from the real texts, so that the failure below comes from
        // the appended line.
        Assert.DoesNotContain(texts, t => t.Contains('龘'));

        var failure = Assert.Throws<XunitException>(() => AssertShippedFacesCover(texts.Append("新的：龘")));

        Assert.Contains("\"新的：龘\": 龘 U+9F98", failure.Message);
        // U+65B0 is the first character of the same line. It has a glyph, so the message must
        // leave it out.
        Assert.DoesNotContain("U+65B0", failure.Message);
        Assert.Contains(Remedy, failure.Message);
    }

    private static IReadOnlyList<string> GameTexts() => GameTextSource.Texts(CompilerRoot.Find(AppContext.BaseDirectory));

    private static void AssertShippedFacesCover(IEnumerable<string> texts)
    {
        Font shipped = Font.LoadDefault(Font.ShippedFolder, Array.Empty<string>());
        // A shipped face that was not loaded is reported here, before it could show up as missing
        // glyphs.
        Assert.Equal(Font.ShippedFiles.Length, shipped.Faces.Count);
        try
        {
            FontCoverage.AssertCovered(shipped, texts);
        }
        catch (InvalidOperationException e)
        {
            throw new XunitException(e.Message + "\n" + Remedy);
        }
    }
}
