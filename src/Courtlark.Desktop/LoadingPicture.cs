using System.Numerics;
using Courtlark.Desktop.Video;
using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>
/// What the window shows while the court is made: the loading scene, and its picture painted in
/// software so the window can show it before OpenGL is ready (a software OpenGL takes longer over
/// its first shader than the window takes to open). The picture is painted on another core for the
/// size the window is asked for while it opens, and again, there and then, should it open at another.
/// </summary>
internal sealed class LoadingPicture(Func<Scene> build)
{
    readonly Lazy<Scene> scene = new(build);
    readonly Lock gate = new();
    readonly DrawList list = new();
    Task<byte[]>? ahead;
    (int w, int h) aheadSize;

    /// <summary>The loading scene, built on first use.</summary>
    public Scene Scene => scene.Value;

    public void PaintAhead(int w, int h)
    {
        aheadSize = (w, h);
        ahead = Task.Run(() => Paint(w, h));
    }

    /// <summary>The picture at <paramref name="w"/> × <paramref name="h"/> pixels: opaque RGBA, row 0 at the top.</summary>
    public byte[] Picture(int w, int h) =>
        ahead != null && aheadSize == (w, h) ? ahead.GetAwaiter().GetResult() : Paint(w, h);

    byte[] Paint(int w, int h)
    {
        lock (gate)
        {
            var s = scene.Value;
            s.screenSize = new Vector2(w, h);
            s.Frame(1f / 60f, ReadOnlySpan<Touch>.Empty);
            list.Build(s);
            return SoftwareRenderer.Draw(list, w, h);
        }
    }
}
