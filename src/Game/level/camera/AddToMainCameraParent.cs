using VortexRun.Engine;
using VortexRun.Engine.Rendering;

namespace VortexRun.Game.Levels;

/// <summary>Moves its object under the main camera's parent before its first frame, so it travels with the camera rig.</summary>
public class AddToMainCameraParent : Behaviour
{
    protected override void OnStart()
    {
        var parent = Camera.Main?.Transform.Parent;
        if (parent.Exists()) Transform.SetParent(parent, keepWorldPose: true);
    }
}
