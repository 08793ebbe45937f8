using System.Numerics;
using Courtlark.Engine;

namespace Courtlark;

// The rules of play: taps and throws, misses, baskets and their points, the clean-basket streak and
// the fire, speed-ups, the bonus star and the cheerleaders. HandleTouches, CheckBalls and
// UpdateStarShots run every frame of GAME_RUN; the rest is called by the court components.
public sealed partial class GameManager
{
    // The floating label reads a prefix and the points.
    const string RimBasketLabelPrefix = "+";
    const string CleanBasketLabelPrefix = "SWISH +";
    const string CappedBasketLabelPrefix = "BLAZING +";

    /// <summary>Rim contacts closer together than this make one sound.</summary>
    const float RimSoundInterval = 0.1f;

    /// <summary>
    /// Each touch that went down this frame is a shot, whatever it hits; one that hits a ball's tap
    /// target also throws that ball. A flying ball's target is hidden, so the ray cannot find it.
    /// </summary>
    public void HandleTouches()
    {
        foreach (var touch in Input.touches)
        {
            if (touch.phase != TouchPhase.Began) continue;
            var ray = mainCamera.ScreenPointToRay(touch.position);
            if (!Physics.Raycast(ray, out var hit) || hit.collider == null) continue;

            var hitObject = hit.collider.gameObject;
            if (hitObject == ballTouchTargets[0]) ThrowBall(0);
            if (hitObject == ballTouchTargets[1]) ThrowBall(1);
            if (hitObject == ballTouchTargets[2]) ThrowBall(2);

            shotsThisGame += 1;
            shotsSinceStar += 1;
            SoundManager.PlaySoundFX(SoundFx.SOUND_FX_THROW);
        }
    }

    /// <summary>Straight up from rest; a ball already in the air is left alone.</summary>
    public void ThrowBall(int i)
    {
        var ball = balls[i];
        if (ball.rigidBody.simulated) return;

        ballTouchTargets[i].SetActive(false);

        ball.rigidBody.simulated = true;
        ball.rigidBody.WakeUp();
        // a force over the next physics step, no sideways part: the ball comes down on its own line
        ball.rigidBody.AddForce(new Vector2(0f, throwForce), ForceMode2D.Force);

        // the rising ball passes through the rim and the star
        ball.circleCollider.enabled = false;

        ball.rising = true;
        ball.throwTime = Time.time;
        ball.inFlight = true;
    }

    /// <summary>
    /// Per ball: at the top of the flight it becomes solid and goes behind the rim front; below its
    /// shadow it is a miss. The third miss ends the game and stops the checks for this frame.
    /// </summary>
    public void CheckBalls()
    {
        for (int i = 0; i < balls.Length; i++)
        {
            var ball = balls[i];

            if (ball.rigidBody.simulated && ball.rising && ball.rigidBody.velocity.Y < 0f)
            {
                ball.circleCollider.enabled = true;
                ball.spriteRenderer.sortingOrder = rimFrontRenderer.sortingOrder - 2;
                ball.rising = false;
            }

            // resting balls are tested too: the scene keeps them above their shadows
            if (ball.transform.position.Y < ball.shadow.transform.position.Y)
            {
                PlayerData.CountUp(ref playerData.numShotsMissed);
                UpdateBestSwishStreak();
                if (missedShots <= 2) missedShotMarkers[missedShots].gameObject.SetActive(true);
                missedShots += 1;
                swishStreak = 0;
                if (onFire)
                {
                    onFire = false;
                    fireEffect.SetActive(false);
                    SoundManager.StopSoundFX(SoundFx.SOUND_FX_FIRE);
                }
                StartCoroutine(CameraShake());
                ball.ResetBall();
                ShowBallTouchTarget(i);
                SoundManager.PlaySoundFX(SoundFx.SOUND_FX_MISS);

                if (missedShots >= 3)
                {
                    playStoppedTime = Time.time;
                    resumingPlay = true;
                    StartCoroutine(FlashScreenRoutine(null));
                    GameManager_Vibrate(HapticKind.HeavyImpact);
                    // the continue decision is asked next frame
                    gameState = GameState.GAME_CLEANUP;
                    gameSubState = GameSubState.SUB_STATE_CHECK_IF_CONTINUING;
                    return;
                }
                GameManager_Vibrate(HapticKind.HeavyImpact);
            }
        }
    }

