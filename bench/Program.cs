namespace VortexRun.Bench;

static class Program
{
    static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "physics":
                return PhysicsBench.Run();
            default:
                Console.Error.WriteLine("Usage: bench <physics>");
                return 2;
        }
    }
}
