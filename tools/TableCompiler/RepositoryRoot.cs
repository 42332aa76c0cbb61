namespace Driftmoor.Tools.TableCompiler;

/// <summary>Finds the repository (the folder holding Driftmoor.slnx) from a folder inside it.</summary>
public static class RepositoryRoot
{
    public static string Find(string start)
    {
        for (DirectoryInfo? folder = new(start); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Driftmoor.slnx")))
            {
                return folder.FullName;
            }
        }
        throw new DirectoryNotFoundException("No Driftmoor.slnx above " + start);
    }
}
