using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>
/// Builds the game's one scene: camera, court, hoop, balls and their effects, star, cheerleaders,
/// the services (sound), the menus' and the game's managers, and the canvas. Every scene value the
/// components read is set here; the numbers come from <see cref="Tunables"/> and <see cref="Layout"/>.
/// </summary>
public static partial class CourtScene
{
    public static Scene Build(SceneSetup setup)
    {
        var scene = new Scene(setup.Seed);
        scene.MakeCurrent();
        scene.physics2D.gravity = Tunables.Gravity;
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
        if (setup.Start == StartMode.DirectPlay) imObj.AddComponent<DirectStart>().type = setup.PlayType;
        gm.interfaceManager = im;

        var court = new Court(gm);
        court.BuildHoop();
        court.BuildBalls();
        court.BuildStar();
        court.BuildCheerleaders();
        court.BuildFireEffect();
        court.BuildFlash();
        var hud = new Hud(gm);
        hud.Build();
        new Menus(gm, im, BuildBackgrounds()).Build();
        var escape = imObj.AddComponent<EscapeKey>();
        escape.menus = im;
        escape.prompt = EscapeKey.BuildPrompt(gm.canvas.transform);
        escape.leaderboard = LeaderboardScreen.Build(gm.canvas.transform);
        ApplyTunables(gm);

        camObj.AddComponent<KeyboardThrows>().gameManager = gm;

        scene.FinishLoading();
        return scene;
    }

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
        float step = length / frames.Length;
        for (int i = 0; i < frames.Length; i++) track.Add(i * step, i, ease: Ease.Step);
        track.Add(length, frames.Length - 1, ease: Ease.Step);
        return clip;
    }
}

/// <summary>Skips the menus once, at launch: the start button, the chosen game type (through the menus'
/// own start of a game; locks are not asked, this is a way in for testing a type) and the help.</summary>
public sealed class DirectStart : Behaviour
{
    public GameType type;
    InterfaceManager menus = null!;

    protected override void Start() => menus = GetComponent<InterfaceManager>()!;

    protected override void Update()
    {
        switch (menus.interfaceState)
        {
            case InterfaceState.MAIN_MENU_RUN:
                menus.ButtonPressedStartGame();
                break;
            case InterfaceState.CHOOSE_GAME_TYPE_RUN:
                menus.StartGameOfType(type);
                break;
            case InterfaceState.IN_GAME_HELP_RUN:
                menus.ButtonPressedInGameHelpStart();
                break;
            case InterfaceState.GAME_BEING_PLAYED:
                enabled = false;
                break;
        }
    }
}

/// <summary>The keys 1, 2, 3 (and Left, Down, Right) throw a ball as a tap on its target would:
/// the tap is added to the frame's touches before the game reads them.</summary>
[ExecutionOrder(-200)]
public sealed class KeyboardThrows : Behaviour
{
    public GameManager gameManager = null!;

    protected override void Update()
    {
        var input = gameObject.scene.input;
        for (int i = 0; i < 3; i++)
        {
            if (!input.GetKeyDown(KeyFor(i, 0)) && !input.GetKeyDown(KeyFor(i, 1))) continue;
            var cam = gameObject.scene.mainCamera;
            var target = gameManager.ballTouchTargets[i];
            if (cam == null || !target.activeInHierarchy) continue;
            var p = cam.WorldToScreenPoint(target.transform.position);
            input.InjectTouch(new Touch(100 + i, TouchPhase.Began, new Vector2(p.X, p.Y)));
        }
    }

    static KeyCode KeyFor(int ball, int alt) => (ball, alt) switch
    {
        (0, 0) => KeyCode.Alpha1,
        (1, 0) => KeyCode.Alpha2,
        (2, 0) => KeyCode.Alpha3,
        (0, _) => KeyCode.LeftArrow,
        (1, _) => KeyCode.DownArrow,
        _ => KeyCode.RightArrow,
    };
}
