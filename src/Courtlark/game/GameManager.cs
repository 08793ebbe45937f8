using System.Collections;
using System.Numerics;
using Courtlark.Engine;

namespace Courtlark;

/// <summary>The game's own state. The last member of each enum is a count, never a state.</summary>
public enum GameState
{
    /// <summary>No game running: menus, summary or the continue offer are up.</summary>
    GAME_WAIT_FOR_GAME_START_INIT = 0,
    /// <summary>Declared for symmetry; nothing enters it.</summary>
    GAME_WAIT_FOR_GAME_START_RUN = 1,
    /// <summary>A game type was chosen; waits while the in-game help is open.</summary>
    GAME_WAIT_FOR_GAME_START_CLEANUP = 2,
    /// <summary>One frame: reset the court and start.</summary>
    GAME_INIT = 3,
    GAME_RUN = 4,
    /// <summary>Third miss: the continue decision is being made (see <see cref="GameSubState"/>).</summary>
    GAME_CLEANUP = 5,
    MAX_NUM_GAME_STATES = 6,
}

/// <summary>Only meaningful inside <see cref="GameState.GAME_CLEANUP"/>.</summary>
public enum GameSubState
{
    SUB_STATE_CHECK_IF_CONTINUING = 0,
    /// <summary>Declared for symmetry; nothing enters it.</summary>
    SUB_STATE_CONTINUING = 1,
    /// <summary>Over for good; leaves on the next frame.</summary>
    SUB_STATE_GAME_REALLY_OVER = 2,
    MAX_NUM_SUB_STATES = 3,
}

/// <summary>The three games differ only in the hoop's motion. Also picks the best score and the leaderboard.</summary>
public enum GameType
{
    GAME_TYPE_CLASSIC = 0,
    GAME_TYPE_TILT_A_HOOP = 1,
    GAME_TYPE_ZIG_ZAG = 2,
    MAX_NUM_GAME_TYPES = 3,
}

/// <summary>
/// Runs a game: the state machine, the per-frame play, the court reset between games, camera shake,
/// screen flash, the pool of floating points labels and the reminder scheduled at start.
/// Hoop motion lives in GameManager.HoopMotion.cs, the rules of play in GameManager.Rules.cs.
///
/// Public fields without a value here are scene data: the scene builder sets them before the first
/// frame and this code never gives them one of its own. Times are game seconds, lengths world units.
/// </summary>
[ExecutionOrder(FrameOrder.GameManager)]
public sealed partial class GameManager : Behaviour
{
    /// <summary>Run when a screen flash has faded; may be null.</summary>
    public delegate void FlashCallback();

    /// <summary>The player's record, for the whole run: the current scene's, made with it (with the
    /// defaults, unless the scene's builder gave one) and never replaced.</summary>
    public static PlayerData playerData => Scene.Current.Single<PlayerData>();

    // ---- scene references and tunables ----------------------------------------------------------

