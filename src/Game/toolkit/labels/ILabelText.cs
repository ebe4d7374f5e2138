namespace VortexRun.Game.Toolkit;

/// <summary>The text of a label, whichever label behaviour (interface or world-space) draws it.</summary>
public interface ILabelText
{
    string Text { get; set; }
}
