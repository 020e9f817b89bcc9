/*
 * Shoots fast, thin bodies at targets and checks where they stop and what is reported through
 * OnCollisionEnter. Arrow builds the projectile, and a ContactLog on its root, its shaft and the
 * target records what each object hears; the tests run simulated time and then read the logs. The
 * rule behind the counts is that a touching pair is reported once to both sides and again only
 * after it has parted. ContactAllocationTests repeats such strikes with its own listener and
 * requires that they allocate nothing on the calling thread.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.PhysicsTests;

public class ContactTests
{
    /// <summary>
    /// An arrow as the game builds one: a body on the root, its thin box collider on a child, each object with a
    /// contact log; it is launched along +Z at 300 m/s from the origin.
    /// </summary>
    private sealed class Arrow
    {
        public readonly Rigidbody Body;
        public readonly BoxCollider Shaft;
        public readonly ContactLog RootLog, ShaftLog;

        /// <summary>
        /// Gravity is off by default, so the flight stays on the Z axis and distances can be worked
        /// out from speed and time alone.
        /// </summary>
        public Arrow(bool gravity = false)
        {
            var root = new GameObject("Arrow");
            var shaft = new GameObject("Shaft", root.Transform);
            Shaft = shaft.AddComponent<BoxCollider>();
            // The box is centred on the body, so the tip is 0.3 ahead of the body's position; the
            // tests add that offset.
            Shaft.Size = new Vector3(0.02f, 0.02f, 0.6f);
            Body = root.AddComponent<Rigidbody>();
            Body.UseGravity = gravity;
            Body.Mass = 0.05f;
            RootLog = root.AddComponent<ContactLog>();
            ShaftLog = shaft.AddComponent<ContactLog>();
            Body.Velocity = new Vector3(0, 0, 300);
        }
    }

    public static TheoryData<string, Action<BoxCollider>, bool> TargetCases => new()
    {
        // case, change to the thin target, whether the arrow stops at it
        { "plain target", _ => { }, true },
        { "target is a trigger", b => b.IsTrigger = true, false },
        { "target disabled", b => b.Enabled = false, false },
        { "target's object inactive", b => b.GameObject.SetActive(false), false },
    };

    [Theory]
    [MemberData(nameof(TargetCases))]
    public void A_300_m_s_arrow_stops_at_a_thin_target_30_m_away_and_both_sides_hear_it_once(string name, Action<BoxCollider> change, bool stops)
    {
        using var t = new TestHost();
        BoxCollider target = Shapes.Box("Zone", new Vector3(0, 0, 30), new Vector3(1, 1, 0.2f));
        var targetLog = target.GameObject.AddComponent<ContactLog>();
        // Applied after the log is attached and before anything moves, so the target is already in
        // its final state for the whole flight.
        change(target);
        var arrow = new Arrow();

        // In 0.5 s a free arrow covers 150 m, well past the 100 m asked of the rows that do not
        // stop it. It passes its own length and the target, 0.8 m together, in under 3 ms, so
        // unless steps are shorter than that, only a sweep along the path finds the hit.
        t.Host.RunSeconds(0.5);

        float tip = arrow.Body.Transform.Position.Z + 0.3f;
        if (!stops)
        {
            Assert.True(tip > 100f, $"{name}: the arrow stopped at {tip}");
            Assert.Empty(arrow.RootLog.Contacts);
            Assert.Empty(targetLog.Contacts);
            return;
        }
        // The near face is at 30 - 0.1 = 29.9. The tip may stop up to 0.02 short of it but not
        // inside.
        Assert.InRange(tip, 29.9f - 0.02f, 29.9f);
        Assert.Equal(Vector3.Zero, arrow.Body.Velocity);
        // Resting against it, then pressed into it again: still the one contact.
        t.Host.RunSeconds(0.2);
        arrow.Body.AddForce(new Vector3(0, 0, 2), ForceMode.VelocityChange);
        t.Host.RunSeconds(0.2);
        Collision onRoot = Assert.Single(arrow.RootLog.Contacts);
        Collision onShaft = Assert.Single(arrow.ShaftLog.Contacts);
        Collision onTarget = Assert.Single(targetLog.Contacts);
        Assert.Same(target, onRoot.Collider);
        Assert.Same(target, onShaft.Collider);
        Assert.Same(arrow.Shaft, onTarget.Collider);
        // The target hears of the child's collider but of the root's body, since the shaft has no
        // body of its own.
        Assert.Same(arrow.Body, onTarget.Rigidbody);
        // Each side gets a normal that points from the other collider towards itself, so the two
        // are opposite.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, onRoot.Normal) < 1e-4f, $"{onRoot.Normal}");
        Assert.True(Vector3.Distance(Vector3.UnitZ, onTarget.Normal) < 1e-4f, $"{onTarget.Normal}");
        // The speed reported is the one before the impact, although the body's velocity is zero by
        // now.
        Assert.Equal(300f, onRoot.RelativeVelocity.Z, 2);
        Assert.InRange(onRoot.Point.Z, 29.89f, 29.91f);
    }

    [Fact]
    public void An_arrow_made_kinematic_at_its_first_contact_stays_stuck_where_it_touched()
    {
        using var t = new TestHost();
        // A wall turned across the flight, so that a body left alone would slide along it.
        BoxCollider wall = Shapes.Box("Tree", new Vector3(0, 0, 20), new Vector3(4, 4, 0.5f));
        wall.Transform.Rotation = Rotations.Euler(0, 30, 0);
        // With gravity on, an arrow that did not freeze would fall during the rest of the second.
        var arrow = new Arrow(gravity: true);
        Vector3? stuckAt = null;
        // Changes the body from inside the contact callback, so the step that reports the hit must
        // not move it afterwards; the exact comparison below would show even a small shift.
        arrow.RootLog.OnContact = c =>
        {
            arrow.Body.IsKinematic = true;
            arrow.Shaft.Enabled = false;
            stuckAt = arrow.Body.Transform.Position;
        };

        t.Host.RunSeconds(1);

        Assert.NotNull(stuckAt);
        Assert.Equal(stuckAt.Value, arrow.Body.Transform.Position);
        Assert.Single(arrow.RootLog.Contacts);
        // The tip is on the wall's near face.
        Vector3 tip = arrow.Body.Transform.Position + new Vector3(0, 0, 0.3f);
        Assert.True(Vector3.Distance(wall.ClosestPoint(tip), tip) < 0.05f);
    }

    [Fact]
    public void A_pair_in_contact_is_reported_again_only_after_it_parted()
    {
        using var t = new TestHost();
        Shapes.FlatTerrain();
        var ball = Shapes.Sphere("Ball", new Vector3(0, 0.3f, 0), 0.25f);
        var rb = ball.GameObject.AddComponent<Rigidbody>();
        var log = ball.GameObject.AddComponent<ContactLog>();

        t.Host.RunSeconds(1);
        Assert.Single(log.Contacts);

        // Thrown up at 6 m/s, the ball is clearly off the ground after 0.3 s. Under gravity near
        // 9.8 it is back about 1.2 s after the throw, so the 2 s that follow include the landing.
        rb.AddForce(new Vector3(0, 6, 0), ForceMode.VelocityChange);
        t.Host.RunSeconds(0.3);
        Assert.Single(log.Contacts);
        Assert.True(ball.Transform.Position.Y > 1f);

        t.Host.RunSeconds(2);
        Assert.Equal(2, log.Contacts.Count);
    }

    [Fact]
    public void A_failing_contact_callback_is_reported_and_the_other_side_still_hears()
    {
        using var t = new TestHost();
        // Turned off so that the exception is collected in CallbackErrors and does not end the
        // run.
        t.Host.ThrowOnCallbackError = false;
        BoxCollider target = Shapes.Box("Zone", new Vector3(0, 0, 10), Vector3.One);
        var targetLog = target.GameObject.AddComponent<ContactLog>();
        var arrow = new Arrow();
        arrow.RootLog.OnContact = _ => throw new InvalidOperationException("broken arrow");

        t.Host.RunSeconds(0.2);

        string error = Assert.Single(t.Engine.CallbackErrors);
        Assert.Contains("OnCollisionEnter", error);
        Assert.Contains("broken arrow", error);
        Assert.Single(targetLog.Contacts);
        // The shaft belongs to the same arrow as the failing root log, and it must still get its
        // own call.
        Assert.Single(arrow.ShaftLog.Contacts);
    }

    [Fact]
    public void Bodies_with_detection_off_pass_through_and_a_destroyed_target_is_passed()
    {
        using var t = new TestHost();
        BoxCollider first = Shapes.Box("First", new Vector3(0, 0, 10), Vector3.One);
        Shapes.Box("Second", new Vector3(0, 0, 60), Vector3.One);
        var ghost = new Arrow();
        // Both arrows start at the same place with the same speed, so this also shows that the
        // ghost does not hold up the other one.
        ghost.Body.DetectCollisions = false;
        // Destroyed before the first step, so the arrow's only contact has to be the box at 60,
        // which it reaches in about 0.2 s.
        GameObject.Destroy(first.GameObject);
        var arrow = new Arrow();
        arrow.Body.Transform.Position = new Vector3(0, 0, 0);

        t.Host.RunSeconds(0.5);

        Assert.True(ghost.Body.Transform.Position.Z > 100f);
        Assert.Empty(ghost.RootLog.Contacts);
        Assert.Equal("Second", Assert.Single(arrow.RootLog.Contacts).GameObject.Name);
    }
}

/// <summary>
/// Debug.Enabled is shared by the whole process, so the test puts it back when it ends, and tests
/// in one collection do not run in parallel with each other.
/// </summary>
[Collection(AllocationCounting.Name)]
public class ContactAllocationTests
{
    /// <summary>Counts the contacts it hears and writes an information line for each, as game code does.</summary>
    private sealed class Struck : Behaviour
    {
        public int Contacts;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            Contacts++;
            // With logging off this call must not even build its text, or the count of allocated
            // bytes would not stay at zero.
            Debug.Log($"{GameObject.Name} struck by {collision.GameObject.Name} at {collision.Point.Z:0.00}");
        }
    }

    [Fact]
    public void Arrows_striking_targets_allocate_nothing_with_logging_off()
    {
        using var t = new TestHost();
        bool logging = Debug.Enabled;
        Debug.Enabled = false;
        try
        {
            // The lanes are 5 apart and the targets 1 wide, so each arrow can meet only its own
            // target.
            const int lanes = 4;
            var arrows = new Rigidbody[lanes];
            var heard = new Struck[lanes];
            for (int i = 0; i < lanes; i++)
            {
                heard[i] = Shapes.Box($"Zone {i}", new Vector3(i * 5, 0, 30), new Vector3(1, 1, 0.2f)).GameObject.AddComponent<Struck>();
                var arrow = new GameObject($"Arrow {i}");
                arrow.Transform.Position = new Vector3(i * 5, 0, 0);
                arrow.AddComponent<BoxCollider>().Size = new Vector3(0.02f, 0.02f, 0.6f);
                arrows[i] = arrow.AddComponent<Rigidbody>();
                arrows[i].UseGravity = false;
                arrows[i].Mass = 0.05f;
                arrow.AddComponent<Struck>();
            }
            // The arrows have no speed and no gravity yet, so this lets the scene run without a
            // strike before the first one.
            t.Host.RunSeconds(0.2);
            // The first strike makes what every strike then reuses.
            arrows[0].Velocity = new Vector3(0, 0, 300);
            t.Host.RunSeconds(0.5);

            // The counter covers the current thread only. Lane 0 has already struck, so the bytes
            // counted belong to the strikes in lanes 1 to 3 and the steps around them.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 1; i < lanes; i++) arrows[i].Velocity = new Vector3(0, 0, 300);
            t.Host.RunSeconds(0.5);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // Checked after the count is taken, since the asserts may allocate themselves. One
            // contact each proves that the strikes did happen and that lane 0 was not reported
            // twice.
            Assert.All(heard, s => Assert.Equal(1, s.Contacts));
            Assert.All(arrows, a => Assert.Equal(1, a.GetComponent<Struck>()!.Contacts));
            Assert.Equal(0, allocated);
        }
        finally
        {
            Debug.Enabled = logging;
        }
    }
}
