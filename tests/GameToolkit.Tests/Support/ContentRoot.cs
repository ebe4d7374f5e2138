namespace VortexRun.GameToolkit.Tests.Support;

/// <summary>The repository the tests were built from, for checks that read its source files.</summary>
public static class ContentRoot
{
    public static string SourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "VortexRun.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository was not found above the test folder.");
    }
}
