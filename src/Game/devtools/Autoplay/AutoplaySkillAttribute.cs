namespace VortexRun.Game.DevTools;

/// <summary>
/// Marks an <see cref="IAutoplaySkill"/> for the bot and gives its place in the order of asking. The core's own
/// skills use: 0 service screens (advertisements, pop-ups, prompts), 100 result screens, 200 starting a level,
/// 900 sucking and shooting. Skills for particular level objects slot in between (for example 500).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class AutoplaySkillAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
