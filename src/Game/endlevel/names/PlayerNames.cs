/*
 * Supplies opponent nicknames by drawing at random from a fixed, built-in table. The table is
 * static and shared. Each instance copies it into its own array, and the draw picks from that copy
 * while the limit on distinct names comes from the static table, so the two have to keep agreeing.
 * Names are drawn one at a time, and a text that has already been taken is drawn again. The random
 * state is shared beyond this class, so both seeding and drawing here affect whatever else uses
 * that generator.
 */
using VortexRun.Engine.Maths;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.EndLevel;

/// <summary>
/// The made-up nicknames of the leaderboard's opponents. <see cref="GetRandomNamesWithId"/> draws distinct names
/// (by text: a few entries are listed twice) from the shared random generator, each with its index in
/// <see cref="names"/>, which the leaderboard uses to give a name the same flag every time.
/// </summary>
public sealed class PlayerNames
{
    /// <summary>The catalogue, 371 entries; ten names are listed twice in a row and "Troutlaw" twice far apart.</summary>
    public readonly string[] names;

    /// <summary>Not used by any operation.</summary>
    public List<string> namesList = new();

    /// <summary>
    /// Position matters as much as text: an entry's index becomes the id handed out with the name.
    /// Inserting, removing or reordering entries shifts the ids after that point, and changing the
    /// length also alters what a given seed draws. This field must stay above DistinctCount,
    /// because static initialisers run in textual order and the set would otherwise be built from
    /// null and throw.
    /// </summary>
    private static readonly string[] Catalogue =
    [
        "PixHammer", "Demon228", "Big Knight", "Average", "Big Mac", "Alpha", "Bazooka Har-de-har", "Breadmaker",
        "IonicHound", "JesterZilla", "JigKraken", "Jigsaw", "Joker’s Grin", "Judge", "Junkyard Dog", "K-",
        "K-Tin Man", "Keystone", "KiTParty", "Kickstart", "Kill Switch", "Killah Goose", "Kingfisher",
        "KingofWolfstreet", "Kitchen", "Knight Light", "Knuckles", "Koi Diva", "LFAKing", "Lady Killer",
        "Landfill Max", "Lava Nibbler", "Lazy Killer", "LeSpank", "LexusGTXXX", "LifeRobber", "Light Lion",
        "LightInOut", "Liquid Death", "user20001", "user1232", "user 1393", "Cobrawl", "Armydillo", "Bansheep",
        "Meerkatnip", "InfernalSquab", "LonelyFury", "DinnerCoffee", "BubblyCaterpillar", "NervousGoddess",
        "BrightRanger", "Amighost", "Caribooboo", "Phantomahawk", "Havoccultist", "SisterBug", "AuthorityBullfrog",
        "PoshWeasel", "FlashyVillain", "WaterLeopard", "MegaTwinkles", "Beezenees", "Flamingopher", "Dismage",
        "Reconjurer", "AlienUrchin", "IckyCalf", "ClumsyCrocodile", "BakingSailor", "PlayFiend", "AuntDevil",
        "Gibbonbon", "Oysterminate", "GiantPandamonium", "Wahooligan", "ColorImp", "BalloonSalamander", "BedWhelp",
        "ClubCookie", "FunnyChimera", "EmbarrasedAlpaca", "Mobsteroids", "Sundaemon", "Emufasa", "Duelf",
        "SpotlessHound", "EuphoricPony", "MemoryPuggle", "FactLion", "PoliteBrownie", "IllegalCaribou",
        "Raptortoise", "Pandaisy", "Judgerm", "Ogremlin", "UncleMaiden", "FarmWrecker", "LovableDunker",
        "HonestOyster", "SisterDuke", "ElderHoglet", "Porpoison", "Penguinee", "Otterminate", "Rerunt",
        "MysteryMallard", "HandsomeRoach", "AirSnake", "HumorChomper", "AirNugget", "SandOak", "Rhinocerious",
        "Javampire", "Classhopper", "Pixelf", "SwiftPeanut", "StrangeBuster", "FactPygmy", "GreenFledgling",
        "GrandPhantom", "HomeSpirit", "DonKiwi", "Ostritches", "Calamarauder", "Cowhale", "StylishSatyr",
        "SteelViking", "TrainedPygmy", "FrightenedCandy", "PoliteStingray", "MusicGod", "DonKiwi", "Ostritches",
        "Calamarauder", "Cowhale", "StylishSatyr", "SteelViking", "TrainedPygmy", "FrightenedCandy",
        "PoliteStingray", "MusicGod", "Bandroid", "Pitapatriot", "Hitmantis", "ArchLizard", "HeavySunflower",
        "MaskedPig", "NuttyRover", "HauntedDrummer", "LoudPixie", "EmbarrasedChampion", "Goath", "Soyster",
        "SeaLionness", "Chimpanzer", "AmusingConqueror", "AquaMeerkat", "BrotherYew", "SciencePhantasm", "ProudEmu",
        "MegaFawnToucane", "Lemonster", "Executie", "Mockroach", "ForsakenPanther", "LoudPie", "ViolentRunner",
        "HopeClam", "CluelessFledgling", "CheeryMinotaur", "Maybeast", "Dinoscythe", "Troutlaw", "Phantomato",
        "CookingUnicorn", "AdorableTurtle", "HammerWitch", "DarkKingfisher", "LostSoul", "FlameHazelnut",
        "TechnicianBaffled", "SweatyAwkward", "BeforeWharf", "VacuousCrapulent", "JurymastFirkin", "MallardSpew",
        "HymnCrapulence", "SuccessfulBobbin", "StinkerPeeve", "SystemSnarky", "NativeCougar", "EmperorFatuous",
        "CloseNoddle", "WaterskierGonzo", "SullenRummage", "ButlerMugwump", "StuffEuphonium", "VeilIdiopathic",
        "StrakeTermites", "UsualDrizzle", "ChairMaverick", "SlenderSqueegee", "DescribeGoggles", "StrikerMagma",
        "FrightenPoppycock", "SkillPregnant", "TangibleIrked", "YourselfCilia", "SurfaceGoon", "NumptySchnitzel",
        "InsidiousRubbish", "GangwayHullabaloo", "KingfuGuava", "QualityTroglodyte", "BouncyFeeble", "ForkedLadida",
        "BlackneckFig", "MeantGobsmacked", "AndesiteFollicle", "HumpDiphthong", "LivelyBouffant", "PeanutsBowyang",
        "AlarmingFloppy", "UneasinessSmashing", "BiologicalBamboo", "GarmentTurgid", "HonorRear", "PortalBubbles",
        "SlateInevitable", "DigitalZaftig", "IntrepidManage", "UnwittingYield", "MachoAdmit", "WhimsicalStutter",
        "DisruptiveSee", "AuthenticYell", "AbashedQuilt", "WirySpend", "LinedTease", "MenacingShriek",
        "UglySurround", "GratisPester", "ForkedMarry", "CompetentInspire", "RecklessSob", "UnitedNap",
        "PsychoticCarry", "DraftyLie", "PlacidAttend", "AntiqueLicense", "AbackAnalyze", "AnnoyingScrape",
        "SaneBless", "MistyVoice", "DefiantObject", "AboundingDepend", "JoyousFile", "LethargicTeach", "MediumOwe",
        "ViolentDesire", "GeneralInform", "PureAllow", "WarmExclaim", "SlothfulScorch", "VenomousPermit",
        "DaintyEcho", "WelloffRejoice", "DelectableWaste", "NotableGreet", "ElfinKneel", "UnrulyLend",
        "FlashyRecommend", "DrabWant", "HeadyLearn", "NonstopWhine", "BouncyEscape", "EminentComment",
        "VolatileStun", "VoraciousSuppose", "AmbiguousElope", "GlumExercise", "LargeChampion", "CurlyKayak",
        "StunningMove", "FaithfulSki", "MotivatedSailing", "AuthorizedShortstop", "DeeplySoftball", "LovableArena",
        "YellowishFreethrow", "BitterTriathlon", "SilentBobsleigh", "VividAerobics", "SmugDugout", "FarflungCatch",
        "TragicCrew", "AchingTarget", "CurvyRugby", "DependentHalftime", "UsedHomeplate", "RepentantDefense",
        "SweetRunner", "HomelessSkier", "ConsciousKneepads", "AridPaddle", "RighteousQuarter", "ChemicalSledder",
        "DustyGymnast", "ChiefHoop", "SqueamishSurfing", "DrunkIcehockey", "WaitingAthletics", "FreshMat",
        "BentGolfing", "GleamingCleats", "QuerulousBicycle", "RattyQuiver", "QualifiedScore", "BusyCompetitor",
        "DazzlingLongjump", "GodlyKite", "MutedLuge", "AuspiciousBasketball", "AdhesiveWeights", "BewitchedPitcher",
        "CallousRiding", "DeliciousSquash", "TerribleSledding", "PrivateTee", "AxiomaticJaialai", "Starfissure",
        "Fowlee", "Spreest", "Pelgriminal", "SilkFishy", "OriginalRobot", "CalmHyena", "GoldenSerpent", "RoomSatyr",
        "AcrobaticJuvenile", "Minerd", "Troutlaw", "Vipersia", "Pedroid", "CopperProphet", "ClassicRhino",
        "SmallFig", "UniqueCod", "CraftyTwinkle", "DanceFortune", "MammothMoth", "Apexecutioner", "BearGills",
        "Locustard", "UpsetSmirk", "BakingDefender", "ElegantImmortal", "OddCrocodile", "DesertNymph", "GoodMaiden",
        "Stingraider", "Mavericksha", "Sheeple", "Jollygator", "HonorDevil", "ShowBrownie", "IronBot", "FireWraith",
        "InsecureAlbatross", "GoldenSkunk"
    ];

