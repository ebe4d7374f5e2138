using System.Runtime.CompilerServices;
using VortexRun.Engine.Physics;

namespace VortexRun.App.Tests.Support;

/// <summary>
/// The program fixes <see cref="HashCode"/>'s seed first thing (<see cref="RepeatableHashing"/>). A test that
/// calls <c>Program.Main</c> would change it in the middle of the test process, after code was compiled with
/// the old seed: a Jitter2 contact table then looks a key up under one hash and adds it under another ("An
/// item with the same key has already been added. Key: Jitter2.Dynamics.ArbiterKey"). Fixing the seed as soon
/// as this assembly's code first runs leaves those later calls nothing to change.
/// </summary>
internal static class RepeatableHashingAtLoad
{
#pragma warning disable CA2255 // A test assembly's own start-up, not a library's.
    [ModuleInitializer]
    internal static void Apply() => RepeatableHashing.Apply(out _);
#pragma warning restore CA2255
}
