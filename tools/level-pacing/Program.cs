/*
 * Plays the chosen levels with the autoplay bot and prints one table row for each. The top-level
 * code reads the arguments, silences the game's log and calls LevelPacing.Measure per level.
 * Measure boots a fresh headless host and, before each frame, looks at the game manager's state
 * and hands a playing level to an Attempt. Attempt.Begin records the level's layout and subscribes
 * to its targets, Watch follows ammo and zones frame by frame, and Row turns the totals into text.
 */
using System.Globalization;
using System.Text;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Logging;
using VortexRun.Game;
using VortexRun.Game.Core;
using VortexRun.Game.DevTools;
using VortexRun.Game.Levels;
using VortexRun.Game.Platform;
using VortexRun.Game.Player;

// Measures the pacing of the shipped levels: the autoplay bot plays each one headless from a fresh data folder
// (as the level-play tests do), and this watches what happens: where the walls and shooting zones stand, what
// the vacuum holds when it enters each zone and how much of it it fires there, when the last target breaks and
// how long the final volley runs on after that (its tail), and the time from the first press to the win.
//
//   dotnet run --project tools/level-pacing -c Release -- [LEVEL...] [--content DIR] [--seed N]
//
// Levels are 1-based numbers in playing order (default: every level). The content folder defaults to the
// source tree's, so edited level files are measured without a rebuild.

var levels = new List<int>();
// Five steps up lead from the build output folder to the repository root.
string content = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/Game/content"));
int seed = 1;
// An option consumes the argument after it; anything else must parse as a level number.
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--content") content = Path.GetFullPath(args[++i]);
    else if (args[i] == "--seed") seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else levels.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
}
if (levels.Count == 0) levels.AddRange(Enumerable.Range(1, 20));
Log.Verbose = false;
// The game's own lines would drown the report.
Log.ClearSinks();

// The columns here must match the order in which Row writes its cells.
Console.WriteLine("| # | time s | attempts | walls (z) | shooting zones: z, ammo in → fired | shots | targets broken | volley tail s |");
Console.WriteLine("|---|---|---|---|---|---|---|---|");
foreach (int number in levels) Console.WriteLine(LevelPacing.Measure(number, content, seed));

