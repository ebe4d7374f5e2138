using VortexRun.Engine;

namespace VortexRun.Game.Services;

/// <summary>
/// A holder of interface references for the service pop-ups. The pop-ups use <c>btn1</c> and
/// <c>obj1</c>..<c>obj4</c>; the other slots are free for the pop-up content.
/// </summary>
public sealed class VarsManager : Behaviour
{
    public SceneObject? obj1;
    public SceneObject? obj2;
    public SceneObject? obj3;
    public SceneObject? obj4;
    public SceneObject? content;
    public string txt = "";
    public string str2 = "";
    public string str3 = "";
    public string str4 = "";
    public int nb;
    public bool boolean;
    public bool boolean2;

    /// <summary>Hides this pop-up and disables the pop-up canvas (the end of "Bubble_Close" or a close control calls it).</summary>
    public void Close_SorrelObject_Canvas()
    {
        SceneObject.SetActive(false);
        if (SP_SorrelObject.instance.Exists()) SP_SorrelObject.instance.ShowCanvas(false);
    }
}
