namespace Garrison.Tests.Support;

/// <summary>Files of the source tree that tests read (the README, the documents).</summary>
public static class RepositoryFiles
{
    /// <summary>The folder that holds <c>Garrison.slnx</c>, above the test's build output.</summary>
    public static string Root()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Garrison.slnx"))) return folder.FullName;
        }
        throw new DirectoryNotFoundException("The repository's root is not above " + AppContext.BaseDirectory);
    }
}