    /// <summary>
    /// A ball left the net trigger moving down. Scores it (1 after a rim contact, else 2, 3, 4, then 5
    /// each), runs the streak, fire and speed-up rules, shows a label and resets the ball before it
    /// returns, so a throw is counted once.
    /// </summary>
    public void ScoredBasket(BallScript ball)
    {
        int rim = ball.rimHits;

        // Ten labels can all be floating at once on a fast run of baskets. The basket still counts
        // then: it just goes without a label rather than losing its points.
        var label = GetFreeScoredPoint();
        var labelScript = label?.GetComponent<ScoredPointScript>();
        labelScript?.SetJustActivated();

        PlayerData.CountUp(ref playerData.numBasketsMade);
        basketsThisGame += 1;

        int points;
        string labelText;
        bool fireEnded;
        if (rim != 0)
        {
            points = 1;
            labelText = NumberText.Of(RimBasketLabelPrefix, 1);
            UpdateBestSwishStreak();
            swishStreak = 0;
            fireEnded = onFire;
            onFire = false;
        }
        else
        {
            swishStreak += 1;
            PlayerData.CountUp(ref playerData.numSwishes);
            points = swishStreak + 1;
            if (points >= maxBasketPoints)
            {
                points = maxBasketPoints;
                labelText = NumberText.Of(CappedBasketLabelPrefix, points);
            }
            else
            {
                labelText = NumberText.Of(CleanBasketLabelPrefix, points);
            }
            fireEnded = false;
        }
        if (labelScript != null) labelScript.pointsText.text = labelText;

        score += points;
        PlayerData.CountUp(ref playerData.numPointsScored, points);

        CheckForCheerleader();

        if (label != null && labelScript != null)
        {
            labelScript.rectTransform.anchoredPosition = WorldToCanvasPosition(canvasRect, mainCamera, ball.transform.position);
            label.SetActive(true);
        }

        GameManager_Vibrate(HapticKind.LightImpact);

        // only a clean basket can light it: a rim basket has just zeroed the streak
        bool fireStarted = false;
        if (!onFire && swishStreak >= maxBasketPoints - 1)
        {
            onFire = true;
            fireStarted = true;
        }

        if (rim != 0) SoundManager.PlaySoundFX(SoundFx.SOUND_FX_SCORE_SWISH);
        else SoundManager.PlaySoundFX(onFire ? SoundFx.SOUND_FX_SCORE_BLAZING_POINT : SoundFx.SOUND_FX_SCORE);

        if (fireStarted)
        {
            fireEffect.SetActive(true);
            onFireText.gameObject.SetActive(true);
            SoundManager.PlaySoundFX(SoundFx.SOUND_FX_FIRE, true);
        }
        else if (fireEnded)
        {
            fireEffect.SetActive(false);
            SoundManager.StopSoundFX(SoundFx.SOUND_FX_FIRE);
        }

        // Rim baskets count toward speed-ups too. When the fire lights on the same basket only the fire
        // is announced, though the hoop still speeds up.
        if (basketsPerSpeedUp != 0 && basketsThisGame % basketsPerSpeedUp == 0 && hoopSpeed < hoopMaxSpeed)
        {
            hoopSpeed += hoopSpeedIncrement;
            if (!fireStarted)
            {
                speedUpText.gameObject.SetActive(true);
                speedUpText.color = new Color(1f, 1f, 1f, 1f);
                SoundManager.PlaySoundFX(SoundFx.SOUND_FX_SPEEDUP);
            }
        }

        ball.ResetBall();
        ShowBallTouchTarget(ball.ballIndex);
    }

    /// <summary>A ball touched the star. Not a basket: no streak, fire, speed-up or label.</summary>
    public void ScoredStar(BallScript ball)
    {
        score += starPoints;
        PlayerData.CountUp(ref playerData.numPointsScored, starPoints);
        CheckForCheerleader();
        ball.ResetBall();
        ShowBallTouchTarget(ball.ballIndex);
    }

    /// <summary>One cheerleader however many multiples of <see cref="pointsPerCheerleader"/> the score just passed.</summary>
    void CheckForCheerleader()
    {
        int level = (int)((float)score / pointsPerCheerleader);
        if (cheerleaderLevel < level) ShowCheerleader();
        cheerleaderLevel = level;
    }

