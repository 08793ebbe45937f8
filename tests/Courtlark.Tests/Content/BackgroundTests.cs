/*
 * Checks the selectable court backgrounds: their unlock order, opening pictures, coverage of the
 * view, and the invaders that cross the space court. Each test that needs backgrounds calls Build
 * for a fresh scene and entry list, so no test depends on the activation state another one left.
 * The static checks read that list at once; the flight tests go through ShowSpace, which needs the
 * space court at index 1, and then step the scene's clock frame by frame. The invader art test
 * needs no scene and reads the sprites directly.
 */
using System.Numerics;
using Courtlark;
using Courtlark.Content;
using Courtlark.Engine;

namespace Courtlark.Tests.Content;

public class BackgroundTests
{
    /// <summary>
    /// The simulated step, 30 frames a second. Events can be seen only after a whole frame, so the
    /// timing checks below allow slack in multiples of this value.
    /// </summary>
    const float Dt = 1f / 30f;

    // The camera shows x ±4.5, y ±8; a background reaches half a unit further for the camera's shake.
    const float CoverX = 5f, CoverY = 8.5f, ViewX = 4.5f;

    /// <summary>
    /// The new scene is made current before the backgrounds are built, and loading is finished only
    /// once they exist, so callers get a scene that is ready for Frame. Tests that never advance
    /// time discard the scene.
    /// </summary>
    static BackgroundEntry[] Build(out Scene scene)
    {
        scene = new Scene(1);
        scene.MakeCurrent();
        var list = CourtScene.BuildBackgrounds();
        scene.FinishLoading();
        return list;
    }

    /// <summary>Shows the space court in place of the arena, as choosing it from the menu does, and runs its first frame.</summary>
    static SpaceBackground ShowSpace(BackgroundEntry[] list, Scene scene)
    {
        list[0].background.SetActive(false);
        list[1].background.SetActive(true);
        scene.Frame(Dt, ReadOnlySpan<Touch>.Empty);
        return list[1].background.GetComponent<SpaceBackground>()!;
    }

    static void Frame(Scene scene) => scene.Frame(Dt, ReadOnlySpan<Touch>.Empty);

    [Fact]
    public void Backgrounds_unlock_in_rising_order_from_the_free_one_and_only_it_is_shown()
    {
        var list = Build(out _);
        Assert.Equal(4, list.Length);
        Assert.Equal(0, list[0].gamesPlayedRequiredToUnlock);
        // The rise must be strict: two backgrounds with the same requirement fail. As the first
        // needs 0 games, the later ones all need at least one.
        for (int i = 1; i < list.Length; i++)
            Assert.True(list[i].gamesPlayedRequiredToUnlock > list[i - 1].gamesPlayedRequiredToUnlock, $"background {i} unlocks before {i - 1}");
        Assert.True(list[0].background.activeSelf);
        Assert.All(list.Skip(1), b => Assert.False(b.background.activeSelf, b.background.name));
        Assert.Equal(list.Length, list.Select(b => b.background).Distinct().Count());
    }

    [Fact]
    public void The_opening_picture_of_each_choice_is_the_very_picture_that_background_shows()
    {
        var list = Build(out _);
        // Runs one step past both ends of the list. Cast to uint, -1 becomes 4294967295, so the
        // single comparison below sends both -1 and list.Length to entry 0.
        for (int choice = -1; choice <= list.Length; choice++)
        {
            // a choice out of range leaves the first background showing
            var shown = list[(uint)choice < list.Length ? choice : 0].background.GetComponent<SpriteRenderer>()!.sprite!.texture;
            // Compares by reference, so an identical copy of the texture would fail. The
            // background has to be the first opening picture with or without the menus.
            Assert.Same(shown, CourtScene.OpeningPictures(choice, menus: false)[0]);
            Assert.Same(shown, CourtScene.OpeningPictures(choice, menus: true)[0]);
        }
    }

    [Fact]
    public void Every_background_covers_the_view_and_its_shake_margin_without_holes()
    {
        var list = Build(out _);
        // Half a pixel at 128 pixels a unit, plus a little for float rounding: about 0.004 units.
        const float tol = 0.5f / 128f + 1e-4f;
        foreach (var b in list)
        {
            var r = b.background.GetComponent<SpriteRenderer>()!;
            var s = r.sprite!;
            var at = b.background.transform.position;
            // The pivot is a fraction of the sprite's size, so this finds the lower left corner. A
            // 10 by 17 sprite with a centred pivot, placed at the origin, starts at (-5, -8.5) and
            // just meets the cover limits.
            float left = at.X - s.pivot.X * s.worldSize.X, bottom = at.Y - s.pivot.Y * s.worldSize.Y;
            Assert.True(left <= -CoverX + tol && left + s.worldSize.X >= CoverX - tol, $"{b.background.name} spans x {left}..{left + s.worldSize.X}");
            Assert.True(bottom <= -CoverY + tol && bottom + s.worldSize.Y >= CoverY - tol, $"{b.background.name} spans y {bottom}..{bottom + s.worldSize.Y}");
            Assert.Equal(Layout.OrderBackground, r.sortingOrder);
            // Any see-through texel would show the camera's clear colour through the court.
            var px = s.texture.Pixels;
            // Starts at 3 and steps by 4 to visit the alpha bytes only; i / 4 is then the texel's
            // index.
            for (int i = 3; i < px.Length; i += 4)
                Assert.True(px[i] == 255, $"{b.background.name} is see-through at texel {i / 4}");
        }
    }

