using System.Numerics;
using VortexRun.Engine.Input;

namespace VortexRun.App;

/// <summary>
/// The window's own input with scripted moments laid over it: on a moment's frame its tap or key is held, on the
/// next frame let go of; every other frame is the window's input untouched.
/// </summary>
public sealed class MomentInput(IInputSource live, IReadOnlyList<InputMoment> moments, Func<Vector2> windowCentre) : IInputSource
{
    private readonly List<InputMoment> releasing = new();
    private int frame;

    public void Poll(InputFrameWriter writer)
    {
        live.Poll(writer);
        foreach (var held in releasing)
        {
            if (held.IsTap) writer.SetPointerButton(0, false);
            else writer.SetKey(held.Key, false);
        }
        releasing.Clear();
        foreach (var moment in moments)
        {
            if (moment.Frame != frame) continue;
            if (moment.IsTap)
            {
                writer.SetPointerPosition(moment.Position ?? windowCentre());
                writer.SetPointerButton(0, true);
            }
            else
            {
                writer.SetKey(moment.Key, true);
            }
            releasing.Add(moment);
        }
        frame++;
    }
}
