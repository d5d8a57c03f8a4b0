using System.Globalization;
using System.Text;
using Brontar.Datas;
using Brontar.GP;
using Brontar.Player;
using Brontar.UI;
using Grumblok.Engine;

namespace Grumblok.Game.Flow;

/// <summary>
/// What an autoplay run did and what it cost: frames, simulated and real seconds, CPU time and bytes allocated per
/// frame (overall, and once a run is under way), kills by kind, coins, stars, deaths and the outcome.
/// </summary>
public sealed class AutoPlaySummary
{
    // A run counts as under way once it has been going for this long (the first seconds build the first blocks).
    private const float SettleSeconds = 3f;

    // Past this point of a level's run, a frame should allocate nothing at all.
    private const float WarmSeconds = 10f;

    // A frame this long is a visible hitch at 60 frames a second on a slow machine.
    private const double HitchMicros = 4000;

    private static readonly (string Name, Func<int> Count)[] Kinds =
    [
        ("car", () => GameState.CarsKilled),
        ("police", () => GameState.PolicesKilled),
        ("ambulance", () => GameState.AmbulancesKilled),
        ("bomber", () => GameState.BombersKilled),
        ("tank", () => GameState.TanksKilled),
        ("spray truck", () => GameState.SprayTrucksKilled),
        ("copter", () => GameState.CoptersKilled),
        ("combat copter", () => GameState.CoptersCombatKilled),
        ("alien", () => GameState.AliensKilled),
        ("alien boss", () => GameState.AliensBossKilled),
    ];

    private readonly int[] kills = new int[Kinds.Length];
    private readonly int[] seen = new int[Kinds.Length];
    private int buildings;
    private int buildingsSeen;
    private float runStartedAt = float.NaN;
    private double steadyTicks;
    private long steadyBytes;
    private long steadyFrames;
    private double allTicks;
    private long allBytes;
    private float[] frameMicros = [];
    private int recorded;
    private float[] steadyMicros = [];
    private int steadyRecorded;
    private double steadyMax;
    private float levelStartedAt = float.NaN;
    private long warmBytes;
    private long warmFrames;
    private long warmAllocating;
    private long warmMost;

    /// <summary>The first word of the summary: "autoplay" for the built-in player, "run" for a recorded or replayed run.</summary>
    public string Title { get; set; } = "autoplay";

    public int Level { get; set; }

    /// <summary>Metres run, over every run watched.</summary>
    public float Distance { get; set; }

    /// <summary>The level played last (after wins the level list moves on).</summary>
    public int LastLevel { get; set; }

    public long Frames { get; private set; }

    public double SimulatedSeconds { get; private set; }

    public double RealSeconds { get; set; }

    public int Deaths { get; set; }

    public int Continues { get; set; }

    public int Retries { get; set; }

    public int Wins { get; set; }

    public int Stars { get; set; }

    public int Coins { get; set; }

    public int StartCoins { get; set; } = -1;

    public int LevelLoads { get; set; }

    /// <summary>Shots the monster's guns released.</summary>
    public int ShotsFired { get; set; }

    /// <summary>Power-ups the monster fired.</summary>
    public int PowerUpsFired { get; set; }

    public int Errors { get; set; }

    public string? FirstError { get; set; }

    /// <summary>"running", "won", "lost" or "error".</summary>
    public string Outcome { get; set; } = "running";

    /// <summary>How the first run of the starting level went: "won" or "lost" (a lost run may have continued before
    /// it ended), or "unfinished" while it goes on.</summary>
    public string FirstRunOutcome { get; set; } = "unfinished";

    /// <summary>Deaths in the first run of the starting level.</summary>
    public int FirstRunDeaths { get; set; }

    /// <summary>Metres the first run of the starting level reached.</summary>
    public float FirstRunDistance { get; set; }

    /// <summary>Kills of one kind (its name as printed).</summary>
    public int Kills(string kind) => kills[Array.FindIndex(Kinds, k => k.Name == kind)];

    public int TotalKills => kills.Sum();

    /// <summary>Mean microseconds of CPU per frame once a run is under way (NaN before).</summary>
    public double SteadyMicrosPerFrame => steadyFrames == 0 ? double.NaN : steadyTicks / steadyFrames;

    /// <summary>Mean bytes allocated per frame once a run is under way.</summary>
    public double SteadyBytesPerFrame => steadyFrames == 0 ? double.NaN : steadyBytes / (double)steadyFrames;

    public long SteadyFrames => steadyFrames;

    /// <summary>Frames over 4 ms once a run is under way.</summary>
    public int SteadyHitches { get; private set; }

    /// <summary>Garbage collections that ran inside frames once a run is under way.</summary>
    public int SteadyCollections { get; private set; }

    /// <summary>Mean bytes allocated per frame under way, past the first 10 s of the level's run.</summary>
    public double WarmBytesPerFrame => warmFrames == 0 ? double.NaN : warmBytes / (double)warmFrames;

    /// <summary>Frames under way past the first 10 s of the level's run that allocated anything (the goal is none).</summary>
    public long WarmAllocatingFrames => warmAllocating;

    /// <summary>The most bytes one of those frames allocated.</summary>
    public long WarmMostBytes => warmMost;

    /// <summary>Makes room for the frame times of a run this long, before it starts, so recording them allocates nothing.</summary>
    public void Reserve(int frames)
    {
        // The frame figures come from the first frames of a very long run only: the records must not grow with
        // its length (--frames 2147483647 would ask for 16 GB).
        var kept = Math.Clamp(frames, 0, MaxFramesKept);
        frameMicros = new float[kept];
        steadyMicros = new float[kept];
    }

    /// <summary>The most frames whose times are kept (over four hours at 60 frames per second).</summary>
    public const int MaxFramesKept = 1 << 20;