    /// <summary>Parent of the pooled points labels.</summary>
    public Canvas canvas = null!;
    /// <summary>Shake range: x offset in [−x, x], y offset in [−0.05, y].</summary>
    public Vector2 cameraShakeAmount;
    public float cameraShakeDuration;
    public InterfaceManager interfaceManager = null!;
    /// <summary>The three balls; ball i's tap collider is <see cref="ballTouchTargets"/>[i].</summary>
    public BallScript[] balls = null!;
    public GameObject[] ballTouchTargets = null!;
    /// <summary>Where the star may appear; at least as many as there are balls.</summary>
    public GameObject[] starSpawnPoints = null!;
    public StarScript star = null!;
    public GameObject hoopLeftEnd = null!;
    public GameObject hoopRightEnd = null!;
    /// <summary>The part of the hoop that tilts and sinks; the whole <see cref="hoop"/> travels.</summary>
    public GameObject hoopBody = null!;
    /// <summary>The backboard picture; the menus set it to the chosen board.</summary>
    public SpriteArrayScript boardSprite = null!;
    /// <summary>Only entries 0 and 1 are ever shown.</summary>
    public GameObject[] cheerleaders = null!;
    public int pointsPerCheerleader;
    /// <summary>Template of the floating points label (inactive, with a <see cref="ScoredPointScript"/>).</summary>
    public GameObject scoredPointTemplate = null!;
    /// <summary>Degrees, and degrees per second.</summary>
    public float tiltMaxAngle, tiltSpeed;
    /// <summary>Units per second. The scene gives <see cref="hoopSpeedIncrement"/> as a factor (say 1.1);
    /// creation turns it into the speed one speed-up adds.</summary>
    public float hoopSpeed, hoopMaxSpeed, hoopSpeedIncrement;
    /// <summary>Seconds for one sink-and-rise, and how deep it sinks.</summary>
    public float zigZagPeriod, zigZagHeight;
    public int starPoints, firstStarShot, minStarShotInterval, maxStarShotInterval;
    public float minStarSpawnDelay, maxStarSpawnDelay, starLifetime;
    public int basketsPerSpeedUp;
    /// <summary>Upward force of a throw, applied over one physics step.</summary>
    public float throwForce;
    public Transform hoop = null!;
    /// <summary>A falling ball is drawn two sorting steps below this, behind the front of the rim.</summary>
    public SpriteRenderer rimFrontRenderer = null!;
    public GameObject fireEffect = null!;
    public Text speedUpText = null!;
    public Text onFireText = null!;
    /// <summary>The in-game display; shown when a game starts, hidden by the menus afterwards.</summary>
    public GameObject gameHud = null!;
    /// <summary>Marker k shows after the (k + 1)-th miss.</summary>
    public Image[] missedShotMarkers = null!;
    /// <summary>Full-screen sprite the flash fades.</summary>
    public SpriteRenderer flashOverlay = null!;
    public float flashDuration;
    /// <summary>The flash's soft stand-in: a glow round the screen's edges, clear in the middle. Shown in
    /// place of the white flash under reduced motion, and in place of any flash that would make a fourth
    /// in one second.</summary>
    public Sprite flashGlow = null!;
    /// <summary>The white flash's picture, taken from the overlay at creation.</summary>
    Sprite flashWhite = null!;
    /// <summary>Read by the menus: Classic best that opens Tilt-A-Hoop, Tilt-A-Hoop best that opens Zig Zag.</summary>
    public int tiltAHoopUnlockScore, zigZagUnlockScore;

    // ---- run-time state (public ones are read or written by the menus and the court) ------------

    public GameState gameState;
    public GameSubState gameSubState;
    public GameType gameType;
    public int score;
    /// <summary>The continue was offered in this game; set by the menus, cleared by <see cref="ResetGame"/>.</summary>
    public bool continueUsed;
    public bool onFire;

    public RectTransform canvasRect = null!;
    public Camera mainCamera = null!;
    public Transform cameraTransform = null!;
    public Vector3 cameraStartPosition;
    public Vector2 cameraShakeOffset;
    /// <summary>The hoop's pace for the game being played, as a factor of its speed: 1, or a practice
    /// speed; fixed as the game starts, so a change in the settings' continue offer waits for the next game.</summary>
    public float hoopPace = 1f;
    /// <summary>When the current game entered GAME_RUN: the Zig Zag phase origin.</summary>
    public float gameStartTime;
    public Transform hoopLeftLimit = null!;
    public Transform hoopRightLimit = null!;
    /// <summary>The hoop's world (x, y) at creation; its y is also the top of the Zig Zag cycle.</summary>
    public Vector2 hoopStartPosition;
    public float initialHoopSpeed, initialTiltSpeed;
    /// <summary>The body's place on the hoop at creation: its top height, where every game starts it.</summary>
    public Vector3 hoopBodyStartLocalPosition;
    /// <summary>When play stopped at the game's end, and whether the next frame of play resumes it (a
    /// continue) rather than starting afresh: the Zig Zag phase goes on from where it stopped.</summary>
    public float playStoppedTime;
    public bool resumingPlay;
    public bool hoopMovingLeft, tiltEnabled, zigZagEnabled, tiltIncreasing;
    public GameObject[] scoredPointPool = [];
    public int scoredPointPoolSize;
    public int reminderDelaySeconds;
    public int maxBasketPoints;
    public int swishStreak, shotsThisGame, shotsSinceStar, nextStarShot, missedShots, basketsThisGame, cheerleaderLevel;
    public bool starShotsArmed, starSpawnPending, starActive;
    public float lastRimSoundTime;

