using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>
/// Readies, behind the game's back, what it has not shown or played yet: the sounds first (every
/// one is kept, as any may play at any moment), then every picture made on demand is put in the cache
/// without being kept in memory, so a picture that first shows in the middle of a game (a cheerleader,
/// a chooser's balls) is a quick read rather than a paint. On one thread below the game's, so the
/// frames keep their pace; with a warm cache it only looks at file headers.
/// </summary>
public static class ArtPrewarm
{
    public static Task WarmInBackground()
    {
        var done = new TaskCompletionSource();
        var thread = new Thread(() =>
        {
            try
            {
                foreach (int fx in GameSounds.LongestFirst) _ = GameSounds.Clips[fx].samples;
                foreach (var t in Texture.AllMadeOnDemand()) t.Warm();
                ContentCache.Current?.RemoveLeftovers();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "cache warming",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return done.Task;
    }
}
