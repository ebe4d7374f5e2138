using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Game.Toolkit;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Skins;

/// <summary>
/// Makes a group of buttons act as one choice: touching one selects it and unselects the others. With
/// <see cref="allowUnselect"/> a second touch on the chosen button unselects it. <see cref="value"/> and
/// <see cref="valueString"/> carry the chosen button's slots (the shop's tabs give the page number).
/// <para>Lifecycle: before its first frame it listens to every button and takes the value of the last one
/// already selected.</para>
/// </summary>
public class MultiButtonsMenu : Behaviour
{
    public SimpleButton?[] buttons = [];
    public bool allowUnselect;
    public int value;
    public string valueString = "";

    protected override void OnStart()
    {
        foreach (var button in buttons)
        {
            if (!button.Exists()) continue;
            var b = button;
            b.onMouseDown.AddListener(() => OnSelection(b), this);
            if (b.isSelected) value = b.value;
        }
    }

    public virtual void OnSelection(SimpleButton b)
    {
        Log.Message(b.SceneObject.ToString());
        foreach (var button in buttons)
        {
            if (!button.Exists()) continue;
            if (allowUnselect && button.SceneObject == b.SceneObject) continue;
            button.isSelected = false;
            button.UpdateState();
        }
        if (!allowUnselect) b.isSelected = true;
        b.UpdateState();
        value = b.value;
        valueString = b.valueString;
    }
}
