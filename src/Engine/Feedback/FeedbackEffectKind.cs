namespace VortexRun.Engine.Feedback;

public enum FeedbackEffectKind
{
    /// <summary>A synthesized sound by name, through the runtime's <see cref="IFeedbackSoundPlayer"/>.</summary>
    Sound,

    /// <summary>Shakes the target (the object tagged "MainCamera" when unset) by its local position.</summary>
    CameraShake,

    /// <summary>A burst from the target's <see cref="IParticleBurst"/>.</summary>
    Particles,

    /// <summary>A relative punch of the target's scale (the player's own object when unset).</summary>
    ScalePunch,

    /// <summary>Shows or hides the target.</summary>
    ObjectActive,

    /// <summary>A haptics preset (honouring the global haptics switch).</summary>
    Haptic,
}
