using VortexRun.Engine;
using VortexRun.Engine.Feedback;

namespace VortexRun.GameToolkit.Tests.Support;

/// <summary>A real feedback player whose one effect switches a marker object on, with its plays counted.</summary>
public sealed class FeedbackProbe
{
    public FeedbackProbe(string name)
    {
        Marker = new SceneObject(name + " marker");
        Marker.SetActive(false);
        Player = new SceneObject(name).AddBehaviour<FeedbackPlayer>();
        Player.effects.Add(new FeedbackEffect { kind = FeedbackEffectKind.ObjectActive, target = Marker, active = true });
        Player.Played.AddListener(() => Plays++);
    }

    public FeedbackPlayer Player { get; }
    public SceneObject Marker { get; }
    public int Plays { get; private set; }
}
