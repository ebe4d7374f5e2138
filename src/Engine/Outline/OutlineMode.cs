namespace VortexRun.Engine.Outline;

public enum OutlineMode
{
    /// <summary>The whole object's silhouette, seen or hidden behind other things.</summary>
    OutlineAll,

    /// <summary>Only where the object itself is seen.</summary>
    OutlineVisible,

    /// <summary>Only where other things hide the object.</summary>
    OutlineHidden,
}
