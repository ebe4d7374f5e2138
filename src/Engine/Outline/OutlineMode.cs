namespace VortexRun.Engine.Outline;

public enum OutlineMode
{
    /// <summary>Around the whole object's silhouette, drawn over everything: it shows through what stands in front.</summary>
    OutlineAll,

    /// <summary>Only where nothing stands in front of the outline.</summary>
    OutlineVisible,
}
