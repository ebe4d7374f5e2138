/*
 * Checks SimpleButton's selection, press event and click feedback, along with the dispatch that
 * brings touches to it. Build registers a one-button pointer layer with the current runtime, and
 * TapAndDispatch sends a press and a release through it, calling the dispatcher after each frame.
 * Tests of state and feedback alone call OnTouch directly and skip the pointer. A host must be
 * running before Build is called.
 */
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Input;
using VortexRun.Game.Toolkit;
using VortexRun.GameToolkit.Tests.Support;

namespace VortexRun.GameToolkit.Tests.Toolkit;

public class SimpleButtonTests
{
    /// <summary>
    /// Covers x 100 to 300 and y 100 to 180: taps at (150, 120) and (290, 170) hit the button,
    /// while (20, 20) misses it.
    /// </summary>
    private static readonly Rect ButtonArea = new(100, 100, 200, 80);

    private sealed class Scene
    {
        public required SimpleButton Button;
        public required SceneObject SelectedLook;
        /// <summary>
        /// The same instance that Build adds to the runtime's layers, so the dispatcher can match
        /// the layer it is given to the registered ones.
        /// </summary>
        public required IPointerLayer HitTest;
        public int Fired;
    }

    /// <summary>An interface layer made of one hit test, as a scene controller is.</summary>
    private sealed class HitTestLayer(IInterfaceHitTest hits) : IPointerLayer
    {
        public int LayerOrder => 0;
        public bool IsModal => false;
        public SceneObject? ControlAt(System.Numerics.Vector2 screenPosition) => hits.ObjectAt(screenPosition);
    }

    private static Scene Build(bool selectable = true, bool isSelected = false)
    {
        var obj = new SceneObject("Button");
        var look = new SceneObject("Selected", obj.Transform);
        var button = obj.AddBehaviour<SimpleButton>();
        // The fields are filled in before any frame runs, because the button applies its starting
        // look on its first frame.
        button.selectable = selectable;
        button.isSelected = isSelected;
        button.selectedState = look;
        var scene = new Scene { Button = button, SelectedLook = look, HitTest = new HitTestLayer(new RectHitTest(obj, ButtonArea)) };
        EngineRuntime.Current.PointerLayers.Add(scene.HitTest);
        button.onMouseDown.AddListener(() => scene.Fired++);
        return scene;
    }

    /// <summary>One frame with a press, then one with the release, dispatching touches as a scene controller does.</summary>
    private static SceneObject? TapAndDispatch(HeadlessHost host, IPointerLayer hitTest, float x, float y)
    {
        host.Pointer.Press(x, y);
        host.RunFrame();
        // Dispatched after the frame, once the press has become part of that frame's input.
        var hit = ButtonTouchDispatch.Dispatch(host.Runtime.PointerLayers, hitTest);
        host.Pointer.Release();
        host.RunFrame();
        // A release is not a new touch, so the second frame must deliver nothing; every tap in
        // these tests checks this too.
        Assert.Null(ButtonTouchDispatch.Dispatch(host.Runtime.PointerLayers, hitTest));
        return hit;
    }

    [Fact]
    public void ASelectableButtonTouchedTwiceEndsUnselectedAndFiresBothTimes()
    {
        using var host = HeadlessHost.Start();
        var scene = Build();
        host.RunFrame();
        // The look object starts active, so it is the button's first frame that hid it.
        Assert.False(scene.SelectedLook.ActiveSelf);

        Assert.Same(scene.Button.SceneObject, TapAndDispatch(host, scene.HitTest, 150, 120));
        Assert.True(scene.Button.isSelected);
        Assert.True(scene.SelectedLook.ActiveSelf);
        Assert.Equal(1, scene.Fired);

        // A different point near the far corner, still inside the area; the second touch flips the
        // selection back to false.
        TapAndDispatch(host, scene.HitTest, 290, 170);
        Assert.False(scene.Button.isSelected);
        Assert.False(scene.SelectedLook.ActiveSelf);
        Assert.Equal(2, scene.Fired);
    }

