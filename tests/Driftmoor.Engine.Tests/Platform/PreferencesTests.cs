/*
 * Checks that Preferences keeps typed values across a save and a reload, replaces its file whole,
 * and copes with damaged or hand-edited content. Each case points the static Preferences.FilePath
 * into a folder of its own, and Dispose gives the old path back. Assigning the path also forgets
 * the values in memory, so a read after Reopen shows what reached the disk. The file is JSON in
 * which a key holds an object naming one kind and its value, such as { "a": { "int": 1 } }.
 */
namespace Driftmoor.Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this reads the path before it is
    /// replaced.
    /// </summary>
    private readonly string _oldPath = Preferences.FilePath;
    /// <summary>
    /// Nothing here creates the "config" folder, so Save has to; the tests that write the file
    /// themselves create it first.
    /// </summary>
    private readonly string _path = Path.Combine(TestEnvironment.NewFolder(), "config", Preferences.FileName);

    public PreferencesTests() => Preferences.FilePath = _path;

    public void Dispose() => Preferences.FilePath = _oldPath;

    /// <summary>Forgets what is in memory, as a new run would.</summary>
    private void Reopen() => Preferences.FilePath = _path;

    [Fact]
    public void ValuesSurviveASaveAndANewRunEachUnderItsOwnKind()
    {
        Preferences.SetInt("GameSettingLevel", 2);
        Preferences.SetFloat("BGMVolume", 0.8f);
        // JSON has no number for NaN, and the text below holds quotes and a character outside the
        // 16-bit range, so both test the escaping.
        Preferences.SetFloat("odd", float.NaN);
        Preferences.SetString("__UserName__", "Ana \"of\" Driftmoor 🌊");
        Assert.True(Preferences.Save());
        Reopen();

        Assert.Equal(2, Preferences.GetInt("GameSettingLevel", -2));
        Assert.Equal(0.8f, Preferences.GetFloat("BGMVolume"));
        Assert.True(float.IsNaN(Preferences.GetFloat("odd")));
        Assert.Equal("Ana \"of\" Driftmoor 🌊", Preferences.GetString("__UserName__"));
        // Reading a key as another kind converts nothing: 0.8 does not become 0 or 1, and the
        // caller's default comes back.
        Assert.Equal(-2, Preferences.GetInt("BGMVolume", -2));
        Assert.Equal("none", Preferences.GetString("GameSettingLevel", "none"));
        Assert.Equal(0.5f, Preferences.GetFloat("absent", 0.5f));
        Assert.False(Preferences.HasKey("absent"));
    }

    [Fact]
    public void DeletingKeysIsSavedToo()
    {
        Preferences.SetInt("a", 1);
        Preferences.SetInt("b", 2);
        Preferences.Save();
        // Both keys are on the disk by now, so "a" can only be missing after Reopen if the second
        // save wrote the removal.
        Preferences.DeleteKey("a");
        Preferences.Save();
        Reopen();
        Assert.False(Preferences.HasKey("a"));
        Assert.True(Preferences.HasKey("b"));
        Preferences.DeleteAll();
        Preferences.Save();
        Reopen();
        Assert.False(Preferences.HasKey("b"));
    }

    [Fact]
    public void ASaveReplacesTheFileWholeInsteadOfRewritingIt()
    {
        Preferences.SetString("k", "old");
        Preferences.Save();
        File.WriteAllText(_path + ".tmp", "left by a crash");
        // Sharing for delete lets the save replace the file on Windows while this reader holds it
        // open.
        using var reader = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        string before = new StreamReader(reader).ReadToEnd();

        Preferences.SetString("k", "new");
        Preferences.Save();

        // The old file, still open, is untouched: the new one was written beside it and renamed over it.
        reader.Position = 0;
        // Had the save rewritten the file in place, this handle would now read "new".
        Assert.Equal(before, new StreamReader(reader).ReadToEnd());
        Assert.Contains("new", File.ReadAllText(_path));
        Assert.False(File.Exists(_path + ".tmp"));
    }

    [Theory]
    [InlineData("{ \"k\": { \"int\": 1 ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("")]
    public void ADamagedFileIsSetAsideWithALogLineAndDefaultsAreUsed(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        // The first name for a damaged file is taken, so the next one, ending in "damaged1", has
        // to be used.
        File.WriteAllText(_path + ".damaged", "an older damaged file");
        File.WriteAllText(_path, content);
        using var log = new LogCapture();

        // This first read loads the file, moves it aside and logs the line, then returns the
        // caller's 7.
        Assert.Equal(7, Preferences.GetInt("k", 7));

        Assert.Contains(Preferences.FileName + ".damaged1", Assert.Single(log.Lines).Text);
        Assert.Equal(content, File.ReadAllText(_path + ".damaged1"));
        Assert.False(File.Exists(_path));
        // With the damaged file out of the way, a save starts a new one at the usual path.
        Preferences.SetInt("k", 3);
        Preferences.Save();
        Reopen();
        Assert.Equal(3, Preferences.GetInt("k"));
    }

    /// <summary>
    /// Each row holds a valid "a" and "b". The first three have no "k" and must load without
    /// complaint; in the others "k" is invalid and stands first, in the middle or last, so one bad
    /// entry must not stop the reading of those after it. The last row's 3000000000 is above the
    /// int limit of 2147483647.
    /// </summary>
    public static TheoryData<string, string> HandEdited => new()
    {
        { "a byte-order mark", "\uFEFF{ \"a\": { \"int\": 1 }, \"b\": { \"string\": \"two\" } }" },
        { "comments", "// set by hand\n{ \"a\": { \"int\": 1 }, /* the name */ \"b\": { \"string\": \"two\" } }" },
        { "trailing commas", "{ \"a\": { \"int\": 1, }, \"b\": { \"string\": \"two\" }, }" },
        { "a text where a number belongs", "{ \"a\": { \"int\": 1 }, \"k\": { \"int\": \"one\" }, \"b\": { \"string\": \"two\" } }" },
        { "an unknown kind", "{ \"k\": { \"colour\": 1 }, \"a\": { \"int\": 1 }, \"b\": { \"string\": \"two\" } }" },
        { "a null float", "{ \"a\": { \"int\": 1 }, \"b\": { \"string\": \"two\" }, \"k\": { \"float\": null } }" },
        { "a bare value", "{ \"a\": { \"int\": 1 }, \"b\": { \"string\": \"two\" }, \"k\": 5 }" },
        { "two kinds", "{ \"a\": { \"int\": 1 }, \"b\": { \"string\": \"two\" }, \"k\": { \"int\": 5, \"string\": \"5\" } }" },
        { "a number too large", "{ \"a\": { \"int\": 1 }, \"b\": { \"string\": \"two\" }, \"k\": { \"int\": 3000000000 } }" },
    };

    [Theory]
    [MemberData(nameof(HandEdited))]
    public void AHandEditedFileKeepsEveryValidKeyAndNamesTheOneThatIsNot(string edit, string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        // The encoding adds no byte-order mark, so only the row that carries one in its text
        // starts with it.
        File.WriteAllText(_path, content, new System.Text.UTF8Encoding(false));
        using var log = new LogCapture();

        Assert.Equal((1, "two"), (Preferences.GetInt("a"), Preferences.GetString("b")));

        Assert.False(Preferences.HasKey("k"), edit);
        Assert.Equal(content.Contains("\"k\"") ? 1 : 0, log.Lines.Count(l => l.Text.StartsWith("The preference k is not a valid setting", StringComparison.Ordinal)));
        // No line may be about anything but "k", so comments, trailing commas and a byte-order
        // mark are accepted silently.
        Assert.Equal(log.Lines.Count, log.Lines.Count(l => l.Text.StartsWith("The preference k ", StringComparison.Ordinal)));
        // One invalid key does not make the file a damaged one, which would have been moved aside.
        Assert.True(File.Exists(_path));
    }

    [Fact]
    public void MinimisingOrQuittingSavesWhatChanged()
    {
        var host = new HeadlessHost(0);
        Preferences.SetFloat("SFXVolume", 0.3f);
        host.Pause(true);
        Reopen();
        Assert.Equal(0.3f, Preferences.GetFloat("SFXVolume"));
        // Set after the pause has saved, so only the quit can have written it.
        Preferences.SetInt("GUIDE_TOGGLE_KEY", 1);
        host.Quit();
        Reopen();
        Assert.Equal(1, Preferences.GetInt("GUIDE_TOGGLE_KEY"));
    }
}
