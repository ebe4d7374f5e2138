using BenchmarkDotNet.Running;

namespace VortexRun.Bench;

/// <summary>
/// Frame-time harnesses by name (each prints its summary as the last line), or BenchmarkDotNet
/// micro-benchmarks with "micro [BenchmarkDotNet options]".
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "";
        switch (which)
        {
            case "engine-frame":
                return EngineFrameBench.Run();
            case "draw":
                return DrawBench.Run(args[1..]);
            case "physics":
                return PhysicsBench.Run(args[1..]);
            case "level-frame":
                return LevelFrameBench.Run(args[1..]);
            case "micro":
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..]);
                return 0;
            default:
                Console.Error.WriteLine("Usage: bench <engine-frame|draw [level]|physics|level-frame [levels]|micro> [options]");
                return 2;
        }
    }
}
