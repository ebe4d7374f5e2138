using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Game.Toolkit;

namespace VortexRun.Game.Services;

/// <summary>
/// A horizontal slider: a touch on its collider grabs it, and while the pointer is held the value follows the
/// pointer across the slider's rectangle. The fill image shows the value and the handle sits at its end.
/// Lifecycle: shows its value before its first frame; follows a grab frame by frame until the pointer is released.
/// </summary>
public sealed class Slider : SimpleButton
{
    public float minValue = 0f;
    public float maxValue = 1f;
    /// <summary>The slider's value (named apart from the button's own whole-number <c>value</c> slot).</summary>
    public float current = 0f;
    public bool wholeNumbers;

    /// <summary>Filled horizontally up to the value.</summary>
    public Image? fill;

    /// <summary>Moved along the slider to the value (its anchors are set, its offsets kept).</summary>
    public RectLayout? handle;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public readonly GameEvent<float> onValueChanged = new();

    private bool dragging;

    public bool IsDragging => dragging;

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue => maxValue > minValue ? Math.Clamp((current - minValue) / (maxValue - minValue), 0f, 1f) : 0f;

    protected override void OnStart()
    {
        base.OnStart();
        Show();
    }

    public override void OnTouch(bool nofeedback)
    {
        base.OnTouch(nofeedback);
        dragging = true;
        Follow(Runtime.Input.PointerPosition);
    }

    protected override void OnUpdate()
    {
        if (!dragging) return;
        var input = Runtime.Input;
        if (!input.GetPointer(0))
        {
            dragging = false;
            return;
        }
        Follow(input.PointerPosition);
    }

    /// <summary>Sets the value (kept in range, rounded for whole numbers); raises the change event when it changed.</summary>
    public void SetValue(float newValue)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        float v = Math.Clamp(newValue, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == current) return;
        current = v;
        Show();
        onValueChanged.Raise(v);
    }

    private void Follow(Vector2 pointer)
    {
        var layout = GetBehaviour<RectLayout>();
        if (layout is null) return;
        var rect = layout.GetScreenRect();
        if (rect.Width <= 0f) return;
        float t = Math.Clamp((pointer.X - rect.X) / rect.Width, 0f, 1f);
        SetValue(minValue + (maxValue - minValue) * t);
    }

    private void Show()
    {
        float t = NormalizedValue;
        if (fill.Exists())
        {
            fill.fillMethod = ImageFillMethod.Horizontal;
            fill.fillAmount = t;
        }
        if (handle.Exists())
        {
            handle.anchorMin = new Vector2(t, handle.anchorMin.Y);
            handle.anchorMax = new Vector2(t, handle.anchorMax.Y);
        }
    }
}