    [Fact]
    public void Space_invaders_start_hidden_then_one_is_sent_after_the_wait_and_hides_when_its_flight_ends()
    {
        var list = Build(out var scene);
        var space = ShowSpace(list, scene);
        Assert.InRange(space.invaders.Count, 4, 6);
        Assert.True(space.minInterval > 0 && space.maxInterval >= space.minInterval);
        Assert.All(space.invaders, i => Assert.False(i.activeSelf, i.name));

        float shownAt = scene.clock.time;
        GameObject? sent = null;
        // The time limit ends the loop if no invader comes, leaving sent null for the assertion
        // below. SingleOrDefault throws if two are out at once, so this also checks that they are
        // sent singly.
        while (sent == null && scene.clock.time < shownAt + space.maxInterval + 1)
        {
            Frame(scene);
            sent = space.invaders.SingleOrDefault(i => i.activeSelf);
        }
        Assert.NotNull(sent);
        float sentAt = scene.clock.time;
        // Both times are read after whole frames, hence a frame of slack below and two above.
        Assert.InRange(sentAt - shownAt, space.minInterval - Dt, space.maxInterval + 2 * Dt);

        // It stays out for its whole flight and is hidden on the frame the flight ends.
        float length = sent.GetComponent<Tweener>()!.clip!.length;
        while (sent.activeSelf && scene.clock.time < sentAt + length + 1) Frame(scene);
        Assert.False(sent.activeSelf);
        Assert.InRange(scene.clock.time - sentAt, length - Dt, length + 2 * Dt);
    }

    [Fact]
    public void Each_invader_flies_across_the_view_above_the_deck_and_hides_itself_at_the_end()
    {
        var list = Build(out var scene);
        var space = ShowSpace(list, scene);
        // Puts the next scheduled launch out of reach, so no other invader joins the one being
        // followed.
        space.nextInvaderTime = float.MaxValue;     // this test sends them itself
        foreach (var invader in space.invaders)
        {
            var sprite = invader.GetComponent<SpriteRenderer>()!;
            invader.SetActive(true);
            float start = scene.clock.time;
            // The first point is taken after activation but before any frame runs, so an invader
            // must already be at its starting place when it is switched on.
            var path = new List<Vector3> { invader.transform.position };
            while (invader.activeSelf && scene.clock.time < start + 10)
            {
                Frame(scene);
                path.Add(invader.transform.position);
            }
            Assert.False(invader.activeSelf, $"{invader.name} is still out after 10 s");
            Assert.InRange(scene.clock.time - start, 4f - Dt, 7f + Dt);

            // It comes in from beyond one side and leaves beyond the other, wholly out of sight at both ends.
            float half = sprite.sprite!.worldSize.X / 2;
            // Takes off half the width to test the edge nearest the view: a sprite 1 unit wide
            // needs its centre beyond 5.0, not just 4.5.
            Assert.True(MathF.Abs(path[0].X) - half > ViewX, $"{invader.name} pops up in sight at {path[0]}");
            Assert.True(MathF.Abs(path[^1].X) - half > ViewX, $"{invader.name} vanishes in sight at {path[^1]}");
            Assert.True(MathF.Sign(path[0].X) != MathF.Sign(path[^1].X), $"{invader.name} turns back instead of crossing");
            // Its flight keeps it in space, never down over the deck where the balls are.
            Assert.All(path, p => Assert.InRange(p.Y, -0.5f, 8f));
        }
    }

    [Fact]
    public void Invader_art_is_whole_pixel_blocks_drawn_unfiltered_with_legs_that_move()
    {
        var sprites = new List<Sprite[]>();
        for (int k = 0; k < SpaceArt.InvaderKinds; k++) sprites.Add([SpaceArt.Invader(k, 0), SpaceArt.Invader(k, 1)]);
        sprites.Add([SpaceArt.Saucer(0), SpaceArt.Saucer(1)]);
        const int n = SpaceArt.PixelScale;
        foreach (var frames in sprites)
        {
            foreach (var s in frames)
            {
                var t = s.texture;
                Assert.False(t.Smooth, s.name);
                Assert.True(t.Width % n == 0 && t.Height % n == 0, s.name);
                // Dividing the texture width by the block size gives the width in art pixels, so
                // every sprite must show its art pixels at one common world size, whatever its own
                // width.
                Assert.Equal(SpaceArt.ArtPixel, s.worldSize.X / (t.Width / n), 4);
                for (int y = 0; y < t.Height; y++)
                    for (int x = 0; x < t.Width; x++)
                        Assert.True(t.GetPixel(x, y) == t.GetPixel(x - x % n, y - y % n), $"{s.name}: texel ({x}, {y}) differs from its block");
            }
            // Compares the arrays by content, so one differing byte between the two frames is
            // enough.
            Assert.NotEqual(frames[0].texture.Pixels, frames[1].texture.Pixels);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => SpaceArt.Invader(SpaceArt.InvaderKinds, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => SpaceArt.Saucer(SpaceArt.Frames));
    }
}
