using VortexRun.Engine;
using VortexRun.Engine.Rendering;

namespace VortexRun.Game.Core;

/// <summary>
/// The root of a theme template: the materials given to the level's themed objects when the level scene is
/// built (tags "LevelPrimary" and "LevelSecondary"). An empty material leaves those objects as authored.
/// </summary>
public class LevelEnvironment : Behaviour
{
    public const string PrimaryTag = "LevelPrimary";
    public const string SecondaryTag = "LevelSecondary";

    /// <summary>Display name shown by the debug menu's theme picker (not the object's name).</summary>
    public new string Name = "Untitled";

    /// <summary>Given to every renderer on objects tagged "LevelPrimary"; may be empty.</summary>
    public Material? PrimaryMaterial;

    /// <summary>Given to every renderer on objects tagged "LevelSecondary"; may be empty.</summary>
    public Material? SecondaryMaterial;
}