static class LevelPacing
{
    public static string Measure(int number, string content, int seed)
    {
        string data = Path.Combine(Path.GetTempPath(), "vr-pacing-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // Saved progress picks the level the game opens with, counted from 0, so level 3 is
        // written as 2.
        File.WriteAllText(Path.Combine(data, "prefs.json"), $"{{ \"levelIndex\": {number - 1} }}");
        try
        {
            // The host is disposed on leaving the try block, before the finally block deletes the
            // folder it uses.
            using var host = HeadlessHost.Start(dataDir: data, contentRoot: content, seed: seed, configure: runtime =>
            {
                runtime.Content!.RegisterAssembly(typeof(GameAssembly).Assembly);
                GameContent.Register(runtime.Content);
                PlatformServices.Install(runtime, ServiceSettings.Defaults with
                {
                    ConsentDelaySeconds = 0.1f,
                    AdLoadDelaySeconds = 0.5f,
                    ProbeUrl = "http://127.0.0.1:9/",
                    AnalyticsConsent = false,
                });
            });
            host.Scenes.Load(0);
            var bot = AutoplayBot.Attach(host.Runtime, host.Input, levels: 1);
            var services = PlatformServices.Of(host.Runtime);
            // A blank attempt lets Row still produce a line if no level ever starts playing.
            var attempt = new Attempt(() => host.Clock.Time);
            Level? watching = null;
            // The cap is 9000 frames, which is 150 s at 60 frames a second, so a stuck bot cannot
            // run forever.
            for (int frame = 0; frame < 60 * 150 && !bot.Finished; frame++)
            {
                var manager = GameManager.Instance;
                if (manager is { currentState: GameManager.State.Playing, level: { } level } && level.Exists())
                {
                    // A retry brings a new level object and so a new Attempt: the row's zones,
                    // shots and targets describe the last try only.
                    if (level != watching)
                    {
                        watching = level;
                        attempt = new Attempt(() => host.Clock.Time);
                        attempt.Begin(host.Clock.Time);
                    }
                    attempt.Watch(manager, host.Clock.Time);
                }
                else if (manager is { currentState: GameManager.State.Win } && attempt.WonAt is null && watching is not null)
                    attempt.WonAt = host.Clock.Time;
                else if (manager is { currentState: GameManager.State.Fail } && watching is not null && !attempt.Reported)
                {
                    // The fail state lasts many frames, and this flag keeps the message to one per
                    // attempt.
                    attempt.Reported = true;
                    // Goes to the error stream, so the table on standard output stays intact.
                    Console.Error.WriteLine($"level {number}: failed at z {attempt.LastZ:0.#} holding {attempt.LastAmmo}");
                }
                host.RunFrame();
                services.WaitForOutsideWork(TimeSpan.FromSeconds(5));
            }
            return attempt.Row(number, bot.Results);
        }
        finally
        {
            // A folder that cannot be deleted is left behind rather than costing the measured row.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private sealed class Zone
    {
        public required WalkZone Behaviour;
        public float Near, Far;
        /// <summary>
        /// AmmoIn stays -1 until the zone is entered, which tells "not reached" apart from entering
        /// with 0.
        /// </summary>
        public int AmmoIn = -1, Fired;
        public float EnteredAt = -1, LeftAt = -1;
        /// <summary>
        /// A zone speed of 0 brings the player to a stop, which marks the closing stand.
        /// </summary>
        public bool Final => Behaviour.WalkSpeed == 0f;
    }

    /// <summary>
    /// The clock is passed in because targets break inside a frame, between calls to Watch.
    /// </summary>
    private sealed class Attempt(Func<float> clock)
    {
        private readonly List<Zone> zones = new();
        private readonly List<(float Z, int Bricks)> walls = new();
        private float start;
        private int lastCount = -1, shots, targets, broken;
        /// <summary>
        /// Kept in clock time like WonAt, so the two can be subtracted; the times in the breaks
        /// list count from the attempt's start.
        /// </summary>
        private float lastBreak = -1;
        private readonly List<(float At, float Z)> breaks = new();
        private Zone? inside;
        public float? WonAt;
        public float LastZ;
        public int LastAmmo;
        public bool Reported;

        public void Begin(float time)
        {
            start = time;
            foreach (var z in SceneObject.FindBehaviours<WalkZone>())
            {
                if (!z.Shoot) continue;
                var box = z.GetBehaviour<VortexRun.Engine.Physics.BoxCollider>();
                // Half the depth in world units: a size of 30 at scale 1 gives 15 either side of
                // the centre.
                float half = box is null ? 0f : box.Size.Z * z.Transform.LossyScale.Z / 2f;
                float c = z.Transform.Position.Z + (box?.Center.Z ?? 0f);
                zones.Add(new Zone { Behaviour = z, Near = c - half, Far = c + half });
            }
            zones.Sort((a, b) => a.Near.CompareTo(b.Near));
            foreach (var w in SceneObject.FindBehaviours<BrickWall>())
                walls.Add((w.Transform.Position.Z, w.SceneObject.GetBehavioursInChildren<Suckable>().Count()));
            walls.Sort();
            foreach (var d in SceneObject.FindBehaviours<Destructible>())
            {
                targets++;
                // Read now, because the target may have moved or gone by the time its listener
                // runs.
                float z = d.Transform.Position.Z;
                d.OnDestroy.AddListener(() => { broken++; lastBreak = clock(); breaks.Add((lastBreak - start, z)); });
            }
        }

        public void Watch(GameManager manager, float time)
        {
            var nozzle = manager.player?.Nozzle;
            if (nozzle is null || !nozzle.Exists()) return;
            int count = nozzle.suckedObjects.Count;
            LastZ = manager.player!.Transform.Position.Z;
            LastAmmo = count;
            // Which shooting zone the vacuum is in, if any.
            Zone? now = null;
            // If several zones are active at once, the one that starts furthest along wins, since
            // the list is sorted by near edge.
            foreach (var zone in zones)
                if (zone.Behaviour.Exists() && zone.Behaviour.isActive) now = zone;
            if (now != inside)
            {
                if (inside is not null) inside.LeftAt = time - start;
                // Only the first entry is recorded, so coming back into a zone does not overwrite
                // its ammo.
                if (now is not null && now.AmmoIn < 0) { now.AmmoIn = count; now.EnteredAt = time - start; }
                inside = now;
            }
            // Shots are inferred from the stored count dropping while the nozzle blows: 5 to 3
            // adds 2. The zone was updated above, so they are credited to the current one.
            if (nozzle.isBlowing && lastCount >= 0 && count < lastCount)
            {
                shots += lastCount - count;
                if (inside is not null) inside.Fired += lastCount - count;
            }
            lastCount = count;
        }

        public string Row(int number, List<AutoplayResult> results)
        {
            // The last result is the one that belongs to the attempt being reported; the count of
            // results is the number of tries.
            var r = results.Count > 0 ? results[^1] : default;
            // With the last target broken at 40.2 and the win at 43, the tail is 2.8; without a
            // win or a break it is a dash.
            string tail = WonAt is { } won && lastBreak >= 0 ? F(won - lastBreak) : "–";
            var zoneText = new StringBuilder();
            foreach (var zone in zones)
            {
                if (zoneText.Length > 0) zoneText.Append("; ");
                zoneText.Append(CultureInfo.InvariantCulture, $"{F(zone.Near)}–{F(zone.Far)}{(zone.Final ? " final" : "")}: ");
                zoneText.Append(zone.AmmoIn < 0 ? "not reached" : $"{zone.AmmoIn} → {zone.Fired} (at {F(zone.EnteredAt)} s)");
            }
            string wallText = string.Join(", ", walls.Select(w => $"{F(w.Z)} ({w.Bricks})"));
            string outcome = results.Count == 0 ? "not finished" : r.Won ? F(r.Seconds) : "fail " + F(r.Seconds);
            string breakText = string.Join(", ", breaks.Select(b => $"z {F(b.Z)} at {F(b.At)}"));
            // Setting PACING_BREAKS to a value appends each break's place and time after the
            // closing bar of the row.
            return $"| {number} | {outcome} | {results.Count} | {(walls.Count == 0 ? "none" : wallText)} | {zoneText} | {shots} | {broken}/{targets} | {tail} |"
                + (Environment.GetEnvironmentVariable("PACING_BREAKS") is null ? "" : $" breaks: {breakText}");
        }

        /// <summary>
        /// At most one decimal and always a point: 2.5 stays 2.5, while 2.04 becomes 2.
        /// </summary>
        private static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
    }
}
