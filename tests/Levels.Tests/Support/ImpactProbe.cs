using VortexRun.Engine;
using VortexRun.Engine.Physics;

namespace VortexRun.Levels.Tests.Support;

/// <summary>Records the relative speed of the first collision its object hears about.</summary>
public sealed class ImpactProbe : Behaviour, ICollisionHandler
{
    public float FirstSpeed = -1f;
    public int Hits;

    public void OnCollisionEnter(Collision collision)
    {
        if (Hits++ == 0) FirstSpeed = collision.RelativeSpeed;
    }
}
