using System.Collections;
using VortexRun.Engine;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Boss;

/// <summary>
/// A stretch of level the flying boss drops in front of the player to restock it. Its content stays hidden
/// for <see cref="showContentDelay"/> seconds, then appears dressed in the level's own theme materials; the boss
/// ends its restocking phase once the player passes <see cref="GoalPosition"/>.
/// <para>
/// Lifecycle: before its first frame it hides <see cref="levelContent"/> and starts the reveal (nothing at all
/// without content). The segment never removes itself.
/// </para>
/// </summary>
public class BossSegment : Behaviour
{
    /// <summary>Once the player's z passes this marker's z, the boss's restocking phase is over.</summary>
    public Transform? GoalPosition;

    /// <summary>The playable content, hidden until revealed; optional.</summary>
    public Transform? levelContent;

    /// <summary>Seconds between the segment's start and the reveal.</summary>
    public float showContentDelay = 1f;

    // Scratch lists are per thread: two runtimes on two threads (tests side by side) must not share one.
    [ThreadStatic] private static List<SceneObject>? taggedOfThread;
    private static List<SceneObject> Tagged => taggedOfThread ??= new();

    protected override void OnStart()
    {
        if (!levelContent.Exists()) return;
        levelContent.SceneObject.SetActive(false);
        StartSequence(ShowLevel());
    }

    private IEnumerator ShowLevel()
    {
        yield return new WaitSeconds(showContentDelay);
        if (levelContent.Exists()) levelContent.SceneObject.SetActive(true);

        // The level record's own theme, even when the scene was dressed in an alternate one.
        var environment = GameManager.Instance?.level?.Environment?.GetBehaviour<LevelEnvironment>();
        if (environment is null) yield break;
        if (environment.PrimaryMaterial is not null) Repaint(LevelEnvironment.PrimaryTag, environment.PrimaryMaterial);
        if (environment.SecondaryMaterial is not null) Repaint(LevelEnvironment.SecondaryTag, environment.SecondaryMaterial);
    }

    /// <summary>Every object with the tag in the whole scene that has a renderer gets the material.</summary>
    private static void Repaint(string tag, Material material)
    {
        Tagged.Clear();
        SceneObject.FindAllWithTag(tag, Tagged);
        foreach (var o in Tagged)
        {
            var renderer = o.GetBehaviour<MeshRenderer>();
            if (renderer is not null) renderer.SharedMaterial = material;
        }
        Tagged.Clear();
    }
}
