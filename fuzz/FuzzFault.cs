namespace VortexRun.Fuzz;

/// <summary>A reader broke one of its promises (nothing was thrown, but the result is wrong).</summary>
public sealed class FuzzFault(string message) : Exception(message);
