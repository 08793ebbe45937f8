/*
 * Checks how a scene's 2D physics moves bodies and reports contacts: throws, triggers, vanishing
 * floors, moving colliders, layers, resets inside callbacks, sleep, copies and shape changes. Ball
 * and Box create objects that carry a ContactLog, and Calls reads its entries back. A test makes a
 * scene current with NewScene, builds its objects, calls FinishLoading, steps with Frames at 1/60
 * second and then compares positions and logged callbacks. Most expected heights come from adding
 * a box's half-height to a ball's radius.
 */
using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Tests.Engine;

public class Physics2DTests
{
    const float Dt = 1f / 60f;
    const float G = 9.81f;
    const int BallLayer = 8;

    /// <summary>Writes down every contact callback its object gets, with the ball's height and vertical
    /// speed at that moment; an optional handler runs inside the callback.</summary>
    sealed class ContactLog : Behaviour
    {
        public readonly List<string> calls = new();
        public readonly List<float> ballY = new();
        public readonly List<float> ballVy = new();
        public Action<Collider2D>? onTriggerEnter;

        void Note(string what, Collider2D other)
        {
            calls.Add($"{what} {other.name}");
            // The object's own body comes first, otherwise the other side's. This lets a net,
            // which has no body, record the ball's height and speed as well.
            var ball = GetComponent<Rigidbody2D>() ?? other.attachedRigidbody;
            // NaN stands in when neither side has a body, which keeps the three lists the same
            // length so that one index means the same contact in each.
            ballY.Add(ball?.position.Y ?? float.NaN);
            ballVy.Add(ball?.velocity.Y ?? float.NaN);
        }

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            // Noted before the handler runs, because the handler may move the ball or stop it.
            Note("trigger enter", other);
            onTriggerEnter?.Invoke(other);
        }

        protected internal override void OnTriggerExit2D(Collider2D other) => Note("trigger exit", other);

        protected internal override void OnCollisionEnter2D(Collision2D c)
        {
            // otherCollider is this object's own side of the contact and collider is the one it
            // met.
            Assert.Same(gameObject, c.otherCollider.gameObject);
            Note("collision enter", c.collider);
        }