    /// <summary>The start button was pressed.</summary>
    public void BeginRun() => runStartedAt = float.NaN;

    /// <summary>The scene changed: the run's counters start again.</summary>
    public void EndRun()
    {
        runStartedAt = float.NaN;
        levelStartedAt = float.NaN;
        Array.Clear(seen);
        buildingsSeen = 0;
    }

    /// <summary>Adds this frame's kills (the run state counts per scene; the summary adds them up).</summary>
    public void Watch()
    {
        for (int i = 0; i < Kinds.Length; i++)
        {
            int now = Kinds[i].Count();
            kills[i] += now >= seen[i] ? now - seen[i] : now;
            seen[i] = now;
        }

        int b = GameState.BuildingsJumped;
        buildings += b >= buildingsSeen ? b - buildingsSeen : b;
        buildingsSeen = b;
        if (StartCoins < 0 && DatasManager.Instance is { } data)
        {
            StartCoins = data.Coins;
        }
    }

    /// <summary>One frame's cost; it counts towards the steady figures while a run is under way.</summary>
    public void AddFrame(float simulatedSeconds, double micros, long bytes, bool sceneChanged, int collections = 0)
    {
        Frames++;
        SimulatedSeconds += simulatedSeconds;
        allTicks += micros;
        allBytes += bytes;
        if (recorded < frameMicros.Length)
        {
            frameMicros[recorded++] = (float)micros;
        }

        bool underWay = !sceneChanged && GameMode._GameStarted && PlayerController._IsAlive && !GameState.LevelCompleted
            && !PauseManager.GamePaused;
        if (!underWay)
        {
            runStartedAt = float.NaN;
            return;
        }

        float now = Time.UnscaledElapsedTime;
        if (float.IsNaN(runStartedAt))
        {
            runStartedAt = now;
        }

        if (float.IsNaN(levelStartedAt))
        {
            levelStartedAt = now;
        }

        if (now - runStartedAt >= SettleSeconds)
        {
            steadyFrames++;
            steadyTicks += micros;
            steadyBytes += bytes;
            steadyMax = Math.Max(steadyMax, micros);
            SteadyCollections += collections;
            if (micros > HitchMicros)
            {
                SteadyHitches++;
            }

            if (steadyRecorded < steadyMicros.Length)
            {
                steadyMicros[steadyRecorded++] = (float)micros;
            }

            if (now - levelStartedAt >= WarmSeconds)
            {
                warmFrames++;
                warmBytes += bytes;
                if (bytes > 0)
                {
                    warmAllocating++;
                    warmMost = Math.Max(warmMost, bytes);
                }
            }
        }
    }

    /// <summary>The summary as printed at the end of a run, one "name: value" per line.</summary>
    public override string ToString()
    {
        var s = new StringBuilder();
        CultureInfo c = CultureInfo.InvariantCulture;
        float[] sorted = frameMicros[..recorded];
        Array.Sort(sorted);
        double p99 = sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        double max = sorted.Length == 0 ? 0 : sorted[^1];
        s.AppendLine(c, $"{Title} level {Level}: {Outcome}{(LastLevel > Level ? $" (went on to level {LastLevel})" : "")}");
        s.AppendLine(c, $"first run: {FirstRunOutcome}, {FirstRunDeaths} death(s), {FirstRunDistance:0} m");
        // The window host measures its own frames (it prints them itself); only the headless loop fills these.
        if (Frames > 0)
        {
            s.AppendLine(c, $"frames: {Frames} ({SimulatedSeconds:0.0} s simulated, {RealSeconds:0.0} s real)");
            s.AppendLine(c, $"cpu per frame: {allTicks / Frames:0.0} us overall, p99 {p99:0} us, max {max:0} us");
            s.AppendLine(c, $"allocated per frame: {allBytes / (double)Frames:0.0} bytes overall");
            s.AppendLine(c, $"run under way ({steadyFrames} frames): {SteadyMicrosPerFrame:0.0} us and {SteadyBytesPerFrame:0.0} bytes per frame");
            float[] steady = steadyMicros[..steadyRecorded];
            Array.Sort(steady);
            double steadyP99 = steady.Length == 0 ? 0 : steady[Math.Min(steady.Length - 1, (int)(steady.Length * 0.99))];
            s.AppendLine(c, $"under way: p99 {steadyP99:0} us, max {steadyMax:0} us, {SteadyHitches} frames over 4 ms, {SteadyCollections} GCs inside frames");
            s.AppendLine(c, $"under way after the first {WarmSeconds:0} s of a level: {WarmBytesPerFrame:0.0} bytes per frame ({warmFrames} frames; {warmAllocating} allocated, the most {warmMost} B)");
        }

        s.AppendLine(c, $"distance: {Distance:0.0} m");
        s.Append("kills:");
        for (int i = 0; i < Kinds.Length; i++)
        {
            s.Append(c, $" {Kinds[i].Name} {kills[i]}{(i < Kinds.Length - 1 ? "," : "")}");
        }

        s.AppendLine(c, $" (total {TotalKills})");
        s.AppendLine(c, $"buildings jumped: {buildings}");
        s.AppendLine(c, $"shots fired: {ShotsFired}, power-ups fired: {PowerUpsFired}");
        s.AppendLine(c, $"coins: {Coins} (started with {Math.Max(0, StartCoins)})");
        s.AppendLine(c, $"stars: {Stars} in {Wins} win(s)");
        s.AppendLine(c, $"deaths: {Deaths} ({Continues} continued, {Retries} retried)");
        s.Append(c, $"errors: {Errors}");
        if (FirstError is not null)
        {
            s.Append(c, $" (first: {FirstError})");
        }

        return s.ToString();
    }
}
