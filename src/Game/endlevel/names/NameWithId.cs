// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.EndLevel;

/// <summary>An opponent's name and its index in the name catalogue.</summary>
public sealed class NameWithId
{
    public string name;
    public int id;

    public NameWithId(string name, int id)
    {
        this.name = name;
        this.id = id;
    }

    public override string ToString() => $"{name} ({id})";
}
