namespace VortexRun.Engine;

/// <summary>
/// The one presence test: a destroyed object, behaviour or transform counts as absent, so a stale
/// reference never acts.
/// </summary>
public static class Presence
{
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this SceneObject? obj) =>
        obj is not null && !obj.IsDestroyed;

    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this Behaviour? behaviour) =>
        behaviour is not null && !behaviour.IsDestroyed;

    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this Transform? transform) =>
        transform is not null && !transform.SceneObject.IsDestroyed;
}
