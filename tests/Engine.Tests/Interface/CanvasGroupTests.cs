/*
 * Checks how CanvasGroup combines fading and locking for an object inside nested groups. Both
 * static queries start at a transform and take in the groups above it, up to the canvas: alphas
 * are multiplied, and interactable must hold in each group. A group that ignores its parents ends
 * the search at itself, and a disabled group is passed over.
 */
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Interface;

namespace VortexRun.Engine.Tests.Interface;

public class CanvasGroupTests
{
    /// <summary>
    /// Builds above &gt; canvas &gt; outer &gt; inner &gt; leaf. Host is set by a field
    /// initializer, which runs before the constructor body, so a runtime exists when the first
    /// object is made.
    /// </summary>
    private sealed class Tree : IDisposable
    {
        public readonly HeadlessHost Host = HeadlessHost.Start();
        public readonly SceneObject Above, Canvas, Outer, Inner, Leaf;

        public Tree()
        {
            Above = new SceneObject("above");
            Above.AddBehaviour<CanvasGroup>().alpha = 0.1f; // above the canvas: must not count
            Canvas = new SceneObject("canvas", Above.Transform);
            Canvas.AddBehaviour<Canvas>();
            Outer = new SceneObject("outer", Canvas.Transform);
            Inner = new SceneObject("inner", Outer.Transform);
            Leaf = new SceneObject("leaf", Inner.Transform);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// For 2 and 0.5 the outer alpha is cut to 1 before the product, giving 0.5 and not 1. With
    /// parents ignored, 0.5 and 0.4 give 0.4 and not 0.2.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 1f)]
    [InlineData(0.5f, 0.5f, false, 0.25f)]
    [InlineData(0.5f, 0.4f, true, 0.4f)]   // the inner group ignores the outer one
    [InlineData(2f, 0.5f, false, 0.5f)]    // alpha is held to 0..1
    [InlineData(0f, 1f, false, 0f)]
    public void Nested_group_alphas_multiply_up_to_the_canvas(float outer, float inner, bool ignoreParents, float expected)
    {
        using var tree = new Tree();
        tree.Outer.AddBehaviour<CanvasGroup>().alpha = outer;
        var innerGroup = tree.Inner.AddBehaviour<CanvasGroup>();
        innerGroup.alpha = inner;
        innerGroup.ignoreParentGroups = ignoreParents;
        Assert.Equal(expected, CanvasGroup.EffectiveAlpha(tree.Leaf.Transform), 5);
    }

    [Fact]
    public void A_disabled_group_neither_fades_nor_locks()
    {
        using var tree = new Tree();
        var group = tree.Outer.AddBehaviour<CanvasGroup>();
        group.alpha = 0.3f;
        group.interactable = false;
        group.Enabled = false;
        // Only a disabled group is present below the canvas, so the result is the neutral 1.
        Assert.Equal(1f, CanvasGroup.EffectiveAlpha(tree.Leaf.Transform));
        Assert.True(CanvasGroup.IsInteractable(tree.Leaf.Transform));
    }

    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, true, true)] // the inner group cuts the outer one's lock off
    public void Interactable_needs_every_group_that_reaches(bool outer, bool inner, bool ignoreParents, bool expected)
    {
        using var tree = new Tree();
        tree.Outer.AddBehaviour<CanvasGroup>().interactable = outer;
        var innerGroup = tree.Inner.AddBehaviour<CanvasGroup>();
        innerGroup.interactable = inner;
        innerGroup.ignoreParentGroups = ignoreParents;
        Assert.Equal(expected, CanvasGroup.IsInteractable(tree.Leaf.Transform));
    }
}
