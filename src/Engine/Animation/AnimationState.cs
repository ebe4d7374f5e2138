namespace VortexRun.Engine.Animation;

/// <summary>
/// One state of an animation controller: the motion it shows and how time runs through it. Its normalised time
/// is its seconds × speed ÷ <see cref="length"/>; a looping state repeats every whole number, another holds at 1.
/// </summary>
[Serializable]
public sealed class AnimationState
{
    public string name = "";

    /// <summary>The pose target's motion; the state's own name when empty.</summary>
    public string motion = "";

    /// <summary>Seconds one run through the motion takes at speed 1.</summary>
    public float length = 1f;

    public float speed = 1f;

    /// <summary>A float parameter that multiplies the speed ("" for none).</summary>
    public string speedParameter = "";

    /// <summary>A float parameter added to the normalised time of a looping state ("" for none): a phase offset.</summary>
    public string cycleOffsetParameter = "";

    public bool loop = true;
}