    /// <summary>
    /// Arms the star schedule at shot <see cref="firstStarShot"/>; after that, once the score is above
    /// <see cref="firstStarShot"/> and enough shots have gone by, sends for a star after a random delay.
    /// At most one star is out or on its way.
    /// </summary>
    public void UpdateStarShots()
    {
        if (shotsThisGame == firstStarShot && !starShotsArmed)
        {
            starShotsArmed = true;
            ChooseNextStarShot();
        }
        else if (score > firstStarShot && !starActive && !starSpawnPending && shotsSinceStar >= nextStarShot)
        {
            starSpawnPending = true;
            // cancelled if the game ends first (see StopStars)
            Invoke(GameInvokes.ColorBackground, PlayRandom.Range(minStarSpawnDelay, maxStarSpawnDelay));
        }
    }

    /// <summary>Draws how many shots until the next star and starts counting. Called by the star on a hit
    /// and when it expires, and when the schedule is armed.</summary>
    public void ChooseNextStarShot()
    {
        nextStarShot = PlayRandom.Range(minStarShotInterval, maxStarShotInterval);
        shotsSinceStar = 0;
        starActive = false;
    }

    /// <summary>Spawns the star over one of the balls' lanes. Reached only by name, through Invoke. Due
    /// in the very frame play stopped, it stays away: play resumed asks for a star again.</summary>
    public void ColorBackground()
    {
        starSpawnPending = false;
        if (gameState != GameState.GAME_RUN) return;
        starActive = true;
        int k = PlayRandom.Range(0, balls.Length);
        star.Spawn(starSpawnPoints[k].transform);
    }

    /// <summary>
    /// When a game ends: a star belongs to play, not to the continue offer, the menus or the next game.
    /// One on its way is called off and one on the court goes as if it had expired, so a continue
    /// picks the schedule up again (a new count of shots, then a new delay) and a new game starts clean.
    /// </summary>
    void StopStars()
    {
        CancelInvoke(GameInvokes.ColorBackground);
        starSpawnPending = false;
        if (!star.gameObject.activeSelf) return;
        star.gameObject.SetActive(false);
        ChooseNextStarShot();
    }

    public void ShowCheerleader()
    {
        cheerleaders[PlayRandom.Range(0, 2)].SetActive(true);
    }

    // Bound in the scene to the cheerleaders' and the two labels' tweens.

    public void TWEEN_CheerleaderComplete(GameObject cheerleader) => cheerleader.SetActive(false);

    public void TWEEN_CheerleaderJump() => SoundManager.PlaySoundFX(SoundFx.SOUND_FX_SCORE_CHEARLEADER);

    public void TWEEN_OnFireTextComplete() => onFireText.gameObject.SetActive(false);

    public void TWEEN_SpeedUpTextComplete() => speedUpText.gameObject.SetActive(false);

    /// <summary>Called by the rim on every ball contact, after it counted the contact on the ball.</summary>
    public void PlayRimSound()
    {
        float now = Time.time;
        if (now - lastRimSoundTime > RimSoundInterval)
        {
            SoundManager.PlaySoundFX(SoundFx.SOUND_FX_HIT);
            lastRimSoundTime = now;
        }
    }

    /// <summary>Clears the misses and their markers: the menus call it at the main menu and on a continue.</summary>
    public void MissedShotsReset()
    {
        missedShots = 0;
        missedShotMarkers[0].gameObject.SetActive(false);
        missedShotMarkers[1].gameObject.SetActive(false);
        missedShotMarkers[2].gameObject.SetActive(false);
    }

    /// <summary>Every vibration of the game goes through here, so the player's switch is always honoured.</summary>
    public static void GameManager_Vibrate(HapticKind kind)
    {
        if (playerData.vibrateOn == 1) Platform.Vibration.Play(kind);
    }

    public void ResetAllBalls()
    {
        for (int i = 0; i < balls.Length; i++)
        {
            balls[i].ResetBall();
            ShowBallTouchTarget(i);
        }
    }

    public void ShowBallTouchTarget(int i) => ballTouchTargets[i].SetActive(true);

    /// <summary>Called whenever a run of clean baskets ends (a rim basket or a miss).</summary>
    public void UpdateBestSwishStreak()
    {
        if (playerData.bestSwishStreak < swishStreak) playerData.bestSwishStreak = swishStreak;
    }
}
