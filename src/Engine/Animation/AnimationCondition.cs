namespace VortexRun.Engine.Animation;

/// <summary>A test on one parameter; comparisons use <see cref="threshold"/>.</summary>
[Serializable]
public sealed class AnimationCondition
{
    public string parameter = "";
    public AnimationConditionMode mode = AnimationConditionMode.If;
    public float threshold;
}
