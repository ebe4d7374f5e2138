/*
 * Checks who owns a pointer press when interface layers lie over the game world. The owner is
 * chosen when the press begins, from the highest LayerOrder down, and keeps the press until
 * release wherever the pointer goes. The world gets a press only if no layer takes it. Each test
 * queues pointer events on the host and runs a frame before it reads the layers.
 */
using System.Numerics;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Input;

namespace VortexRun.Engine.Tests.Input;

public sealed class PointerLayersTests
{
    /// <summary>A layer with one control over the left half of the screen (x below 100).</summary>
    private sealed class HalfLayer(int order, string name) : IPointerLayer
    {
        public readonly SceneObject Control = new(name);
        public bool Modal;
        public int LayerOrder => order;
        public bool IsModal => Modal;
        public SceneObject? ControlAt(Vector2 p) => p.X < 100f ? Control : null;
    }

    [Fact]
    public void A_press_goes_to_the_topmost_layer_with_a_control_under_it_and_the_world_gets_the_rest()
    {
        using var host = HeadlessHost.Start();
        var layers = host.Runtime.PointerLayers;
        var low = new HalfLayer(100, "Low");
        var high = new HalfLayer(300, "High");
        // The higher layer is added first, so its win must come from LayerOrder and not from being
        // added last.
        layers.Add(high);
        layers.Add(low);

        host.Pointer.Press(50f, 50f);
        host.RunFrame();
        Assert.True(layers.PressBeganOn(high, out var hit));
        Assert.Same(high.Control, hit);
        Assert.False(layers.PressBeganOn(low, out _));
        Assert.False(layers.WorldPressBegan);
        // Dragging off the control keeps the press with its owner.
        host.Pointer.MoveTo(400f, 50f);
        host.RunFrame();
        Assert.False(layers.WorldPointerHeld);
        host.Pointer.Release();
        host.RunFrame();
        // The release happens at x = 400, off the control, yet the world must not see the end of a
        // press it never had.
        Assert.False(layers.WorldPointerUp);

        host.Pointer.Press(400f, 50f);
        host.RunFrame();
        Assert.True(layers.WorldPressBegan);
        Assert.True(layers.WorldPointerHeld);
        host.Pointer.Release();
        host.RunFrame();
        Assert.True(layers.WorldPointerUp);
        Assert.False(layers.WorldPointerHeld);
    }

    [Fact]
    public void A_modal_layer_takes_every_press_and_ends_a_press_the_world_holds()
    {
        using var host = HeadlessHost.Start();
        var layers = host.Runtime.PointerLayers;
        var popup = new HalfLayer(300, "Popup");
        layers.Add(popup);

        host.Pointer.Press(400f, 50f);
        host.RunFrame();
        Assert.True(layers.WorldPointerHeld);

        popup.Modal = true;
        // The button is still down here. The world gets its up at once, so that a drag in progress
        // can finish, and the real release below must not give a second one.
        host.RunFrame();
        Assert.True(layers.WorldPointerUp);
        Assert.False(layers.WorldPointerHeld);
        host.Pointer.Release();
        host.RunFrame();
        Assert.False(layers.WorldPointerUp);

        // Off its control, the modal layer still takes the press: it reaches nothing and nothing below.
        host.Pointer.Press(400f, 50f);
        host.RunFrame();
        Assert.True(layers.PressBeganOn(popup, out var hit));
        Assert.Null(hit);
        Assert.False(layers.WorldPressBegan);
        host.Pointer.Release();
        host.RunFrame();

        // Once the layer is gone, the same point belongs to the world again.
        layers.Remove(popup);
        host.Pointer.Press(400f, 50f);
        host.RunFrame();
        Assert.True(layers.WorldPressBegan);
    }
}
