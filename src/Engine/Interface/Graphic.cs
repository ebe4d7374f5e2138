namespace VortexRun.Engine.Interface;

/// <summary>Something an interface canvas draws: an image, a text label or a line.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
}
