namespace VortexRun.Game.DevTools;

/// <summary>
/// One thing the autoplay bot knows how to do (close an advertisement, retry a failed level, shoot a boss...).
/// Every frame the bot asks its skills in order (<see cref="AutoplaySkillAttribute.Order"/>, lowest first); the
/// first that takes the finger ends the round. A skill decides only from what <see cref="AutoplayScreen"/> shows:
/// what is drawn and where, never hidden game flags.
/// <para>
/// A new skill is a class of its own with a public parameterless constructor and the
/// <see cref="AutoplaySkillAttribute"/>; the bot finds it by itself, so adding one touches no shared file.
/// </para>
/// </summary>
public interface IAutoplaySkill
{
    /// <returns>True when the skill used (or deliberately held) the finger this frame; later skills are not asked.</returns>
    bool Act(AutoplayScreen screen);
}
