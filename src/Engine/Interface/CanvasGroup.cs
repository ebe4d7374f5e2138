namespace VortexRun.Engine.Interface;

/// <summary>
/// Fades and locks a whole branch of interface at once. Nested groups multiply their alpha and must all be
/// interactable, up to the canvas or to a group that ignores its parents. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;

    /// <summary>Whether pointer hits stop at this branch.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Stops the alpha and interactable state of groups above from reaching this branch.</summary>
    public bool ignoreParentGroups;

    /// <summary>The opacity everything at <paramref name="transform"/> is drawn with.</summary>
    public static float EffectiveAlpha(Transform transform)
    {
        float alpha = 1f;
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            var group = obj.GetBehaviour<CanvasGroup>();
            if (group is not null && group.Enabled)
            {
                alpha *= Math.Clamp(group.alpha, 0f, 1f);
                if (group.ignoreParentGroups) break;
            }
            if (obj.GetBehaviour<Canvas>() is not null) break;
        }
        return alpha;
    }

    /// <summary>False when any group that reaches <paramref name="transform"/> is not interactable.</summary>
    public static bool IsInteractable(Transform transform)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            var group = obj.GetBehaviour<CanvasGroup>();
            if (group is not null && group.Enabled)
            {
                if (!group.interactable) return false;
                if (group.ignoreParentGroups) break;
            }
            if (obj.GetBehaviour<Canvas>() is not null) break;
        }
        return true;
    }

    /// <summary>False when any group that reaches <paramref name="transform"/> lets pointer hits through.</summary>
    public static bool BlocksRaycastsAt(Transform transform)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            var group = obj.GetBehaviour<CanvasGroup>();
            if (group is not null && group.Enabled)
            {
                if (!group.blocksRaycasts) return false;
                if (group.ignoreParentGroups) break;
            }
            if (obj.GetBehaviour<Canvas>() is not null) break;
        }
        return true;
    }
}
