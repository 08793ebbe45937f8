using System.Diagnostics;
using Courtlark;
using Courtlark.Content;
using Courtlark.Engine;

// Frame cost of the real scene, headless, with the bot playing Classic: the frame's game work plus
// building its draw list (what the window does each frame short of talking to the GPU). Prints the
// median frame time and the bytes the steady state allocates per frame, which should be zero.

const int warmup = 3_000, measured = 10_000;
const float dt = 1f / 60f;

var scene = CourtScene.Build(new SceneSetup { Seed = 1, Start = StartMode.AutoPlay });
var bot = new Bot(scene, skill: 0.85f, seed: 1);
var draw = new DrawList();
var im = scene.FindWithTag(GameTags.InterfaceManager)!.GetComponent<InterfaceManager>()!;

void Step()
{
    scene.Frame(dt, bot.NextTouches());
    draw.Build(scene);
}

// warm up past the first game's end, so one-time work (caches, lists reaching their size) is behind us
for (int i = 0; i < warmup || im.gamesFinished == 0; i++) Step();

var times = new long[measured];
int gamesBefore = im.gamesFinished, throwsBefore = bot.Throws;
long before = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < measured; i++)
{
    long t0 = Stopwatch.GetTimestamp();
    Step();
    times[i] = Stopwatch.GetTimestamp() - t0;
}
long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

Array.Sort(times);
double medianUs = times[measured / 2] * 1_000_000.0 / Stopwatch.Frequency;
Console.WriteLine($"frame_us_median {medianUs:0.0}");
Console.WriteLine($"alloc_bytes_per_frame {allocated / (double)measured:0.##}");
Console.Error.WriteLine($"(measured {measured} frames: {bot.Throws - throwsBefore} throws, {im.gamesFinished - gamesBefore} games ended)");
