// Two behaviours with one short name: content must give the full name to pick one.
namespace VortexRun.Engine.Tests.Content.TwinA
{
    internal sealed class TwinProbe : Behaviour;
}

namespace VortexRun.Engine.Tests.Content.TwinB
{
    internal sealed class TwinProbe : Behaviour;
}
