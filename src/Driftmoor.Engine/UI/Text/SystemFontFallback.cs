namespace Driftmoor.Engine.UI;

/// <summary>
/// The machine's own fonts, consulted only for characters no shipped face draws (a name a player types in a
/// script the game does not ship). Nothing is read until the first such character. Then the folders are listed
/// once, and files are read one at a time, folder by folder in path order, until one draws it; that face is
/// handed to the font, which keeps it. A file that does not draw it is remembered by its character map alone
/// (its data is let go), so later characters check it without reading it again. A character no file draws is
/// remembered too and costs one lookup afterwards. An unreadable file is logged once and skipped.
/// </summary>
public sealed class SystemFontFallback
{
    /// <summary>
    /// Replaces the machine's font folders when set: folders separated by <see cref="Path.PathSeparator"/>
    /// (an empty folder for none), so a developer can see the game as a machine without fonts shows it.
    /// </summary>
    public const string FoldersVariable = "DRIFTMOOR_SYSTEM_FONT_DIRS";

    private const int MaxFolderDepth = 8;

    private readonly string[] _folders;
    private readonly List<(string Path, int[] Codepoints)> _unused = new();
    private readonly HashSet<int> _nowhere = new();
    private List<string>? _files;
    private int _next;

    public SystemFontFallback(IEnumerable<string> folders)
    {
        _folders = folders.ToArray();
    }

    public IReadOnlyList<string> Folders => _folders;

    /// <summary>The font folders of this machine, or those <see cref="FoldersVariable"/> names.</summary>
    public static IReadOnlyList<string> DefaultFolders()
    {
        string? chosen = Environment.GetEnvironmentVariable(FoldersVariable);
        if (chosen is not null)
        {
            return chosen.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            return new[]
            {
                Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
                Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts"),
            };
        }
        if (OperatingSystem.IsMacOS())
        {
            return new[] { "/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library", "Fonts") };
        }
        return new[] { "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts") };
    }

    /// <summary>A face of a font file not yet in use that draws <paramref name="codepoint"/>, or null when none does.</summary>
    public FontFace? Find(int codepoint)
    {
        if (_nowhere.Contains(codepoint))
        {
            return null;
        }
        for (int i = 0; i < _unused.Count; i++)
        {
            if (Array.BinarySearch(_unused[i].Codepoints, codepoint) < 0)
            {
                continue;
            }
            string path = _unused[i].Path;
            _unused.RemoveAt(i--);
            if (TryLoad(path) is { } again)
            {
                return Use(again);
            }
        }
        _files ??= ListFiles();
        while (_next < _files.Count)
        {
            string path = _files[_next++];
            if (TryLoad(path) is not { } face)
            {
                continue;
            }
            if (face.HasGlyph(codepoint))
            {
                return Use(face);
            }
            int[] codepoints = face.Codepoints.ToArray();
            Array.Sort(codepoints);
            _unused.Add((path, codepoints));
        }
        _nowhere.Add(codepoint);
        Log.Info($"No font draws U+{codepoint:X4}; it is left out of the text.");
        return null;
    }

    private static FontFace Use(FontFace face)
    {
        Log.Info($"Characters the shipped fonts lack are drawn with '{face.Path}'.");
        return face;
    }

    private static FontFace? TryLoad(string path)
    {
        FontFace? face = FontFace.TryLoad(path, out string? error);
        if (face is null)
        {
            Log.Warning($"Cannot read font '{path}', skipped: {error}");
        }
        return face;
    }

    private List<string> ListFiles()
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = MaxFolderDepth };
        var files = new List<string>();
        foreach (string folder in _folders)
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }
            int first = files.Count;
            foreach (string file in Directory.EnumerateFiles(folder, "*", options))
            {
                string extension = Path.GetExtension(file);
                if (extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || extension.Equals(".otf", StringComparison.OrdinalIgnoreCase) || extension.Equals(".ttc", StringComparison.OrdinalIgnoreCase))
                {
                    files.Add(file);
                }
            }
            files.Sort(first, files.Count - first, StringComparer.Ordinal);
        }
        return files;
    }
}
