using VortexRun.Engine;
using VortexRun.Engine.Rendering;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Player;

/// <summary>
/// Added at run time to every object under a <see cref="Suckable"/> that has a mesh renderer: remembers the
/// renderer's material when it was added, so the suction look can be taken off again.
/// </summary>
public sealed class SuckableChild : Behaviour
{
    /// <summary>The renderer's material when this record was made.</summary>
    public Material? startMaterial;

    public MeshRenderer? meshRenderer;

    protected override void OnCreate()
    {
        meshRenderer = GetBehaviour<MeshRenderer>();
        if (meshRenderer is not null) startMaterial = meshRenderer.SharedMaterial;
    }

    /// <summary>Puts the recorded material back; without a record the renderer keeps what it has.</summary>
    public void RestoreMaterial()
    {
        if (meshRenderer.Exists() && startMaterial is not null) meshRenderer.SharedMaterial = startMaterial;
    }
}
