namespace VortexRun.App;

/// <summary>A mistake on the command line: printed with the usage and exit code 2.</summary>
public sealed class CommandLineException(string message) : Exception(message);
