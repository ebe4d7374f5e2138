using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Maths;
using VortexRun.Engine.Physics;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Player;

/// <summary>
/// Spills gems when triggered (an enemy turning into a ragdoll, a destructible breaking): <see cref="numberOfGems"/>
/// copies of <see cref="gemTemplate"/> at random points of its own box collider.
/// <para>Lifecycle: before its first frame it takes its box collider; it acts only when triggered.</para>
/// </summary>
public class GemGenerator : Behaviour, TriggerableObject
{
    public Template? gemTemplate;

    /// <summary>Gems created per trigger.</summary>
    public int numberOfGems;

    /// <summary>The spawn volume.</summary>
    [NotCopied] public BoxCollider? box;

    protected override void OnStart()
    {
        box = GetBehaviour<BoxCollider>();
    }

    /// <summary>
    /// Enables the box and creates the gems inside it. The box's centre and size count as plain offsets from the
    /// object's position, without its rotation or scale.
    /// </summary>
    public void Trigger()
    {
        // A destructible may break in the frame it appears, before this has taken its box.
        box ??= GetBehaviour<BoxCollider>();
        if (box is null) return;
        box.Enabled = true;
        if (gemTemplate is null) return;
        var center = box.Center;
        var half = box.Size * 0.5f;
        for (int i = 0; i < numberOfGems; i++)
        {
            float x = SharedRandom.Range(center.X - half.X, center.X + half.X);
            float y = SharedRandom.Range(center.Y - half.Y, center.Y + half.Y);
            float z = SharedRandom.Range(center.Z - half.Z, center.Z + half.Z);
            SceneObject.Instantiate(gemTemplate, Transform.Position + new Vector3(x, y, z));
        }
    }
}