    /// <summary>Set by the scene's builder for games recorded one by one: each game draws its random
    /// numbers from a seed of its own (<see cref="gameSeed"/>), so what happened in the session before it
    /// changes nothing in it, and a replay can begin at its start.</summary>
    public bool gamesStandAlone;
    /// <summary>Set by the scene's builder with <see cref="gamesStandAlone"/>: a tap or key on a ball throws
    /// it before the frame's physics, so the ball is already moving in the frame of the tap.</summary>
    public bool throwsInTapFrame;
    /// <summary>The seed of the game about to start or being played, drawn as the game is about to
    /// start (a replay of the game sets it there instead); used with <see cref="gamesStandAlone"/>.</summary>
    public int gameSeed;
    RandomSource? ownRandom;

    /// <summary>Where play draws its random numbers: the game's own source, or the scene's.</summary>
    RandomSource PlayRandom => ownRandom ?? gameObject.scene.random;

    public GameManager()
    {
        maxBasketPoints = 5;
        reminderDelaySeconds = 604800; // seven days
        missedShots = 0;
        scoredPointPoolSize = 10;
        cameraShakeOffset = Vector2.Zero;
    }

    protected override void Start()
    {
        // The menus may be left unset in a scene without them wired up; the tag finds them all the same.
        interfaceManager ??= Scene.Current.FindWithTag(GameTags.InterfaceManager)?.GetComponent<InterfaceManager>()!;

        mainCamera = gameObject.scene.mainCamera!;
        cameraTransform = mainCamera.transform;
        cameraStartPosition = cameraTransform.position;

        canvasRect = canvas.gameObject.rectTransform;
        flashWhite = flashOverlay.sprite!;

        // The record was loaded by the menus' creation, which runs before this one.
        ScheduleReminderNotification();

        scoredPointPool = new GameObject[scoredPointPoolSize];
        for (int i = 0; i < scoredPointPoolSize; i++)
            scoredPointPool[i] = GameObject.Instantiate(scoredPointTemplate, canvas.transform);

        hoopLeftLimit = hoopLeftEnd.transform;
        hoopRightLimit = hoopRightEnd.transform;

        foreach (var target in ballTouchTargets) target.SetActive(true);

        var hp = hoop.position;
        hoopStartPosition = new Vector2(hp.X, hp.Y);
        hoopBodyStartLocalPosition = hoopBody.transform.localPosition;

        initialHoopSpeed = hoopSpeed;
        initialTiltSpeed = tiltSpeed;

        speedUpText.gameObject.SetActive(false);
        gameHud.SetActive(false);
        lastRimSoundTime = 0f;

        // A max below the min becomes min + 1, so the draw (max exclusive) always gives the min.
        if (maxStarShotInterval < minStarShotInterval) maxStarShotInterval = minStarShotInterval + 1;
        if (maxStarSpawnDelay < minStarSpawnDelay) maxStarSpawnDelay = minStarSpawnDelay + 1;

        ResetGame();

        // shown again when a game starts
        hoop.gameObject.SetActive(false);

        // the scene gives a factor; from here on this is the speed a speed-up adds
        hoopSpeedIncrement = (hoopSpeedIncrement - 1f) * hoopSpeed;

        gameState = GameState.GAME_WAIT_FOR_GAME_START_INIT;
    }

