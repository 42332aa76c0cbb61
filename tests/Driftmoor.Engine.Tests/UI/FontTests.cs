/*
 * Checks which font face serves a character and when the machine's own fonts are consulted. Two
 * tests build fonts through Font.LoadDefault with chosen folders, so the outcome does not depend
 * on what is installed; they then ask FaceFor for characters and watch the list of faces and the
 * log. The third checks how the list of system folders is read from an environment variable.
 */
using Driftmoor.Engine.UI;

namespace Driftmoor.Engine.Tests.UI;

public sealed class FontTests
{
    private static readonly string ShippedLatin = Path.Combine(Font.ShippedFolder, "DejaVuSans.ttf");
    private static readonly string ShippedCjk = Path.Combine(Font.ShippedFolder, "WenQuanYiMicroHei-Subset.ttf");

    [Fact]
    public void Default_font_is_the_shipped_faces_without_system_folders_and_reports_what_they_lack()
    {
        Font font = Font.LoadDefault(Font.ShippedFolder, Array.Empty<string>());

        Assert.Equal(new[] { ShippedLatin, ShippedCjk }, font.Faces.Select(f => f.Path));
        Assert.Same(font.Faces[0], font.FaceFor('A'));
        Assert.Same(font.Faces[1], font.FaceFor('升'));
        Assert.Empty(FontCoverage.FindMissing(font, "Upgrade 升级！ (Lv.3) — «ok»"));
        // The newline is not reported as missing, and neither are the covered letters around the
        // two gaps.
        Assert.Equal(new[] { 0x9F98, 0xE000 }, FontCoverage.FindMissing(font, "a龘\uE000b\n"));
        Assert.Equal(2, font.Faces.Count);
        var error = Assert.Throws<InvalidOperationException>(() => FontCoverage.AssertCovered(font, new[] { "fine", "bad\uE000" }));
        Assert.Contains("\"bad\uE000\": \uE000 U+E000", error.Message);

        // The game's default starts from the same faces; the machine's fonts only ever come after them.
        Assert.Equal(new[] { ShippedLatin, ShippedCjk }, Font.Default.Faces.Take(2).Select(f => f.Path));
    }

    [Fact]
    public void System_fonts_are_read_only_for_characters_the_shipped_faces_lack_and_each_file_once()
    {
        // This shipped folder holds just the Chinese face, so Latin letters have to come from the
        // system folder.
        string shipped = TestEnvironment.NewFolder();
        File.Copy(ShippedCjk, Path.Combine(shipped, "WenQuanYiMicroHei-Subset.ttf"));
        string system = TestEnvironment.NewFolder();
        // The upper-case extension must still be recognised as a font file.
        File.Copy(ShippedLatin, Path.Combine(system, "a-latin.TTF"));
        File.WriteAllText(Path.Combine(system, "b-broken.ttf"), "not a font");
        Directory.CreateDirectory(Path.Combine(system, "c"));
        File.Copy(ShippedCjk, Path.Combine(system, "c", "cjk.ttf"));
        File.WriteAllText(Path.Combine(system, "notes.txt"), "not a font either");
        using var log = new LogCapture();

        Font font = Font.LoadDefault(shipped, new[] { system, Path.Combine(system, "absent") });
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("DejaVuSans.ttf"));
        Assert.Same(font.Faces[0], font.FaceFor('升'));
        // '升' is in the shipped face, so the broken system file has not been read yet and has
        // caused no warning.
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("b-broken"));

        // No face has this character, so the search goes through the system files, and the broken
        // one is met and warned about.
        Assert.Null(font.FaceFor('龘'));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("b-broken.ttf"));

        // The Latin copy was read for the first miss and is taken up from what was learnt of it then.
        FontFace latin = Assert.IsType<FontFace>(font.FaceFor('A'));
        Assert.Equal(Path.Combine(system, "a-latin.TTF"), latin.Path);
        Assert.Equal(new[] { font.Faces[0], latin }, font.Faces);
        // From here a repeated miss and another Latin letter must add no log line, which shows
        // that the broken file is not tried again.
        int lines = log.Lines.Count;
        Assert.Null(font.FaceFor('龘'));
        Assert.Same(latin, font.FaceFor('é'));
        Assert.Equal(lines, log.Lines.Count);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("notes.txt"));
    }

    [Fact]
    public void The_developer_variable_replaces_the_machines_font_folders()
    {
        // The variable belongs to the whole process, so its old value is put back in the finally
        // block even when an assertion fails.
        string? before = Environment.GetEnvironmentVariable(SystemFontFallback.FoldersVariable);
        try
        {
            // Blanks around an entry are trimmed and the empty piece after the last separator is
            // dropped, so three pieces give two folders.
            Environment.SetEnvironmentVariable(SystemFontFallback.FoldersVariable, $"/tmp/one{Path.PathSeparator} /tmp/two {Path.PathSeparator}");
            Assert.Equal(new[] { "/tmp/one", "/tmp/two" }, SystemFontFallback.DefaultFolders());

            Environment.SetEnvironmentVariable(SystemFontFallback.FoldersVariable, null);
            Assert.NotEmpty(SystemFontFallback.DefaultFolders());
        }
        finally
        {
            Environment.SetEnvironmentVariable(SystemFontFallback.FoldersVariable, before);
        }
    }
}
