using System.Numerics;

namespace VortexRun.Engine;

/// <summary>
/// A reusable object hierarchy (a prototype outside any scene) that is copied into scenes with
/// <see cref="SceneObject.Instantiate(Template, Vector3?, Quaternion?, Transform?)"/>.
/// </summary>
public sealed class Template : IAsset
{
    public Template(SceneObject root, string assetPath = "")
    {
        if (!root.IsDetached) throw new ArgumentException($"A template's root must be detached; '{root.Name}' lives in a scene.", nameof(root));
        Root = root;
        AssetPath = assetPath;
    }

    /// <summary>Makes a template from a copy of a live object (the object itself is untouched).</summary>
    public static Template FromObject(SceneObject obj, string assetPath = "") =>
        new(ObjectCopier.Instantiate(obj, null, null, null, null), assetPath);

    public SceneObject Root { get; }
    public string AssetPath { get; }
    public string Name => Root.Name;

    /// <summary>Reads the prototype's behaviour, for looking at tuning values without copying.</summary>
    public T? GetBehaviour<T>() where T : class => Root.GetBehaviour<T>();

    public SceneObject Instantiate(Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) =>
        SceneObject.Instantiate(this, position, rotation, parent);

    public override string ToString() => $"Template({(AssetPath.Length > 0 ? AssetPath : Name)})";
}