    protected override void Update()
    {
        switch (gameState)
        {
            case GameState.GAME_WAIT_FOR_GAME_START_INIT:
            case GameState.GAME_WAIT_FOR_GAME_START_RUN:
                break;

            case GameState.GAME_WAIT_FOR_GAME_START_CLEANUP:
                if (!interfaceManager.showInGameHelp)
                {
                    gameState = GameState.GAME_INIT;
                    if (gamesStandAlone) gameSeed = (int)gameObject.scene.random.NextUInt();
                }
                gameHud.SetActive(true);
                hoop.gameObject.SetActive(true);
                break;

            case GameState.GAME_INIT:
                if (gamesStandAlone)
                {
                    ownRandom ??= new RandomSource(gameSeed);
                    ownRandom.Reseed(gameSeed);
                    // the last game's shake moves the camera, and so where a tap lands: it ends here
                    foreach (var s in shakes) s.Calm();
                    cameraShakeOffset = Vector2.Zero;
                    // nothing of the last game's star draw or misses carries over: every game starts as
                    // the first of a session does
                    nextStarShot = 0;
                    MissedShotsReset();
                }
                ResetGame();
                hoopPace = playerData.HoopPace;
                if (gameType == GameType.GAME_TYPE_ZIG_ZAG) zigZagEnabled = true;
                if (gameType == GameType.GAME_TYPE_TILT_A_HOOP)
                {
                    tiltEnabled = true;
                    tiltIncreasing = true;
                }
                // the menus compare these with the totals after the game to find what it unlocked
                interfaceManager.ballUnlocksAtGameStart = interfaceManager.GetTotalNumberOfBallUnlocks();
                interfaceManager.boardUnlocksAtGameStart = interfaceManager.GetTotalNumberOfBoardUnlocks();
                interfaceManager.backgroundUnlocksAtGameStart = interfaceManager.GetTotalNumberOfBackgroundUnlocks();
                // and the profile's history these, for the game's own made and thrown
                interfaceManager.basketsMadeAtGameStart = playerData.numBasketsMade;
                interfaceManager.shotsMissedAtGameStart = playerData.numShotsMissed;
                gameStartTime = Time.time;
                resumingPlay = false;
                gameState = GameState.GAME_RUN;
                break;

            case GameState.GAME_RUN:
                // back from a continue: the time the game stood still does not count toward the
                // Zig Zag phase, which goes on by one frame from where it stopped
                if (resumingPlay)
                {
                    gameStartTime += Time.time - Time.deltaTime - playStoppedTime;
                    resumingPlay = false;
                }
                // all four run even on the frame CheckBalls ends the game
                if (!throwsInTapFrame) HandleTouches();
                MoveHoop();
                CheckBalls();
                UpdateStarShots();
                break;

            case GameState.GAME_CLEANUP:
                switch (gameSubState)
                {
                    case GameSubState.SUB_STATE_CHECK_IF_CONTINUING:
                        ResetAllBalls();
                        StopStars();
                        if (interfaceManager.GameOver()) gameSubState = GameSubState.SUB_STATE_GAME_REALLY_OVER;
                        else gameState = GameState.GAME_WAIT_FOR_GAME_START_INIT; // a continue is on offer
                        break;
                    case GameSubState.SUB_STATE_GAME_REALLY_OVER:
                        gameState = GameState.GAME_WAIT_FOR_GAME_START_INIT;
                        break;
                }
                break;
        }

        cameraTransform.position = cameraStartPosition + new Vector3(cameraShakeOffset.X, cameraShakeOffset.Y, 0f);
    }

    /// <summary>Throws from this frame's taps before its physics step, when <see cref="throwsInTapFrame"/>.</summary>
    protected override void EarlyUpdate()
    {
        if (throwsInTapFrame && gameState == GameState.GAME_RUN) HandleTouches();
    }

    /// <summary>
    /// Puts the court and the per-game state back for a new game. Called at GAME_INIT and by the menus
    /// when they leave the summary. Leaves the misses and their markers (see <see cref="MissedShotsReset"/>),
    /// the star draw, the tilt direction and any running shake or flash alone. The body goes back to its
    /// top height: after a Zig Zag game it would otherwise stay where the sinking left it, and every
    /// throw's timing in the next game would change with it.
    /// </summary>
    public void ResetGame()
    {
        score = 0;
        basketsThisGame = 0;
        continueUsed = false;
        onFire = false;
        cheerleaderLevel = 0;

        hoop.gameObject.SetActive(true);

        hoopSpeed = initialHoopSpeed;
        tiltSpeed = initialTiltSpeed;

        tiltEnabled = false;
        zigZagEnabled = false;

        hoopBody.transform.eulerAngles = Vector3.Zero;
        hoopBody.transform.localPosition = hoopBodyStartLocalPosition;

        hoopMovingLeft = PlayRandom.Range(0, 100) < 50;

        shotsThisGame = 0;
        starShotsArmed = false;
        shotsSinceStar = 0;
        starSpawnPending = false;
        starActive = false;
        swishStreak = 0;

        ResetAllBalls();

        fireEffect.SetActive(false);

        hoop.position = new Vector3(hoopStartPosition.X, hoopStartPosition.Y, 0f);
    }

    // ---- camera shake and screen flash ------------------------------------------------------------

    // Routines that have run to their end are taken again for the next shake or flash, so a miss
    // does not allocate during play; one that is still running (or was cut short) is never reused.
    readonly List<CameraShakeRoutine> shakes = new(2);
    readonly List<FlashRoutine> flashes = new(2);

