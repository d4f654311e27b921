/*
 * Checks when contact callbacks arrive, on which objects, and what each Contact carries. The cases
 * build a world with the Fixture helpers, attach Hits recorders before the contact they watch for,
 * and step the world one fixed step at a time. They then compare the recorded begins and stay
 * frames with the world's frame counter, or read a log that two recorders share.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.Fixture;

namespace Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_contact_begins_once_and_stays_every_step_while_touching_for_both_objects_and_the_body()
    {
        using var world = NewWorld();
        var ground = world.Ground(0f);
        ground.Object.Tag = "Ground";
        var ball = world.CreateObject("ball");
        ball.Tag = "Player";
        ball.Transform.Position = new Vector3(0, 1, 0);
        var rb = ball.AddComponent<RigidBody>();
        // The collider sits on a child while the RigidBody is on the parent, so one landing has
        // three receivers to check: the ground, the body's object and the collider's own object.
        var shell = world.CreateObject("shell", ball);
        var sphere = shell.AddComponent<SphereCollider>();
        var (groundHits, ballHits, shellHits) = (ground.Object.Listen(), ball.Listen(), shell.Listen());
        long beganAt = -1;
        world.Steps();
        // Stepping singly and stopping at the first begin makes beganAt the exact frame of the
        // touch, which the stay frames are measured from.
        for (int i = 0; i < 60 && beganAt < 0; i++)
        {
            world.Steps();
            if (ballHits.Began.Count > 0) beganAt = world.Time.FrameCount;
        }
        Assert.True(beganAt > 0, "the ball landed");
        world.Steps(40);

        foreach (var hits in new[] { groundHits, ballHits, shellHits })
        {
            Assert.Single(hits.Began);
            // Once in every step after the first touch, and nothing twice.
            Assert.Equal(40, hits.StayFrames.Count);
            // The step that begins a contact reports no stay, so 40 further steps give the frames
            // beganAt + 1 to beganAt + 40.
            Assert.Equal(beganAt + 1, hits.StayFrames[0]);
            Assert.Equal(beganAt + 40, hits.StayFrames[^1]);
            Assert.Empty(hits.Entered);
        }
        var fromBall = ballHits.Began[0];
        Assert.Same(ground, fromBall.Other);
        Assert.Equal("Ground", fromBall.OtherObject.Tag);
        Assert.Same(sphere, fromBall.Collider);
        Assert.Null(fromBall.OtherBody);
        // The normal points toward the object that receives the callback: up for the ball, down
        // for the ground.
        Near(Vector3.UnitY, fromBall.Normal, 1e-3f);
        Near(0f, fromBall.Point.Y, 0.05f);
        var fromGround = groundHits.Began[0];
        Assert.Same(sphere, fromGround.Other);
        Assert.Same(ball, fromGround.OtherObject);
        Assert.Equal("Player", fromGround.OtherObject.Tag);
        Assert.Same(rb, fromGround.OtherBody);
        Near(-Vector3.UnitY, fromGround.Normal, 1e-3f);
    }

    [Fact]
    public void Touching_again_after_parting_begins_a_new_contact()
    {
        using var world = NewWorld();
        world.Ground(0f);
        var rb = world.Ball(new Vector3(0, 0.5f, 0), gravity: true);
        var hits = rb.Object.Listen();
        world.Steps(10);
        Assert.Single(hits.Began);

        // At 5 up against 9.81 down the flight lasts about 1.02 s, or 51 steps. Steps 10 to 20 are
        // therefore airborne and must add no stays, and the 60th step is past the landing.
        rb.Velocity = new Vector3(0, 5, 0);
        world.Steps(10);
        int staysInFlight = hits.StayFrames.Count;
        world.Steps(10);
        Assert.Equal(staysInFlight, hits.StayFrames.Count);
        world.Steps(40);

        Assert.Equal(2, hits.Began.Count);
    }

    [Fact]
    public void A_kinematic_body_pushing_a_dynamic_one_reports_the_contact_to_both()
    {
        using var world = NewWorld();
        var ship = world.Crate(new Vector3(-2, 0, 0), Vector3.One, name: "ship");
        ship.IsKinematic = true;
        var player = world.Ball(new Vector3(0, 0, 0), name: "player");
        player.Object.Tag = "Player";
        var log = new List<string>();
        ship.Object.Listen().Log = log;
        player.Object.Listen().Log = log;
        int step = 0;
        // The ship's front starts at x = -1.5 and gains 0.05 a step, so it reaches the ball's near
        // side at -0.5 around step 20 of the 30.
        ship.Object.Drive(() => ship.MovePosition(new Vector3(-2 + ++step * 0.05f, 0, 0)));

        world.Steps(30);

        Assert.Equal(["ship.begin player", "player.begin ship"], log);
    }
}
