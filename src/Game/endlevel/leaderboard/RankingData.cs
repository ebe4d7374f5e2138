using VortexRun.Engine;
using VortexRun.Engine.Interface;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.EndLevel;

/// <summary>A ranking table as authored data. Kept with the leaderboard; no behaviour reads it.</summary>
public sealed class RankingData : IAsset
{
    public RankingData(string assetPath = "") => AssetPath = assetPath;

    public Item[] m_Items = [];

    public string AssetPath { get; }

    public enum Country
    {
        gb = 1,
        de = 2,
        fi = 3,
        be = 4,
    }

    /// <summary>One row of the table.</summary>
    [Serializable]
    public sealed class Item
    {
        public int ranking;
        public string driver = "";
        public string constructor = "";
        public int score;
        public int podium;
        public Sprite? icon;
        public Country country = Country.gb;
        public string[] win = [];
    }
}
