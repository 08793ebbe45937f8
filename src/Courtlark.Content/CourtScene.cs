/*
 * Assembles the scene in one pass through Build, which other parts of the class serve with helpers
 * for the court, HUD and menus. The GameManager is the shared hub: the court and HUD builders
 * receive it, the HUD stores the canvas and display on it, and the later screens hang from that
 * canvas. The record version switches individual rules, so a replay plays as its format did.
 * ApplyTunables fills in the game's numbers before FinishLoading closes the build, while Sprite
 * and FrameClip are small factories for renderers and frame animations.
 */
using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>
/// Builds the game's one scene: camera, court, hoop, balls and their effects, star, cheerleaders,
/// the services (sound), the menus' and the game's managers, and the canvas. Every scene value the
/// components read is set here; the numbers come from <see cref="Tunables"/> and <see cref="Layout"/>.
/// The scene is built as the current one of the calling thread and is left so.
/// </summary>
public static partial class CourtScene
{
    public static Scene Build(SceneSetup setup)
    {
        var scene = new Scene(setup.Seed, setup.Facilities);
        // The objects below are constructed without naming a scene, so this one must be current
        // before the first of them.
        scene.MakeCurrent();
        if (setup.Player != null) scene.Put(setup.Player);
        scene.physics2D.gravity = Tunables.Gravity;
        // Balls share one layer and ignore each other, so they never collide among themselves.
        scene.physics2D.IgnoreLayerCollision(Tunables.BallLayer, Tunables.BallLayer);

        var camObj = new GameObject("Main Camera") { tag = Tags.MainCamera };
        camObj.transform.position = new Vector3(0, 0, Layout.CameraZ);
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = Layout.CameraSize;
        cam.backgroundColor = Color.FromHex(0x1B1F3A);

        GameSounds.BuildManagerObject();

        var gmObj = new GameObject("GameManager") { tag = GameTags.GameManager };
        var gm = gmObj.AddComponent<GameManager>();
        gmObj.AddComponent<SaveGame>();
        var imObj = new GameObject("InterfaceManager") { tag = GameTags.InterfaceManager };
        var im = imObj.AddComponent<InterfaceManager>();
        im.firstGameType = setup.PlayType;
        im.autoPlay = setup.Start == StartMode.AutoPlay;
        // Formats 1 and 2 let through taps that begin during a screen change, and their replays
        // must keep doing so.
        im.holdTapsWhileScreensChange = setup.RecordVersion >= 3;
        if (setup.Start == StartMode.DirectPlay) imObj.AddComponent<DirectStart>().type = setup.PlayType;
        gm.interfaceManager = im;
        // Both rules arrived with format 4: a version 3 record gets false for each, a version 5
        // record true.
        gm.gamesStandAlone = gm.throwsInTapFrame = setup.RecordVersion >= PlayRecord.GamesStandAlone;

        var court = new Court(gm);
        court.BuildHoop();
        court.BuildBalls();
        court.BuildStar();
        court.BuildCheerleaders();
        court.BuildFireEffect();
        court.BuildFlash();
        // The HUD must precede the menus, whose Build reads gm.canvas and gm.gameHud.
        var hud = new Hud(gm);
        hud.Build();
        new Menus(gm, im, BuildBackgrounds(), setup.RecordVersion).Build();
        var escape = imObj.AddComponent<EscapeKey>();
        escape.menus = im;
        escape.prompt = BuildQuitPrompt(gm.canvas.transform, out escape.promptText);
        BuildLeaderboardScreen(gm.canvas.transform, im, periods: setup.RecordVersion >= 3);
        // Needs the profile panel the menus have made; inactive objects are searched too, so a
        // hidden field is still found.
        escape.nameField = im.profilePanel.GetComponentInChildren<NameField>(includeInactive: true);
        BuildPauseScreen(gm.canvas.transform, gm, im).startKeysOnly = setup.RecordVersion < 3;
        // last: its ring draws over every screen
        BuildMenuFocus(gm.canvas.transform, im);
        GiveCalmTwins(gm.canvas);
        ApplyTunables(gm);

        camObj.AddComponent<KeyboardThrows>().gameManager = gm;

        // Stays after all the wiring above, so loading finishes with the managers' references and
        // numbers already set.
        scene.FinishLoading();
        return scene;
    }

    /// <summary>
    /// Overwrites the manager's own values, so tune play in Tunables, not in GameManager's field
    /// defaults.
    /// </summary>
    static void ApplyTunables(GameManager gm)
    {
        gm.throwForce = Tunables.ThrowForce;
        gm.hoopSpeed = Tunables.HoopSpeed;
        gm.hoopMaxSpeed = Tunables.HoopMaxSpeed;
        gm.hoopSpeedIncrement = Tunables.HoopSpeedIncrementFactor;
        gm.basketsPerSpeedUp = Tunables.BasketsPerSpeedUp;
        gm.tiltMaxAngle = Tunables.TiltMaxAngle;
        gm.tiltSpeed = Tunables.TiltSpeed;
        gm.zigZagPeriod = Tunables.ZigZagPeriod;
        gm.zigZagHeight = Tunables.ZigZagHeight;
        gm.starPoints = Tunables.StarPoints;
        gm.firstStarShot = Tunables.FirstStarShot;
        gm.minStarShotInterval = Tunables.MinStarShotInterval;
        gm.maxStarShotInterval = Tunables.MaxStarShotInterval;
        gm.minStarSpawnDelay = Tunables.MinStarSpawnDelay;
        gm.maxStarSpawnDelay = Tunables.MaxStarSpawnDelay;
        gm.starLifetime = Tunables.StarLifetime;
        gm.pointsPerCheerleader = Tunables.PointsPerCheerleader;
        gm.cameraShakeAmount = Tunables.CameraShakeAmount;
        gm.cameraShakeDuration = Tunables.CameraShakeDuration;
        gm.flashDuration = Tunables.FlashDuration;
        gm.tiltAHoopUnlockScore = Tunables.TiltAHoopUnlockScore;
        gm.zigZagUnlockScore = Tunables.ZigZagUnlockScore;
    }

    /// <summary>
    /// The position is relative to the parent, or to the world when the parent is null; a higher
    /// order draws in front.
    /// </summary>
    internal static SpriteRenderer Sprite(string name, Transform? parent, Vector3 localPos, Sprite sprite, int order)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPos;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>A clip that shows sprite frames one after another over <paramref name="length"/> seconds.</summary>
    internal static AnimationClip FrameClip(string name, Sprite[] frames, float length, WrapMode wrap)
    {
        var clip = new AnimationClip(name, length, wrap);
        var track = clip.Track(TrackProperty.Sprite);
        track.frames = frames;
        // Each frame gets an equal share: 4 frames over 1 second start at 0, 0.25, 0.5 and 0.75.
        // At least one frame is required, since the closing key uses the last index.
        float step = length / frames.Length;
        for (int i = 0; i < frames.Length; i++) track.Add(i * step, i, ease: Ease.Step);
        // Repeats the last frame at the very end, so it too holds for its full step.
        track.Add(length, frames.Length - 1, ease: Ease.Step);
        return clip;
    }
}
