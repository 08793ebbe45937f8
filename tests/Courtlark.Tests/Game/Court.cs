using System.Numerics;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Game;

/// <summary>
/// A small court built by hand: camera, three real balls with shadows and tap targets, a hoop with rim
/// ends and a net trigger, the star and its burst, a canvas with the labels, a sound manager with a
/// clip per sound, the GameManager with SaveGame on its object, and the InterfaceManager with every
/// scene field from <see cref="MenuFields"/>. Numbers follow the real layout (balls at y −5.4, shadows
/// at −6.25, rim centre at (0, 3.6), travel ±2.9). The record starts fresh in an empty store and the
/// date is fixed, so the first game of each type shows the help.
///
/// The menus autoplay unless told otherwise: each waiting screen gets the tap of a player going
/// straight to the next game (start, <c>firstGameType</c>, the help's start, no continue, home).
/// Nothing has run after construction: tune fields, then call <see cref="Frame"/>.
/// </summary>
public sealed class Court : IDisposable
{
    public const int BallLayer = 8;
    public static readonly float[] LaneX = [-2.8f, 0f, 2.8f];

    public Scene Scene { get; }
    public float FrameDuration { get; set; } = 1f / 60f;
    public RecordingVibration Vibration { get; } = new();
    public FakeNotifications Notifications { get; }
    public MemoryPreferenceStore Store { get; } = new();
    public FixedClock Clock { get; } = new(new DateTime(2026, 6, 15, 12, 0, 0));

    public GameManager Game { get; }
    public InterfaceManager Menus { get; }
    public SaveGame Save { get; }
    public BallScript[] Balls { get; } = new BallScript[3];
    public BallShadowScript[] Shadows { get; } = new BallShadowScript[3];
    public GameObject[] Targets { get; } = new GameObject[3];
    public StarScript Star { get; }
    public StarExciterScript Burst { get; }
    public Camera Camera { get; }
    public Transform HoopBody { get; }

    TestSound sound = null!;

