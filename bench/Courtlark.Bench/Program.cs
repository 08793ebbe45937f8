using System.Diagnostics;
using Courtlark.Content;
using Courtlark.Engine;

// Frame cost of the real scene, headless: the frame's game work plus building its draw list (what the
// window does each frame short of talking to the GPU). Prints the median frame time and the bytes the
// steady state allocates per frame, which should be zero.

const int warmup = 2_000, measured = 10_000;
const float dt = 1f / 60f;

var scene = CourtScene.Build(new SceneSetup { Seed = 1 });
var draw = new DrawList();

void Step()
{
    scene.Frame(dt, ReadOnlySpan<Touch>.Empty);
    draw.Build(scene);
}

for (int i = 0; i < warmup; i++) Step();

var times = new long[measured];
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