        protected internal override void OnCollisionExit2D(Collision2D c) => Note("collision exit", c.collider);
    }

    static Scene NewScene()
    {
        var s = new Scene(1);
        s.MakeCurrent();
        return s;
    }

    static void Frames(Scene s, int n)
    {
        for (int i = 0; i < n; i++) s.Frame(Dt, ReadOnlySpan<Touch>.Empty);
    }

    static Rigidbody2D Ball(string name, float x, float y, float radius = 0.25f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, y, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().radius = radius;
        go.AddComponent<ContactLog>();
        return rb;
    }

    /// <summary>
    /// The position is relative to the parent, or to the world when there is none. No Rigidbody2D
    /// is added, so the box acts as a static collider until a test gives it a body.
    /// </summary>
    static BoxCollider2D Box(string name, float x, float y, float w, float h, bool trigger = false, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(x, y, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(w, h);
        box.isTrigger = trigger;
        go.AddComponent<ContactLog>();
        return box;
    }

    /// <summary>
    /// Returns the live list, not a copy, so later frames add to it. The object must carry a
    /// ContactLog.
    /// </summary>
    static List<string> Calls(Component c) => c.GetComponent<ContactLog>()!.calls;

    [Theory]
    [InlineData(ForceMode2D.Force, 300f)]    // 300 N on 0.5 kg for one 1/60 s step
    [InlineData(ForceMode2D.Impulse, 5f)]    // 5 N·s on 0.5 kg at once
    public void A_ball_thrown_up_rises_peaks_and_falls_and_the_force_lasts_one_step(ForceMode2D mode, float amount)
    {
        var s = NewScene();
        var ball = Ball("ball", 0, 0);
        ball.mass = 0.5f;
        s.FinishLoading();

        ball.AddForce(new Vector2(0, amount), mode);
        Frames(s, 1);
        // Both cases come to the same launch speed. The force gives (300 / 0.5 - 9.81) / 60 =
        // 9.84, the impulse 5 / 0.5 - 9.81 / 60 = 9.84: the first step's gravity is already
        // included.
        float launch = mode == ForceMode2D.Force ? (amount / 0.5f - G) * Dt : amount / 0.5f - G * Dt;
        Assert.Equal(launch, ball.velocity.Y, 2);
        Frames(s, 1);
        Assert.Equal(launch - G * Dt, ball.velocity.Y, 2);     // no force left over for the second step

        float peak = float.MinValue, peakTime = 0;
        for (int i = 0; i < 180; i++)
        {
            Frames(s, 1);
            float y = ball.transform.position.Y;
            Assert.Equal(ball.position.Y, y);                    // the transform follows the body
            // Two frames ran before the loop, so i = 0 is the end of the third step.
            if (y > peak) { peak = y; peakTime = (i + 3) * Dt; }
        }
        // The textbook throw: 9.84² / 19.62 gives a peak of about 4.93 after about 1 second. The
        // tolerances cover the difference between stepped and exact motion.
        Assert.Equal(launch * launch / (2 * G), peak, 0.05f * peak);
        Assert.Equal(launch / G, peakTime, 0.05f);
        Assert.True(ball.transform.position.Y < peak - 5 && ball.velocity.Y < -10, "it came back down");
    }

    [Fact]
    public void A_falling_ball_enters_and_leaves_a_trigger_once_each_while_falling()
    {
        var s = NewScene();
        var ball = Ball("ball", 0, 3);
        // taller than a ball falls in one step here (about 0.13 units)
        var net = Box("net", 0, 0, 1, 0.6f, trigger: true);
        s.FinishLoading();
        Frames(s, 90);

        Assert.Equal(["trigger enter net", "trigger exit net"], Calls(ball));
        Assert.Equal(["trigger enter ball", "trigger exit ball"], Calls(net));
        foreach (var log in new[] { ball.GetComponent<ContactLog>()!, net.GetComponent<ContactLog>()! })
        {
            // Free fall from 3 to first contact at 0.55 gives about 6.9 units per second, so a
            // speed under 5 would mean the trigger had slowed the ball.
            Assert.All(log.ballVy, vy => Assert.True(vy < -5, $"falling at {vy}"));
            // The net spans -0.3 to 0.3, so a ball of radius 0.25 first touches it with its centre
            // at 0.55 and must be noticed before the centre reaches the top edge.
            Assert.InRange(log.ballY[0], 0.3f, 0.3f + 0.25f);        // entered as it reached the top...
            // The ball is clear of the net at -0.55. It falls about 0.14 per step by then, so the
            // 0.3 of slack covers roughly two steps.
            Assert.InRange(log.ballY[1], -0.3f - 0.25f - 0.3f, -0.3f - 0.25f);  // ...and left just below the bottom
        }
        Assert.True(ball.position.Y < -2, "a trigger does not stop the ball");
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object hidden")]
    public void A_floor_out_of_the_world_has_no_contacts_and_leaving_mid_contact_is_no_exit(string how)
    {
        var s = NewScene();
        var ball = Ball("ball", 0, 1);
        var floor = Box("floor", 0, 0, 4, 0.2f);
        s.FinishLoading();
        // Two ways to take the floor out of the world, which must behave alike: switching off the
        // collider alone, or hiding the whole object.
        void SetFloor(bool on)
        {
            if (how == "collider disabled") floor.enabled = on;
            else floor.gameObject.SetActive(on);
        }

        SetFloor(false);
        Frames(s, 60);
        Assert.True(ball.position.Y < -1, "fell through the missing floor");
        Assert.Empty(Calls(ball));

        SetFloor(true);
        ball.transform.position = new Vector3(0, 1, 0);
        // The ball has been falling for a second; without this it would start its second drop at
        // nearly 10 units per second.
        ball.velocity = Vector2.Zero;
        Frames(s, 60);
        Assert.Equal(["collision enter floor"], Calls(ball));
        // Half the floor's thickness plus the ball's radius.
        Assert.Equal(0.1f + 0.25f, ball.position.Y, 0.02f);       // resting on it

        SetFloor(false);
        Frames(s, 60);
        Assert.Equal(["collision enter floor"], Calls(ball));     // no exit
        Assert.True(ball.position.Y < -1, "fell once the floor went");
        if (how == "collider disabled") Assert.Equal(["collision enter ball"], Calls(floor));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(25f)]
    [InlineData(-25f)]
    public void A_static_collider_on_a_moving_tilting_parent_is_hit_where_it_is_now(float tilt)
    {
        // The hoop has no collider or body of its own. Only its transform moves, and the board
        // beneath it has to follow in the physics world.
        var s = NewScene();
        var hoop = new GameObject("hoop");
        var board = Box("board", 0, 0, 2, 0.2f, parent: hoop.transform);
        s.FinishLoading();
        // move the parent 4 units right and tilt it, a little each frame, as the hoop does
        for (int i = 1; i <= 40; i++)
        {
            hoop.transform.position = new Vector3(0.1f * i, 0, 0);
            hoop.transform.localEulerAngles = new Vector3(0, 0, tilt * i / 40);
            Frames(s, 1);
        }
        // Both balls are created once the hoop has stopped, one above the board's present place
        // and one above where it began. The second must fall freely: 45 frames take it from 1 to
        // about -1.8.
        var onBoard = Ball("on board", 4, 1);
        var atOldPlace = Ball("at the old place", 0, 1);
        Frames(s, 45);

        Assert.Equal(["collision enter board"], Calls(onBoard));
        Assert.Empty(Calls(atOldPlace));
        Assert.True(atOldPlace.position.Y < -1);
        // A positive tilt turns counter-clockwise and lifts the right side, so the ball rolls
        // left; the speed must have the opposite sign to the tilt.
        if (tilt == 0) Assert.Equal(4f, onBoard.position.X, 0.05f);
        else Assert.True(MathF.Sign(onBoard.velocity.X) == -MathF.Sign(tilt) && MathF.Abs(onBoard.velocity.X) > 0.3f,
            $"rolls down the slope: vx {onBoard.velocity.X}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_moving_static_collider_or_kinematic_body_pushes_a_ball_at_its_own_speed(bool kinematicBody)
    {
        var s = NewScene();
        var ball = Ball("ball", 1, 0.35f);
        // Without gravity the ball stays level with the paddle, and its sideways speed can come
        // only from the push.
        ball.gravityScale = 0;
        var paddle = Box("paddle", 0, 0.35f, 0.2f, 1f);
        // The same box, moved through its transform in both cases: once as a bare collider, once
        // with a kinematic body.
        if (kinematicBody) paddle.gameObject.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        s.FinishLoading();
        for (int i = 1; i <= 60; i++)
        {
            paddle.transform.position = new Vector3(3f * i * Dt, 0.35f, 0);   // 3 units/s to the right
            Frames(s, 1);
        }
        // The paddle ends at x = 3. Its half-width of 0.1 and the radius of 0.25 put the ball's
        // centre at 3.35 or beyond, less a small allowance for overlap.
        Assert.True(ball.position.X > paddle.transform.position.X + 0.1f + 0.25f - 0.02f, "not passed through");
        // Moving an overlapping ball aside without giving it speed would pass the position check,
        // so the speed is checked too: close to the paddle's 3.
        Assert.True(ball.velocity.X > 2.5f, $"pushed, not shoved out of the way: vx {ball.velocity.X}");
        Assert.Equal(["collision enter paddle"], Calls(ball));
    }

    [Fact]
    public void A_continuous_ball_does_not_tunnel_through_a_thin_wall()
    {
        var s = NewScene();
        var ball = Ball("ball", 0, 0, radius: 0.1f);
        ball.gravityScale = 0;
        ball.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        Box("wall", 2.5f, 0, 0.05f, 2);
        s.FinishLoading();
        // At one unit per step the ball would stand at 2 and then at 3, both clear of a wall
        // spanning 2.475 to 2.525. Testing only the end positions would miss the wall.
        ball.velocity = new Vector2(60, 0);     // a unit per step, five times the ball's width
        Frames(s, 10);
        Assert.True(ball.position.X < 2.5f, $"stopped at the wall, not at {ball.position.X}");
        // Only the first callback is fixed; what follows the impact is left open.
        Assert.Equal(["collision enter wall"], Calls(ball).Take(1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Balls_on_an_ignored_layer_pass_through_each_other(bool ignore)
    {
        var s = NewScene();
        if (ignore) s.physics2D.IgnoreLayerCollision(BallLayer, BallLayer);
        var low = Ball("low", 0, 0);
        // Low hangs still at the origin, straight in the path of high, which falls towards the net
        // below.
        low.gravityScale = 0;
        var high = Ball("high", 0, 1.5f);
        low.GetComponent<CircleCollider2D>()!.layer = BallLayer;
        high.GetComponent<CircleCollider2D>()!.layer = BallLayer;
        var net = Box("net", 0, -2, 2, 0.6f, trigger: true);
        net.layer = 0;
        s.FinishLoading();
        Frames(s, 60);

        if (ignore)
        {
            Assert.Empty(Calls(low));
            // High can only get here by passing through low, and its first contact is then the
            // net.
            Assert.Equal("trigger enter net", Calls(high)[0]);   // other layers still meet the balls
            Assert.True(high.position.Y < -1);
        }
        else
        {
            Assert.Equal("collision enter high", Calls(low)[0]);
        }
    }

    [Theory]
    [InlineData("not simulated")]
    [InlineData("hidden")]
    public void A_ball_reset_from_inside_a_callback_is_counted_once_per_pass(string how)
    {
        var s = NewScene();
        var start = new Vector3(0, 2, 0);
        var ball = Ball("ball", start.X, start.Y);
        var net = Box("net", 0, 0, 1, 0.6f, trigger: true);
        // a rim circle the ball brushes as it passes, so other contacts are waiting when the reset happens
        var rim = new GameObject("rim");
        rim.transform.position = new Vector3(0.3f, 0.2f, 0);
        rim.AddComponent<CircleCollider2D>().radius = 0.1f;
        rim.AddComponent<ContactLog>();
        int scored = 0, ballCallsAtReset = 0;
        net.GetComponent<ContactLog>()!.onTriggerEnter = other =>
        {
            scored++;
            // The ball's own log may or may not hold this contact yet, so its count is taken now
            // rather than assumed; the check below is that it does not grow.
            ballCallsAtReset = Calls(ball).Count;
            var rb = other.attachedRigidbody!;
            rb.transform.position = start;
            rb.velocity = Vector2.Zero;
            // Two ways to park the ball from inside the callback. Each must take effect before the
            // remaining contacts are delivered.
            if (how == "not simulated") rb.simulated = false;
            else rb.gameObject.SetActive(false);
        };
        s.FinishLoading();

        // The second pass repeats the drop after the ball is brought back, so a leftover contact
        // from the first would show up as a missing or an extra score.
        for (int pass = 1; pass <= 2; pass++)
        {
            Frames(s, 90);
            Assert.Equal(pass, scored);
            // Compared exactly: frames keep running after the reset, and a parked ball must not
            // fall at all.
            Assert.Equal(start.Y, ball.transform.position.Y);        // parked where the handler put it
            // contacts still waiting when it was reset (the net's other side, the rim) never reach it,
            // although callbacks go to disabled components too
            Assert.Equal(ballCallsAtReset, Calls(ball).Count);
            if (how == "not simulated") ball.simulated = true;
            else ball.gameObject.SetActive(true);
        }
        // One enter for each pass. The ball was taken out while touching the net, which is not
        // reported as leaving it.
        Assert.Equal(["trigger enter ball", "trigger enter ball"], Calls(net));   // no exits for a reset ball
        Assert.DoesNotContain(Calls(ball), c => c.Contains("exit"));
    }

    [Fact]
    public void A_resting_ball_moved_by_game_code_wakes_and_leaves_its_old_contacts()
    {
        var s = NewScene();
        // Just 0.01 above the resting height of 0.35, so it settles quickly and has two seconds to
        // fall asleep.
        var ball = Ball("ball", 0, 0.36f);
        Box("floor", 0, 0, 4, 0.2f);
        s.FinishLoading();
        Frames(s, 120);
        Assert.True(ball.IsSleeping());

        ball.transform.position = new Vector3(0, 2, 0);
        Frames(s, 1);
        Assert.False(ball.IsSleeping());
        // One step from rest drops the ball by only a few thousandths, so it must still be near 2,
        // where it was put.
        Assert.True(ball.position.Y > 1.9f);
        Frames(s, 90);
        // The middle entry is the point: moving the ball by its transform has to end the old
        // contact, or the second landing would not count as new.
        Assert.Equal(["collision enter floor", "collision exit floor", "collision enter floor"], Calls(ball));
        Assert.Equal(0.35f, ball.position.Y, 0.02f);

        // a move followed at once by Sleep stays put and still leaves the floor
        ball.transform.position = new Vector3(0, 2, 0);
        ball.Sleep();
        Frames(s, 30);
        // Exact, because a sleeping body is not stepped by gravity even in mid-air.
        Assert.Equal(2f, ball.position.Y);
        Assert.Equal("collision exit floor", Calls(ball)[^1]);
    }

    [Fact]
    public void A_copied_ball_is_a_body_of_its_own_and_destroying_a_floor_drops_what_rests_on_it()
    {
        var s = NewScene();
        var floor = Box("floor", 0, 0, 10, 0.2f);
        var ball = Ball("ball", 0, 1);
        s.FinishLoading();
        Frames(s, 10);
        // Copied in mid-fall, after the scene has loaded, so the copy needs a body made for it on
        // the spot. Moving the copy to x = 3 must leave the first ball at x = 0.
        var copy = GameObject.Instantiate(ball.gameObject, null).GetComponent<Rigidbody2D>()!;
        copy.transform.position = new Vector3(3, 2, 0);
        Frames(s, 120);
        Assert.Equal(new Vector2(0, 0.35f), ball.position, new Vector2Near(0.02f));
        Assert.Equal(new Vector2(3, 0.35f), copy.position, new Vector2Near(0.02f));

        GameObject.Destroy(floor.gameObject);
        Frames(s, 60);
        Assert.True(ball.position.Y < -1 && copy.position.Y < -1);
        // one landing each (the copy's log shares the template's list) and no exit when the floor goes
        Assert.Equal(["collision enter floor", "collision enter floor"], Calls(ball));
    }

    sealed class Vector2Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash code. Closeness within a tolerance allows
        /// no finer grouping, so one constant serves for them all.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void Shapes_follow_radius_scale_and_size_changes()
    {
        var s = NewScene();
        var ball = Ball("ball", 1, 1, radius: 0.5f);
        var floor = Box("floor", 0, 0, 4, 0.2f);
        s.FinishLoading();
        // Each change gets 1.5 seconds to take effect. The ball may be at rest by then, so a
        // change of shape must also set it moving again.
        Frames(s, 90);
        Assert.Equal(0.1f + 0.5f, ball.position.Y, 0.02f);

        ball.transform.localScale = new Vector3(2, 1, 1);       // the larger of |x|, |y| scales the radius
        Frames(s, 90);
        // Scale 2 turns the radius of 0.5 into 1, so the centre rises from 0.6 to 1.1.
        Assert.Equal(0.1f + 1f, ball.position.Y, 0.02f);

        ball.GetComponent<CircleCollider2D>()!.radius = 0.25f;
        Frames(s, 90);
        // The scale of 2 still applies: 0.25 * 2 = 0.5, and the ball sinks back to 0.6.
        Assert.Equal(0.1f + 0.5f, ball.position.Y, 0.02f);

        floor.size = new Vector2(4, 1);                          // a taller floor lifts the ball
        Frames(s, 90);
        Assert.Equal(0.5f + 0.5f, ball.position.Y, 0.03f);

        // The floor now ends at x = 0.3, while the ball reaches from 0.5 to 1.5, so nothing is
        // left beneath it.
        floor.size = new Vector2(0.6f, 1);                       // a narrower one drops it (it rests at x = 1)
        Frames(s, 90);
        Assert.True(ball.position.Y < -1, "fell off the narrowed floor");
    }
}
