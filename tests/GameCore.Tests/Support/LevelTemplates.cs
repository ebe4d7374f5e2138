using VortexRun.Engine;
using VortexRun.Game.Core;

namespace VortexRun.GameCore.Tests.Support;

/// <summary>Level and theme templates built in code.</summary>
public static class LevelTemplates
{
    public static Template Plain(string name, Template? environment = null, Template? alternate = null)
    {
        var root = SceneObject.CreateDetached(name);
        var level = root.AddBehaviour<Level>();
        level.LevelName = name;
        level.Environment = environment;
        level.AlternateEnvironment = alternate;
        return new Template(root, "levels/" + name);
    }

    public static Template Theme(string name)
    {
        var root = SceneObject.CreateDetached(name);
        root.AddBehaviour<LevelEnvironment>().Name = name;
        return new Template(root, "themes/" + name);
    }

    /// <summary>A level whose completion the test decides, standing for a boss level.</summary>
    public static Template Boss(string name)
    {
        var root = SceneObject.CreateDetached(name);
        root.AddBehaviour<TestBossLevel>();
        return new Template(root, "levels/" + name);
    }
}

/// <summary>A boss level whose boss the test kills by setting <see cref="bossDead"/>.</summary>
public sealed class TestBossLevel : Level, IBossLevel
{
    public bool bossDead;
    public Color FogColor => new(0.5f, 0.2f, 0.6f);
    public override bool IsLevelComplete => bossDead;
}
