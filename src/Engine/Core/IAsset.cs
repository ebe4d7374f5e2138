namespace VortexRun.Engine;

/// <summary>
/// Shared content (templates, materials, meshes, clips). Copies of an object refer to the same asset
/// rather than duplicating it.
/// </summary>
public interface IAsset
{
    /// <summary>Where the asset came from, for messages ("" when built in code).</summary>
    string AssetPath { get; }
}