    public Court(int seed = 3, RuntimePlatform notificationsPlatform = RuntimePlatform.Android, bool autoPlay = true)
    {
        Platform.Reset();
        Platform.Preferences = Store;
        Platform.Clock = Clock;
        Platform.Vibration = Vibration;
        Notifications = new FakeNotifications(notificationsPlatform);
        Platform.Notifications = Notifications;
        GameManager.playerData.ResetToDefaults();

        Scene = new Scene(seed);
        Scene.MakeCurrent();
        Scene.physics2D.IgnoreLayerCollision(BallLayer, BallLayer);

        var camObj = new GameObject("Main Camera") { tag = Tags.MainCamera };
        camObj.transform.position = new Vector3(0, 0, -10);
        Camera = camObj.AddComponent<Camera>();
        Camera.orthographicSize = 8f;

        sound = new TestSound(32);

        var menusObj = new GameObject("menus") { tag = GameTags.InterfaceManager };
        Menus = menusObj.AddComponent<InterfaceManager>();
        Menus.autoPlay = autoPlay;

        // canvas and in-game display
        var canvasObj = GameObject.CreateUI("canvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        MenuFields.Fill(Menus, canvasObj);
        var hud = GameObject.CreateUI("hud", canvasObj.transform);
        var speedUp = GameObject.CreateUI("speedUp", hud.transform).AddComponent<Text>();
        var onFireText = GameObject.CreateUI("onFire", hud.transform).AddComponent<Text>();
        onFireText.gameObject.SetActive(false);
        var markers = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            markers[i] = GameObject.CreateUI("miss" + i, hud.transform).AddComponent<Image>();
            markers[i].gameObject.SetActive(false);
        }
        var label = GameObject.CreateUI("pointsLabel", canvasObj.transform);
        var labelText = label.AddComponent<Text>();
        labelText.color = new Color(1f, 0.9f, 0.2f, 1f);
        var labelScript = label.AddComponent<ScoredPointScript>();
        labelScript.pointsText = labelText;
        labelScript.rectTransform = label.rectTransform;
        labelScript.floatDuration = 0.8f;
        labelScript.floatDistance = 80f;
        label.SetActive(false);

        // hoop: the body hangs from an arm at world height 0, so its local height is a world height
        var hoop = new GameObject("hoop");
        hoop.transform.position = new Vector3(0, 3.6f, 0);
        var arm = new GameObject("hoopArm", hoop.transform);
        arm.transform.localPosition = new Vector3(0, -3.6f, 0);
        var body = new GameObject("hoopBody", arm.transform);
        body.transform.localPosition = new Vector3(0, 3.6f, 0);
        HoopBody = body.transform;
        foreach (float side in new[] { -1f, 1f })
        {
            var rimEnd = new GameObject(side < 0 ? "rimLeft" : "rimRight", body.transform);
            rimEnd.transform.localPosition = new Vector3(side * 1.01f, 0, 0);
            rimEnd.AddComponent<CircleCollider2D>().radius = 0.09f;
            rimEnd.AddComponent<RimManager>();
        }
        var net = new GameObject("net", body.transform);
        net.transform.localPosition = new Vector3(0, -0.5f, 0);
        var netBox = net.AddComponent<BoxCollider2D>();
        netBox.size = new Vector2(1.5f, 0.7f);
        netBox.isTrigger = true;
        var netAnim = net.AddComponent<Animation>();
        netAnim.AddClip(new AnimationClip(GameClips.NetIn, 0.3f));
        net.AddComponent<ScorePointManager>().netAnimation = netAnim;
        var rimFront = new GameObject("rimFront", body.transform).AddComponent<SpriteRenderer>();
        rimFront.sortingOrder = 5;
        var leftEnd = new GameObject("hoopLeftEnd");
        leftEnd.transform.position = new Vector3(-2.9f, 3.6f, 0);
        var rightEnd = new GameObject("hoopRightEnd");
        rightEnd.transform.position = new Vector3(2.9f, 3.6f, 0);

        for (int i = 0; i < 3; i++)
        {
            var ballObj = new GameObject("ball" + i) { tag = GameTags.Ball };
            ballObj.transform.position = new Vector3(LaneX[i], -5.4f, 0);
            ballObj.AddComponent<SpriteRenderer>().sortingOrder = 10;
            var rb = ballObj.AddComponent<Rigidbody2D>();
            rb.gravityScale = 2.7f;
            rb.freezeRotation = true;
            var circle = ballObj.AddComponent<CircleCollider2D>();
            circle.radius = 0.4f;
            circle.layer = BallLayer;
            circle.bounciness = 0.4f;
            var ball = ballObj.AddComponent<BallScript>();
            ball.ballIndex = i;

            var shadowObj = new GameObject("shadow" + i);
            shadowObj.transform.position = new Vector3(LaneX[i], -6.25f, 0);
            shadowObj.AddComponent<SpriteRenderer>();
            var shadow = shadowObj.AddComponent<BallShadowScript>();
            shadow.ball = ball;
            shadow.endPositionY = 1.6f;
            shadow.endScaleX = 0.6f;
            ball.shadow = shadow;

            var target = new GameObject("target" + i);
            target.transform.position = new Vector3(LaneX[i], -5.4f, 0);
            target.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.8f, 1f);

            Balls[i] = ball;
            Shadows[i] = shadow;
            Targets[i] = target;
        }

        var burstObj = new GameObject("burst");
        var burstAnim = burstObj.AddComponent<Animation>();
        burstAnim.AddClip(new AnimationClip("burst", 0.4f), makeDefault: true);
        Burst = burstObj.AddComponent<StarExciterScript>();
        Burst.exciterAnimation = burstAnim;
        burstObj.SetActive(false);

        var starObj = new GameObject("star");
        var starCircle = starObj.AddComponent<CircleCollider2D>();
        starCircle.radius = 0.45f;
        starCircle.isTrigger = true;
        Star = starObj.AddComponent<StarScript>();
        Star.exciter = Burst;
        starObj.SetActive(false);

