namespace Driftmoor.Engine;

/// <summary>
/// Writes a whole file so that a crash, a kill or a full disk never leaves half of it: the content goes to a
/// temporary file beside the target, is flushed to disk, and only then takes the target's name in one step.
/// When anything fails the temporary file is removed and the target is as it was; the caller gets the exception.
/// </summary>
public static class AtomicFile
{
    /// <summary>The suffix of the temporary file written beside the target.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="content"/>. With <paramref name="backupPath"/>, an
    /// existing target becomes that backup in the same step (the previous backup is replaced).
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content, string? backupPath = null)
    {
        string temporary = path + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            if (backupPath is not null && File.Exists(path))
            {
                File.Replace(temporary, path, backupPath);
            }
            else
            {
                File.Move(temporary, path, overwrite: true);
            }
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Deletes a file, ignoring a failure: for leftovers that the next write replaces anyway.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a leftover; the next write replaces it.
        }
    }
}