    /// <summary>A shake that has not started: hand it to StartCoroutine.</summary>
    public CameraShakeRoutine CameraShake()
    {
        foreach (var s in shakes)
            if (s.Rearm()) return s;
        var made = new CameraShakeRoutine(this);
        shakes.Add(made);
        return made;
    }

    /// <summary>A flash that has not started: hand it to StartCoroutine.</summary>
    public FlashRoutine FlashScreenRoutine(FlashCallback? callback)
    {
        foreach (var f in flashes)
            if (f.Rearm(callback)) return f;
        var made = new FlashRoutine(this, callback);
        flashes.Add(made);
        return made;
    }

    /// <summary>Flashes the screen white and fades it out over <see cref="flashDuration"/>; then calls <paramref name="callback"/>.</summary>
    public void FlashScreen(FlashCallback? callback) => StartCoroutine(FlashScreenRoutine(callback));

    /// <summary>The white flash is let through at most this many times in <see cref="FlashWindow"/>
    /// seconds: more than three full-screen flashes in a second can bring on a seizure.</summary>
    const int MostFlashes = 3;
    const float FlashWindow = 1f;
    // game times of the last white flashes, oldest first; looks only, no play reads it
    readonly float[] whiteFlashTimes = [float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity];

    /// <summary>Whether a flash starting now may be the white one: not under reduced motion, and not as
    /// a fourth in a second. Counts it when it may.</summary>
    bool TakeWhiteFlash()
    {
        float now = Time.time;
        if (playerData.reduceMotionOn == 1 || now - whiteFlashTimes[0] < FlashWindow) return false;
        whiteFlashTimes[0] = whiteFlashTimes[1];
        whiteFlashTimes[1] = whiteFlashTimes[2];
        whiteFlashTimes[MostFlashes - 1] = now;
        return true;
    }

    /// <summary>
    /// Jitters <see cref="cameraShakeOffset"/> about every 0.01 s (in practice once a frame) for
    /// <see cref="cameraShakeDuration"/>, then puts it back to zero. Two shakes may overlap; both write
    /// the offset and the first to end zeroes it once.
    /// </summary>
    public sealed class CameraShakeRoutine : IEnumerator
    {
        enum Step { NotStarted, Waited, Ending, Done }

        readonly GameManager owner;
        readonly WaitForSeconds wait = new(0.01f);
        public bool done;
        public float startTime;
        Step step;
        object? current;

        public CameraShakeRoutine(GameManager owner) => this.owner = owner;

        /// <summary>Stops moving the camera at once; the routine still ends in its own time.</summary>
        internal void Calm() => done = true;

        /// <summary>Makes a finished shake ready to run again; false if it has not finished.</summary>
        internal bool Rearm()
        {
            if (step != Step.Done) return false;
            step = Step.NotStarted;
            current = null;
            return true;
        }

        public object? Current => current;

        public bool MoveNext()
        {
            switch (step)
            {
                case Step.NotStarted:
                    done = false;
                    startTime = Time.time;
                    return Shake();
                case Step.Waited:
                    if (Time.time - startTime > owner.cameraShakeDuration)
                    {
                        done = true;
                        owner.cameraShakeOffset = Vector2.Zero;
                        // ends one frame later
                        step = Step.Ending;
                        current = null;
                        return true;
                    }
                    return Shake();
                case Step.Ending:
                    step = Step.Done;
                    return false;
                default:
                    return false;
            }
        }

        bool Shake()
        {
            if (!done)
            {
                var amount = owner.cameraShakeAmount;
                float x = owner.PlayRandom.Range(-amount.X, amount.X);
                float y = owner.PlayRandom.Range(-0.05f, amount.Y);
                // drawn all the same under reduced motion, so the game's later draws (the star's) stay
                // what they would be; only the camera holds still, and with it where a tap lands
                owner.cameraShakeOffset = playerData.reduceMotionOn == 1 ? Vector2.Zero : new Vector2(x, y);
            }
            step = Step.Waited;
            current = wait;
            return true;
        }

        public void Reset() => throw new NotSupportedException("a shake runs once");
    }

    /// <summary>
    /// Shows <see cref="flashOverlay"/> opaque white and fades its alpha linearly to 0 over
    /// <see cref="flashDuration"/> in 0.05 s steps; one step after it is clear it hides the overlay and
    /// calls <see cref="function"/>. A second flash started meanwhile drives the same overlay. Under
    /// reduced motion, or as a fourth flash in a second, the overlay is the edge glow instead, rising
    /// and falling over the same time (so the callback comes when it would): a cue, not a flash.
    /// </summary>
    public sealed class FlashRoutine : IEnumerator
    {
        enum Step { NotStarted, Waited, Done }

