/*
 * Moves the mouse in the shared window and checks that the engine's pointer position counts y from
 * the bottom, not the top.
 */
using VortexRun.Engine.Graphics;
using VortexRun.Engine.Input;
using VortexRun.Graphics.Tests.Support;
using Raylib = Raylib_cs.Raylib;

namespace VortexRun.Graphics.Tests.Window;

[Collection(GraphicsCollection.Name)]
public sealed class LiveInputTests(GraphicsFixture gpu)
{
    [Theory]
    [InlineData(100, 200)]
    [InlineData(539, 0)]
    [InlineData(0, 959)]
    public void The_pointer_is_read_from_the_window_with_the_origin_at_the_bottom_left(int windowX, int windowYFromTop)
    {
        var position = gpu.Run(() =>
        {
            var input = new InputState { Source = new RaylibInputSource() };
            Raylib.SetMousePosition(windowX, windowYFromTop);
            // Comes after the move, so that the frame's input sees the new position.
            input.BeginFrame();
            return input.PointerPosition;
        });
        Assert.Equal(windowX, position.X);
        // Flipped against the height of 960: 200 from the top reads as 760, 0 as 960 and 959 as 1.
        Assert.Equal(960 - windowYFromTop, position.Y);
    }
}
