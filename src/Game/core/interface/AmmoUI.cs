using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Animation;
using VortexRun.Engine.Interface;
using VortexRun.Game.Platform;

namespace VortexRun.Game.Core;

/// <summary>
/// The ammunition bar shown while the player shoots: an inner line whose end moves from local x −5 (empty)
/// to 5 (full) inside an outer frame line. One per scene, reached through <see cref="Instance"/>; a second one
/// removes its own object when created.
/// </summary>
public sealed class AmmoUI : Behaviour
{
    public const float EmptyX = -5f;
    public const float Length = 10f;

    private static readonly RunScoped<AmmoUI?> current = new(() => null);

    /// <summary>The fill, drawn from local x = −5 to a variable end.</summary>
    public LineShape? innerLine;

    /// <summary>The frame of the bar.</summary>
    public LineShape? outerLine;

    /// <summary>The count that fills the bar.</summary>
    [NotCopied] public int _maxAmmo;

    /// <summary>The animator of the bar's own object, taken before the first frame ("activate"/"deactivate").</summary>
    [NotCopied] public AnimationController? _animator;

    public static AmmoUI? Instance
    {
        get => current.Value.Exists() ? current.Value : null;
        private set => current.Value = value;
    }

    protected override void OnCreate()
    {
        var live = Instance;
        if (live is not null && live != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
    }

    protected override void OnStart()
    {
        _animator = GetBehaviour<AnimationController>();
    }

    protected override void OnDestroyed()
    {
        if (EngineRuntime.HasCurrent && current.Value == this) Instance = null;
    }

    /// <summary>Shows the bar for <paramref name="maxAmmo"/> shots.</summary>
    public void DisplayAmmoBar(int maxAmmo)
    {
        _maxAmmo = maxAmmo;
        if (_animator.Exists()) _animator.SetTrigger("activate");
        SetLinesActive(true);
    }

    public void HideAmmoBar()
    {
        if (_animator.Exists()) _animator.SetTrigger("deactivate");
        SetLinesActive(false);
    }

    /// <summary>Sets the fill for <paramref name="ammo"/> shots left, clamped to the bar's range.</summary>
    public void UpdateAmmo(int ammo)
    {
        if (!innerLine.Exists()) return;
        innerLine.start = new Vector3(EmptyX, 0f, 0f);
        innerLine.end = new Vector3(FillEnd(ammo, _maxAmmo), 0f, 0f);
    }

    /// <summary>
    /// Local x of the fill's end: (clamped ÷ max) × 10 − 5 in float arithmetic. A bar for no shots at all
    /// (a shooting zone entered with an empty nozzle) is drawn empty.
    /// </summary>
    public static float FillEnd(int ammo, int maxAmmo)
    {
        if (maxAmmo <= 0) return EmptyX;
        int clamped = ammo < 0 ? 0 : ammo > maxAmmo ? maxAmmo : ammo;
        return (float)clamped / maxAmmo * Length + EmptyX;
    }

    // The frame first, so the fill, shown after it, is drawn over it.
    private void SetLinesActive(bool active)
    {
        if (outerLine.Exists()) outerLine.SceneObject.SetActive(active);
        if (innerLine.Exists()) innerLine.SceneObject.SetActive(active);
    }
}
