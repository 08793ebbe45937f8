/*
 * Steps the score counter and the sprite and image pickers frame by frame and checks what they
 * show after each step. The counter runs inside a full game from GameHarness, while the pickers
 * get a bare scene from TinyScene, advanced by Frame. The timing is part of what is tested: score
 * changes and sprite picks appear on a later frame, but a counter reset and an image pick must
 * show without one.
 */
using Courtlark.Content;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Court;

public class CourtWidgetsTests
{
    [Fact]
    public void The_score_display_counts_up_point_by_point_and_drops_at_once()
    {
        var court = new GameHarness(seed: 3, start: StartMode.AutoPlay);
        var countup = court.Menus.scoreCountup;
        var text = countup.GetComponent<Text>()!;
        countup.countStepInterval = 0.1f; // six frames: long enough to see the wait
        court.WaitForPlay();
        court.Seconds(0.5f);
        var gm = court.Game;

        // Three points at once: the first shows on the next frame, and the others have to be
        // counted up.
        gm.score = 3;
        court.Frames(1);
        Assert.Equal("1", text.text);

        // the middle point waits out the interval ...
        int frames = 0;
        // The limit of 20 ends the loop if the counter sticks, and the checks after it then fail.
        while (countup.shownScore == 1 && frames < 20)
        {
            court.Frames(1);
            frames++;
        }
        Assert.Equal(2, countup.shownScore);
        // 0.1 s is six frames at 60 a second, and rounding in the summed time can cost a seventh.
        Assert.InRange(frames, 6, 7);
        // ... the last point of a gain follows at the next step
        court.Frames(1);
        Assert.Equal("3", text.text);

        gm.score = 0;
        court.Frames(1);
        Assert.Equal("0", text.text);

        gm.score = 1;
        court.Frames(1);
        Assert.Equal("1", text.text);
        // a reset shows 0 at once, even with the score already at 0: a new game opens on 0, not on the last score
        gm.score = 0;
        countup.Reset();
        Assert.Equal("0", text.text);
        court.Frames(3);
        Assert.Equal("0", text.text);

        // hidden, it does not count
        countup.ShowScoreText(false);
        gm.score = 4;
        court.Seconds(0.5f);
        // Half a second is five intervals, so a counter that ran on while hidden would have moved.
        // Shown again, it starts from 0 and reaches 1, not 4.
        Assert.Equal(0, countup.shownScore);
        countup.ShowScoreText(true);
        court.Frames(1);
        Assert.Equal(1, countup.shownScore);
    }

    static List<Sprite> ThreeSprites() =>
        [.. Enumerable.Range(0, 3).Select(i => Sprite.Create(new Texture("s" + i, 2, 2), 100))];

    /// <summary>
    /// Call this before making any GameObject: their constructors take no scene, so the current one
    /// has to be in place.
    /// </summary>
    static Scene TinyScene()
    {
        var scene = new Scene(1);
        scene.MakeCurrent();
        return scene;
    }

    static void Frame(Scene s) => s.Frame(1f / 60f, ReadOnlySpan<Touch>.Empty);

    [Fact]
    public void A_sprite_picker_shows_its_index_once_and_an_override_lasts_until_the_index_changes()
    {
        var scene = TinyScene();
        var go = new GameObject("skin");
        var renderer = go.AddComponent<SpriteRenderer>();
        var picker = go.AddComponent<SpriteArrayScript>();
        picker.sprites = ThreeSprites();
        picker.spriteIndex = 2;
        Frame(scene);
        Assert.Same(picker.sprites[2], renderer.sprite);

        var secret = Sprite.Create(new Texture("secret", 2, 2), 100);
        picker.OverrideSprite(secret);
        // The index is 2 already, so this is no change and the override must survive it.
        picker.SetSpriteIndex(2);
        Frame(scene);
        Assert.Same(secret, renderer.sprite);

        picker.SetSpriteIndex(0);
        Assert.Same(secret, renderer.sprite); // shows on the next frame
        Frame(scene);
        Assert.Same(picker.sprites[0], renderer.sprite);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Pickers_ignore_an_index_out_of_range(int index)
    {
        var scene = TinyScene();
        var skin = new GameObject("skin");
        skin.AddComponent<SpriteRenderer>();
        var spritePicker = skin.AddComponent<SpriteArrayScript>();
        spritePicker.sprites = ThreeSprites();
        var preview = GameObject.CreateUI("preview");
        var image = preview.AddComponent<Image>();
        var imagePicker = preview.AddComponent<ImageArrayScript>();
        imagePicker.sprites = ThreeSprites();
        // Starting from the middle tells ignoring from clamping: -1 clamped would give 0, and 3
        // would give 2.
        spritePicker.spriteIndex = 1;
        imagePicker.imageIndex = 1;
        Frame(scene);

        spritePicker.SetSpriteIndex(index);
        imagePicker.SetImageIndex(index);
        Frame(scene);

        Assert.Equal(1, spritePicker.spriteIndex);
        Assert.Equal(1, imagePicker.imageIndex);
        Assert.Same(imagePicker.sprites[1], image.overrideSprite);
    }

    [Fact]
    public void An_image_picker_set_before_its_creation_shows_the_sprite_at_once()
    {
        var scene = TinyScene();
        var preview = GameObject.CreateUI("preview");
        var image = preview.AddComponent<Image>();
        var picker = preview.AddComponent<ImageArrayScript>();
        picker.sprites = ThreeSprites();
        scene.FinishLoading();

        // No Frame is run in this test, so the sprite has to be set by this call itself.
        picker.SetImageIndex(2);

        Assert.Same(picker.sprites[2], image.overrideSprite);
        Assert.Equal(2, picker.shownIndex);
    }
}