    /// <summary>How many different texts the catalogue holds.</summary>
    public static readonly int DistinctCount = new HashSet<string>(Catalogue, StringComparer.Ordinal).Count;

    /// <summary>
    /// Each instance gets its own array, so writing to an element of names leaves the shared table
    /// and other instances alone; readonly protects only the reference. A shallow copy is enough
    /// because strings are immutable. DistinctCount isn't recomputed from the copy, so edits that
    /// leave fewer different texts than a request asks for would keep the drawing loop from ending.
    /// </summary>
    public PlayerNames() => names = (string[])Catalogue.Clone();

    /// <summary>
    /// <paramref name="namesNum"/> entries with pairwise different names, in drawing order. A seed other than 0
    /// restarts the shared generator first (0 keeps its state). More names than the catalogue has different texts
    /// cannot be told apart, so such a request gets every different name once and no more.
    /// </summary>
    public NameWithId[] GetRandomNamesWithId(int namesNum, int seed)
    {
        // Seeding comes before any draw, so the same non-zero seed and count repeat the same names
        // in the same order while the table is unchanged. It happens even when no names are
        // requested.
        if (seed != 0) SharedRandom.Seed(seed);
        // The upper limit is the number of different texts, not the array length; with the length
        // as the limit, the loop below could wait forever for a name that doesn't exist. A request
        // for -3 becomes 0 and returns an empty array.
        int wanted = Math.Clamp(namesNum, 0, DistinctCount);
        var result = new List<NameWithId>(wanted);
        // Ordinal comparison matches the one used for DistinctCount. A looser comparer here, such
        // as one ignoring case, could accept fewer texts than were counted and leave the loop
        // unable to finish.
        var taken = new HashSet<string>(StringComparer.Ordinal);
        // Counts accepted names, not attempts, so the number of draws varies and grows as the
        // request nears the limit.
        while (result.Count < wanted)
        {
            // The result is used directly as an index, which relies on the upper bound being
            // excluded. A text listed twice has two chances of being drawn.
            int id = SharedRandom.Range(0, names.Length);
            // Add returns false for a text already taken, even at another index. The rejected draw
            // has still advanced the shared generator.
            if (!taken.Add(names[id])) continue;
            // Stores the index actually drawn, so a text listed twice can carry either of its two
            // indices.
            result.Add(new NameWithId(names[id], id));
        }
        return result.ToArray();
    }
}
