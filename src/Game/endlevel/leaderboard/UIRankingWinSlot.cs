using VortexRun.Engine;
using VortexRun.Engine.Interface;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.EndLevel;

/// <summary>A ranking slot with one label. Kept with the leaderboard; no screen uses it.</summary>
public sealed class UIRankingWinSlot : Behaviour
{
    public TextLabel? m_Text;

    public void Load(string text)
    {
        if (m_Text.Exists()) m_Text.text = text;
    }
}
