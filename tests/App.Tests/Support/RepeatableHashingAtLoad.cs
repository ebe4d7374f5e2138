using System.Runtime.CompilerServices;
using VortexRun.Engine.Physics;

namespace VortexRun.App.Tests.Support;

/// <summary>
/// The program fixes <see cref="HashCode"/>'s seed first thing (<see cref="RepeatableHashing"/>), and it must not
/// change once anything has hashed: Jitter2's contact tables hash their keys with it. Tests that call
/// <c>Program.Main</c> used to change it in the middle of this process, and that is where the intermittent "An
/// item with the same key has already been added. Key: Jitter2.Dynamics.ArbiterKey" was seen. Fixing the seed
/// as soon as this assembly's code first runs leaves those calls nothing to change.
/// </summary>
internal static class RepeatableHashingAtLoad
{
#pragma warning disable CA2255 // A test assembly's own start-up, not a library's.
    [ModuleInitializer]
    internal static void Apply() => RepeatableHashing.Apply(out _);
#pragma warning restore CA2255
}