        readonly GameManager owner;
        readonly WaitForSeconds wait = new(0.05f);
        public FlashCallback? function;
        public bool flashing;
        public float flashStartTime;
        /// <summary>This run shows the edge glow, not the white flash.</summary>
        public bool glow;
        Step step;
        object? current;

        public FlashRoutine(GameManager owner, FlashCallback? function)
        {
            this.owner = owner;
            this.function = function;
        }

        /// <summary>Makes a finished flash ready to run again with a new callback; false if it has not finished.</summary>
        internal bool Rearm(FlashCallback? callback)
        {
            if (step != Step.Done) return false;
            step = Step.NotStarted;
            function = callback;
            current = null;
            return true;
        }

        public object? Current => current;

        public bool MoveNext()
        {
            var overlay = owner.flashOverlay;
            switch (step)
            {
                case Step.NotStarted:
                    flashing = true;
                    flashStartTime = Time.time;
                    glow = !owner.TakeWhiteFlash();
                    overlay.gameObject.SetActive(true);
                    overlay.sprite = glow ? owner.flashGlow : owner.flashWhite;
                    overlay.color = new Color(1f, 1f, 1f, glow ? 0f : 1f);
                    return Fade();
                case Step.Waited:
                    if (!flashing)
                    {
                        overlay.gameObject.SetActive(false);
                        function?.Invoke();
                        step = Step.Done;
                        return false;
                    }
                    return Fade();
                default:
                    return false;
            }
        }

        bool Fade()
        {
            var overlay = owner.flashOverlay;
            float t = (Time.time - flashStartTime) / owner.flashDuration;
            if (t > 1f)
            {
                t = 1f;
                flashing = false;
            }
            // the glow swells and ebbs, never jumps: most of it within a few percent of the brightness a
            // frame before
            overlay.color = overlay.color.WithAlpha(glow ? GlowStrength * MathF.Sin(MathF.PI * t) : 1f - t);
            step = Step.Waited;
            current = wait;
            return true;
        }

        const float GlowStrength = 0.6f;

        public void Reset() => throw new NotSupportedException("a flash runs once");
    }

    // ---- floating points labels -------------------------------------------------------------------

    /// <summary>The first label of the pool that is not showing, or null when all ten are in use.</summary>
    public GameObject? GetFreeScoredPoint()
    {
        foreach (var label in scoredPointPool)
            if (!label.activeInHierarchy) return label;
        return null;
    }

    /// <summary>The anchored position, inside <paramref name="rect"/>, of a label that should sit over the
    /// world point <paramref name="w"/> as <paramref name="cam"/> sees it.</summary>
    public static Vector2 WorldToCanvasPosition(RectTransform rect, Camera cam, Vector3 w)
    {
        var v = cam.WorldToViewportPoint(w);
        var r = rect.rect;
        var size = new Vector2(r.width, r.height);
        var pivot = rect.pivot;
        return new Vector2(v.X * size.X - size.X * pivot.X, v.Y * size.Y - size.Y * pivot.Y);
    }

    // ---- reminder ------------------------------------------------------------------------------

    /// <summary>
    /// Once a game has been finished with a best above 25, invites the player back seven days from this
    /// start. Scheduling replaces the pending one, so each such start pushes the reminder back.
    /// </summary>
    public void ScheduleReminderNotification()
    {
        if (playerData.numGamesPlayed <= 0) return;
        int best = Math.Max(Math.Max(playerData.highScoreTiltAHoop, playerData.highScoreClassic), playerData.highScoreZigZag);
        string message = "TRY TO BEAT YOUR BEST: " + best + " pts";
        if (best > 25)
            NotificationsManager.Instance.ScheduleLocalNotification(0, "SHOOT SOME HOOPS!", message, reminderDelaySeconds);
    }

    // ---- diagnostics -----------------------------------------------------------------------------

    /// <summary>The game's one diagnostic sink: a developer note on the engine's log (seen with COURTLARK_LOG set), never shown to a player.</summary>
    public static void DebugLog(string message) => Log.Write(message);

    /// <summary>Always true: every development-only branch stays off.</summary>
    public static bool IsProductionBuild() => true;
}
