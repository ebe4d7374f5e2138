using VortexRun.Fuzz;

namespace VortexRun.App.Tests;

/// <summary>
/// Every input the fuzzers found a fault with (fuzz/regressions/TARGET/*) goes through its reader again: read, or
/// refused the way the game expects, and never a stray exception.
/// </summary>
public sealed class FuzzRegressionTests
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "fuzz-regressions");

    public static TheoryData<string, string> Inputs()
    {
        var data = new TheoryData<string, string>();
        foreach (var target in Directory.GetDirectories(Folder))
            foreach (var file in Directory.GetFiles(target))
                data.Add(Path.GetFileName(target), Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void A_found_fault_stays_fixed(string target, string input)
    {
        var reader = FuzzTargets.Find(target);
        Assert.NotNull(reader);
        reader.Run(File.ReadAllBytes(Path.Combine(Folder, target, input)));
    }

    [Fact]
    public void Every_target_has_its_regressions_and_its_seeds_read_cleanly()
    {
        foreach (var target in FuzzTargets.Create())
        {
            target.Prepare();
            foreach (var seed in target.Seeds()) target.Run(seed);
        }
        Assert.True(Directory.GetFiles(Folder, "*", SearchOption.AllDirectories).Length >= 4);
    }
}
