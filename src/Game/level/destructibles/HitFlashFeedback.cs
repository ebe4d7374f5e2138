using System.Collections;
using VortexRun.Engine;
using VortexRun.Engine.Maths;
using VortexRun.Engine.Rendering;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Levels;

/// <summary>
/// The hit flash of destructibles and enemies: each hit flashes the renderer toward <see cref="hitColor"/> along
/// <see cref="hitAnimCurve"/>, over a tint picked from the remaining health, and leaves it wearing that tint.
/// <para>
/// Lifecycle: before its first frame it remembers the renderer's material and makes its own copy to flash;
/// the renderer wears the copy from the first flash on. A flash started while one runs restarts the running one.
/// </para>
/// Its owner sets <see cref="HealthPoint"/> before the first frame and <see cref="CurrentHealth"/> before each flash.
/// </summary>
public class HitFlashFeedback : Behaviour
{
    /// <summary>Full health.</summary>
    public int HealthPoint = 10;

    /// <summary>Health now.</summary>
    public int CurrentHealth = 10;

    /// <summary>The renderer that flashes.</summary>
    public MeshRenderer? renderer;

    /// <summary>Flash strength over normalised time 0..1.</summary>
    public Curve? hitAnimCurve;

    public Color hitColor = Color.White;

    /// <summary>Tints from full health (first) to no health (last); needs at least one.</summary>
    public List<Color> healthColorThresholds = new();

    /// <summary>Seconds one flash lasts.</summary>
    public float feedbackDuration = 1f;

    [NotCopied] public Material? _baseMat;
    [NotCopied] public Material? _hitMat;
    [NotCopied] public Color _baseColor;
    [NotCopied] public bool _playingHitAnimation;
    [NotCopied] public float _hitAnimationTiming;

    protected override void OnStart() => TakeMaterials();

    /// <summary>Starts a flash, or restarts the one running.</summary>
    public void PlayHitFeedback() => StartSequence(HitFeedback());

    /// <summary>Ends a running flash.</summary>
    public void Stop()
    {
        _playingHitAnimation = false;
        _hitAnimationTiming = 0f;
    }

    /// <summary>
    /// Which tint goes with a health: the integer part of the lost fraction times the last index, so full
    /// health is the first colour and none the last.
    /// </summary>
    public static int HealthBandIndex(int healthPoint, int currentHealth, int colorCount)
    {
        int lost = healthPoint - Math.Clamp(currentHealth, 0, healthPoint);
        // The same as truncating lost / healthPoint × (colorCount − 1), without float rounding at band edges.
        return lost * (colorCount - 1) / healthPoint;
    }

    private IEnumerator HitFeedback()
    {
        // A hit may come before this object's first frame.
        if (_hitMat is null) TakeMaterials();
        if (renderer.Exists() && _hitMat is not null) renderer.Material = _hitMat;
        if (_baseMat is not null) _baseColor = _baseMat.Color;

        if (_playingHitAnimation)
        {
            _hitAnimationTiming = 0f;
            yield break;
        }

        _playingHitAnimation = true;
        while (_playingHitAnimation)
        {
            _hitAnimationTiming += Clock.FrameDeltaTime;

            // Without a full health or a tint to choose, the flash mixes from the material's own colour.
            if (HealthPoint > 0 && healthColorThresholds.Count > 0)
                _baseColor = healthColorThresholds[HealthBandIndex(HealthPoint, CurrentHealth, healthColorThresholds.Count)];

            float strength = hitAnimCurve is null ? 0f : hitAnimCurve.Evaluate(_hitAnimationTiming / feedbackDuration);
            float t = Math.Clamp(strength * 0.8f, 0f, 1f);
            if (_hitMat is not null) _hitMat.Color = _baseColor + (hitColor - _baseColor) * t;

            if (_hitAnimationTiming > feedbackDuration)
            {
                _playingHitAnimation = false;
                _hitAnimationTiming = 0f;
            }
            yield return null;
        }
    }

    private void TakeMaterials()
    {
        if (!renderer.Exists()) return;
        _baseMat = renderer.SharedMaterial;
        _hitMat = _baseMat is null ? new Material() : new Material(_baseMat);
    }
}
