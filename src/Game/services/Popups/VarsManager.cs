using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Game.Toolkit;

namespace VortexRun.Game.Services;

/// <summary>
/// A holder of interface references for the service pop-ups. The pop-ups use <c>btn1</c> and
/// <c>obj1</c>..<c>obj4</c>; the other slots are free for the pop-up content.
/// </summary>
public sealed class VarsManager : Behaviour
{
    public TextLabel? txt1;
    public TextLabel? txt2;
    public TextLabel? txt3;
    public TextLabel? txt4;
    public TextLabel? txt5;

    public Image? img1;
    public Image? img2;
    public Image? img3;

    public SimpleButton? btn1;
    public SimpleButton? btn2;
    public SimpleButton? btn3;

    public string txt = "";
    public string str2 = "";
    public string str3 = "";
    public string str4 = "";
    public int nb;

    public SceneObject? obj1;
    public SceneObject? obj2;
    public SceneObject? obj3;
    public SceneObject? obj4;
    public SceneObject? content;

    public List<TextLabel> texts = new();
    public Slider? slider;

    public bool boolean;
    public bool boolean2;

    public PopupBubble? anim1;
    public PopupBubble? anim2;

    /// <summary>Hides this pop-up and disables the pop-up canvas (the end of "Bubble_Close" or a close control calls it).</summary>
    public void Close_SorrelObject_Canvas()
    {
        SceneObject.SetActive(false);
        if (SP_SorrelObject.instance.Exists()) SP_SorrelObject.instance.ShowCanvas(false);
    }
}
