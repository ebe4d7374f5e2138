// Temporary: the two interface components the HUD writes (a text label's text, a line shape's end points),
// under the names the interface module is being built with, until that module lands. Removed on that merge.
using System.Numerics;

namespace VortexRun.Engine.Interface
{
    public sealed class TextLabel : Behaviour
    {
        public string Text = "";
    }

    public sealed class LineShape : Behaviour
    {
        public Vector3 Start;
        public Vector3 End = new(100f, 0f, 0f);
    }
}
