using System.Diagnostics;
using Courtlark;
using Courtlark.Content;
using Courtlark.Engine;

// Frame cost of the real scene, headless, with the bot playing Classic game after game (the menus
// answered as a player heading for the next game would): the frame's game work plus building its draw
// list, which is what the window does each frame short of talking to the GPU. The two figures are over
// frames of play (a game running): the median frame time, and the bytes allocated per frame, which
// should be zero. A line on stderr gives the same over every frame, menus between games included.
// Also on stderr: the time the scene takes to build from cold with every sound made (the art is made
// when it is first drawn, which a headless run never does). `-- seek` measures the viewer's seeks
// instead (SeekBench.cs).

if (args is ["seek"])
{
    SeekBench.Run();
    return;
}

const int warmupFrames = 3_000, measured = 10_000;
const float dt = 1f / 60f;

// start-up: making the sounds and the scene, cold
long s0 = Stopwatch.GetTimestamp();
var sounds = GameSounds.Prepare();
var scene = CourtScene.Build(new SceneSetup { Seed = 1, Start = StartMode.AutoPlay });
sounds.Wait();
double startupMs = Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
var bot = new Bot(scene, skill: 0.85f, seed: 1);
var draw = new DrawList();
var gm = scene.FindWithTag(GameTags.GameManager)!.GetComponent<GameManager>()!;
var im = scene.FindWithTag(GameTags.InterfaceManager)!.GetComponent<InterfaceManager>()!;

void Step()
{
    scene.Frame(dt, bot.NextTouches());
    draw.Build(scene);
}

// warm up past the first game's end, so one-time work (caches, lists reaching their size) is behind us
for (int i = 0; i < warmupFrames || im.gamesFinished == 0; i++) Step();

var times = new long[measured];
long playBytes = 0, allBytes = 0;
int playFrames = 0, allFrames = 0, gamesBefore = im.gamesFinished, throwsBefore = bot.Throws;
while (playFrames < measured)
{
    bool playing = gm.gameState == GameState.GAME_RUN;
    long a0 = GC.GetAllocatedBytesForCurrentThread();
    long t0 = Stopwatch.GetTimestamp();
    Step();
    long t1 = Stopwatch.GetTimestamp();
    long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
    allBytes += bytes;
    allFrames++;
    if (!playing || gm.gameState != GameState.GAME_RUN) continue;
    times[playFrames++] = t1 - t0;
    playBytes += bytes;
}

Array.Sort(times);
double medianUs = times[measured / 2] * 1_000_000.0 / Stopwatch.Frequency;
Console.WriteLine($"frame_us_median {medianUs:0.0}");
Console.WriteLine($"alloc_bytes_per_frame {playBytes / (double)measured:0.##}");
Console.Error.WriteLine($"(start-up, cold: {startupMs:0} ms to make the sounds and the scene)");
Console.Error.WriteLine($"({measured} frames of play: {bot.Throws - throwsBefore} throws, {im.gamesFinished - gamesBefore} games ended; " +
    $"over all {allFrames} frames with the menus between games: {allBytes / (double)allFrames:0.##} bytes a frame)");