    [Fact]
    public void OnlyATouchThatBeginsOnTheButtonPressesIt()
    {
        using var host = HeadlessHost.Start();
        var scene = Build();
        host.RunFrame();

        Assert.Null(TapAndDispatch(host, scene.HitTest, 20, 20));
        // Held down over several frames: one touch, one press.
        host.Pointer.Press(150, 120);
        // Counts the frames that deliver a touch. Only the first of the five may do so, though the
        // pointer stays down in all of them.
        int dispatched = 0;
        for (int i = 0; i < 5; i++)
        {
            host.RunFrame();
            if (ButtonTouchDispatch.Dispatch(host.Runtime.PointerLayers, scene.HitTest) is not null) dispatched++;
        }
        Assert.Equal(1, dispatched);
        Assert.Equal(1, scene.Fired);
    }

    [Fact]
    public void BeforeItsFirstFrameASelectableButtonShowsItsState()
    {
        using var host = HeadlessHost.Start();
        var selected = Build(selectable: true, isSelected: true);
        // Set against the selected state on purpose, so the check passes only if the first frame
        // switches the look back on.
        selected.SelectedLook.SetActive(false);
        var plain = Build(selectable: false, isSelected: false);
        host.RunFrame();
        Assert.True(selected.SelectedLook.ActiveSelf);
        // Not selectable: the authored look is left alone until a touch.
        Assert.True(plain.SelectedLook.ActiveSelf);

        // A touch does not select a button that isn't selectable, but it does refresh the look,
        // which now goes off to match isSelected.
        plain.Button.OnTouch(false);
        Assert.False(plain.Button.isSelected);
        Assert.False(plain.SelectedLook.ActiveSelf);
        plain.Button.isSelected = true;
        // Assigning isSelected does not change the look by itself here; UpdateState carries the
        // value over to it.
        plain.Button.UpdateState();
        Assert.True(plain.SelectedLook.ActiveSelf);
    }

    /// <summary>
    /// Either flag silences the shared feedback but not the button's own, as the second and third
    /// rows show with 1 and 0 plays. The last two rows take away the button's own player and then
    /// the game manager, and the remaining feedback still plays.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true, 1, 1)]
    [InlineData(false, true, true, true, 1, 0)]
    [InlineData(true, false, true, true, 1, 0)]
    [InlineData(false, false, false, true, 0, 1)]
    [InlineData(false, false, true, false, 1, 0)]
    public void ClickFeedbackPlaysItsOwnAndTheSharedOneUnlessToldNot(
        bool noDefaultFeedback, bool nofeedback, bool ownFeedback, bool gameManager, int ownPlays, int sharedPlays)
    {
        using var host = HeadlessHost.Start();
        var shared = new FeedbackProbe("Click");
        if (gameManager) new SceneObject("GameManager").AddBehaviour<FakeGameManager>().clickFeedback = shared.Player;
        var own = new FeedbackProbe("Own click");
        var scene = Build();
        scene.Button.NoDefaultFeedback = noDefaultFeedback;
        scene.Button.ClickFeedback = ownFeedback ? own.Player : null;
        host.RunFrame();

        scene.Button.OnTouch(nofeedback);
        Assert.Equal(ownPlays, own.Plays);
        Assert.Equal(sharedPlays, shared.Plays);
        // The players' effects really ran.
        Assert.Equal(ownPlays > 0, own.Marker.ActiveSelf);
        Assert.Equal(sharedPlays > 0, shared.Marker.ActiveSelf);
        // The press event fires once in every row, whatever the feedback settings are.
        Assert.Equal(1, scene.Fired);
    }

    [Fact]
    public void ADestroyedFeedbackIsSkipped()
    {
        using var host = HeadlessHost.Start();
        var own = new FeedbackProbe("Own click");
        var scene = Build();
        scene.Button.ClickFeedback = own.Player;
        // The button keeps its reference to the player, whose object is gone by the time of the
        // touch. The touch must get past it and still fire the event.
        SceneObject.Destroy(own.Player.SceneObject);
        host.RunFrame();
        scene.Button.OnTouch(false);
        Assert.Equal(0, own.Plays);
        Assert.Equal(1, scene.Fired);
    }
}