        var spawnPoints = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            spawnPoints[i] = new GameObject("starSpot" + i);
            spawnPoints[i].transform.position = new Vector3(LaneX[i], 4.6f, 0);
        }

        var cheerleaders = new[] { new GameObject("cheer0"), new GameObject("cheer1") };
        foreach (var c in cheerleaders) c.SetActive(false);
        var fire = new GameObject("fire");
        fire.SetActive(false);
        var flash = new GameObject("flash").AddComponent<SpriteRenderer>();
        flash.gameObject.SetActive(false);
        var board = new GameObject("board");
        board.AddComponent<SpriteRenderer>();

        var gameObj = new GameObject("game") { tag = GameTags.GameManager };
        var gm = gameObj.AddComponent<GameManager>();
        Save = gameObj.AddComponent<SaveGame>();
        gm.canvas = canvas;
        gm.cameraShakeAmount = new Vector2(0.12f, 0.12f);
        gm.cameraShakeDuration = 0.3f;
        gm.interfaceManager = Menus;
        gm.balls = Balls;
        gm.ballTouchTargets = Targets;
        gm.starSpawnPoints = spawnPoints;
        gm.star = Star;
        gm.hoopLeftEnd = leftEnd;
        gm.hoopRightEnd = rightEnd;
        gm.hoopBody = body;
        gm.boardSprite = board.AddComponent<SpriteArrayScript>();
        gm.cheerleaders = cheerleaders;
        gm.pointsPerCheerleader = 25;
        gm.scoredPointTemplate = label;
        gm.tiltMaxAngle = 10f;
        gm.tiltSpeed = 20f;
        gm.hoopSpeed = 1.6f;
        gm.hoopMaxSpeed = 4f;
        gm.hoopSpeedIncrement = 1.1f;
        gm.zigZagPeriod = 4f;
        gm.zigZagHeight = 1f;
        gm.starPoints = 5;
        gm.firstStarShot = 10;
        gm.minStarShotInterval = 6;
        gm.maxStarShotInterval = 12;
        gm.minStarSpawnDelay = 1f;
        gm.maxStarSpawnDelay = 3f;
        gm.starLifetime = 10f;
        gm.basketsPerSpeedUp = 3;
        gm.throwForce = 1460f;
        gm.hoop = hoop.transform;
        gm.rimFrontRenderer = rimFront;
        gm.fireEffect = fire;
        gm.speedUpText = speedUp;
        gm.onFireText = onFireText;
        gm.gameHud = hud;
        gm.missedShotMarkers = markers;
        gm.flashOverlay = flash;
        gm.flashDuration = 0.5f;
        gm.tiltAHoopUnlockScore = 25;
        gm.zigZagUnlockScore = 25;
        Game = gm;

        Scene.FinishLoading();
    }

    public void Dispose() => Platform.Reset();

    public void Frame(params Touch[] touches) => Scene.Frame(FrameDuration, touches);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> more game time has passed.</summary>
    public void Seconds(float seconds)
    {
        float end = Scene.clock.time + seconds;
        while (Scene.clock.time < end - 1e-6f) Frame();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="limit"/> of them;
    /// fails the test if it never does.</summary>
    public void FramesUntil(Func<bool> done, int limit = 60)
    {
        for (int i = 0; i < limit && !done(); i++) Frame();
        Assert.True(done(), $"not reached within {limit} frames");
    }

    /// <summary>From launch to play through the autoplayed menus (main menu, game type, the help when
    /// due): returns after the GAME_INIT frame, with the game in GAME_RUN and no frame of play run yet.</summary>
    public void StartGame() => FramesUntil(() => Game.gameState == GameState.GAME_RUN);

    /// <summary>A frame with a finger going down on ball <paramref name="i"/>'s resting spot.</summary>
    public void TapBall(int i)
    {
        var p = Camera.WorldToScreenPoint(new Vector3(LaneX[i], -5.4f, 0));
        Frame(new Touch(0, TouchPhase.Began, new Vector2(p.X, p.Y)));
    }

    /// <summary>The sounds started while <paramref name="action"/> ran, in the order they took players.</summary>
    public List<SoundFx> SoundsStartedBy(Action action)
    {
        var players = sound.Players;
        var before = players.Select(s => s.playCount).ToArray();
        action();
        var started = new List<SoundFx>();
        for (int i = 0; i < players.Count; i++)
            if (players[i].playCount != before[i] && players[i].clip is { } clip) started.Add(sound.FxOf(clip));
        return started;
    }

    /// <summary>Signed tilt of the hoop body, degrees in (−180, 180].</summary>
    public float Tilt
    {
        get
        {
            float z = HoopBody.eulerAngles.Z;
            return z > 180f ? z - 360f : z;
        }
    }
}
