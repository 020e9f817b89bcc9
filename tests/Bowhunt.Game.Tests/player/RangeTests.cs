/*
 * Plays the practice range through held axes, buttons, keys and pointer moves, and checks the
 * result on the scene's own objects. A nested fixture loads the scene, finds the archer and the
 * camera rig, and offers the two actions the tests build on: aiming the camera at a point and
 * shooting one arrow. Aiming comes before shooting, because the arrow goes where the camera looks.
 * Simulated time has to pass between steps, since the rig, the zoom and the draw all need some to
 * take effect.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Player;

/// <summary>The practice range: the keyboard and mouse controller, the follow rig, the chase camera and the board.</summary>
public class RangeTests
{
    /// <summary>
    /// Owns the game host for one test and disposes it at the end. The archer and the rig are
    /// looked up once, after a few frames of the loaded scene.
    /// </summary>
    private sealed class Range : IDisposable
    {
        public Range()
        {
            Game = new GameHost();
            Game.Host.LoadScene(RangeScene.Name);
            Game.Host.StepFrames(5);
            Archer = GameObject.FindWithTag(HunterTemplate.PlayerTag)!.GetComponent<InputSystem>()!;
            Rig = GameObject.Find("CameraRig")!.GetComponent<CameraController>()!;
        }

        public GameHost Game { get; }
        public HeadlessHost Host => Game.Host;
        public InputSystem Archer { get; }
        public Bow Bow => Archer.bowScript;
        public CameraController Rig { get; }
        public RangeBoard Board => GameObject.Find("RangeHUD")!.GetComponent<RangeBoard>()!;

        /// <summary>
        /// Targets are counted from zero in the order of the scene's root objects, so Face(1) is
        /// the second one; an index past the last throws.
        /// </summary>
        public Collider Face(int target) =>
            SceneManager.GetActiveScene().GetRootGameObjects().Where(r => r.Name == "StrawTarget").ElementAt(target).Transform.Find("Face")!.GetComponent<Collider>()!;

        /// <summary>Turns the rig until its camera looks at <paramref name="point"/> (the camera swings about the rig's centre).</summary>
        public void LookAt(Vector3 point)
        {
            // Turning the rig also moves the camera, which changes the direction to the point.
            // Each pass measures again from the new place, so the error left over shrinks.
            for (int i = 0; i < 4; i++)
            {
                Vector3 d = point - Camera.Main!.Transform.Position;
                // Pitch is negative upward: a point 1 up and 1 ahead gives -45 degrees. Yaw is
                // zero along +Z and grows toward +X, so a point at X 1, Z 1 gives 45.
                Rig.cameraXrotation = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * Mathf.Rad2Deg;
                Rig.cameraYrotation = Mathf.WrapAngle(MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg);
                Host.RunSeconds(1);
            }
        }

        /// <summary>Draws on the aim button, pulls on the fire button and lets it go.</summary>
        public Rigidbody Shoot()
        {
            // The aim button goes down first and is let go last. The frame between the two
            // releases lets the fire release be seen while the bow is still aimed, which is what
            // looses the arrow.
            Host.HoldButton("Fire2");
            Host.RunSeconds(1.2);
            Host.HoldButton("Fire1");
            Host.RunSeconds(0.3);
            Host.ReleaseButton("Fire1");
            Host.StepFrame();
            Host.ReleaseButton("Fire2");
            Rigidbody arrow = Bow.currentArrow!;
            // The first touch shows either as a kinematic body or as a switched-off box collider,
            // so both end the wait; no touch within 2 seconds fails the test.
            Game.Run(() => arrow.IsKinematic || !arrow.GetComponent<BoxCollider>()!.Enabled, 2, "the arrow's first touch");
            Host.StepFrame();
            return arrow;
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_hunter_walks_on_the_axes_where_the_camera_looks_and_turns_that_way()
    {
        using var range = new Range();
        Transform hunter = range.Archer.Transform;
        // The touch game's Movement component must be off here, leaving the InputSystem to drive
        // the hunter.
        Assert.False(hunter.GetComponent<Movement>()!.Enabled);
        Vector3 start = hunter.Position;

        range.Host.HoldAxis("Vertical", 1);
        range.Host.RunSeconds(1.5);
        Vector3 ahead = hunter.Position - start;
        // WalkSpeed over 1.5 seconds is the most the hunter can cover; the lower bound of 2.2
        // leaves room for getting up to speed.
        Assert.InRange(ahead.Z, 2.2f, RangeWalker.WalkSpeed * 1.5f);
        Assert.InRange(MathF.Abs(ahead.X), 0f, 0.05f);
        Assert.True(hunter.GetComponent<CharacterController>()!.IsGrounded);
        Assert.True(hunter.GetComponent<Animator>()!.GetFloat(HunterController.Forward) > 0.99f);
        range.Host.ReleaseAxis("Vertical");
        range.Host.RunSeconds(0.5);

        // The mouse turns the rig a quarter to the right: walking forward then goes that way.
        Vector2 pointer = new(640f, 360f);
        // This first move gives the pointer a known place, and the yaw is read once the rig has
        // settled, so the next move alone accounts for the quarter turn.
        range.Host.PointerMove(pointer);
        range.Host.RunSeconds(1.5);
        float yaw = range.Rig.cameraYrotation;
        // The rig turns by sensitivity * 0.1 degrees per unit of pointer travel. A sensitivity of
        // 3, say, would give 0.3 degrees per unit and need 300 units for 90 degrees.
        range.Host.PointerMove(pointer + new Vector2(90f / (range.Rig.cameraSettings.MouseX_Sensitivity * 0.1f), 0f));
        range.Host.RunSeconds(1.5);
        // DeltaAngle takes the short way round, so a turn from 350 to 80 still counts as 90.
        Assert.Equal(90f, Mathf.DeltaAngle(yaw, range.Rig.cameraYrotation), 1);
        Vector3 heading = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0f, yaw + 90f, 0f));
        Vector3 before = hunter.Position;
        range.Host.HoldAxis("Vertical", 1);
        range.Host.RunSeconds(1.5);
        Vector3 walked = hunter.Position - before;
        // Height is dropped so that length and direction describe the walk over the ground.
        walked.Y = 0f;
        // The length is tested first, so a hunter who stood still fails there and a zero vector is
        // never normalized. A dot product of 0.99 allows about 8 degrees of error.
        Assert.True(walked.Length() > 2.2f && Vector3.Dot(Vector3.Normalize(walked), heading) > 0.99f, $"walked {walked} after the turn to {heading}");
        Assert.True(Vector3.Dot(hunter.Forward, heading) > 0.95f, "the hunter faces where the camera looks");
    }

    [Fact]
    public void A_drawn_bow_zooms_shows_its_crosshair_sounds_once_per_draw_and_its_arrow_scores_the_ring()
    {
        using var range = new Range();
        Collider face = range.Face(1);
        // The aim is 0.12 above the centre of the face, and that offset counts toward the 0.3 the
        // crosshair may lie away from it.
        range.LookAt(face.Transform.Position + new Vector3(0f, 0.12f, 0f));
        Camera cam = Camera.Main!;
        Assert.Equal(range.Rig.cameraSettings.originalFieldofView, cam.FieldOfView, 1);
        // Sounds are recorded for the whole run, so this count marks where those of the draw
        // begin.
        int firstSound = range.Host.SoundsStarted.Count;

        range.Host.HoldButton("Fire2");
        range.Host.RunSeconds(1.2);
        Assert.True(range.Archer.isAiming);
        Assert.Equal(range.Rig.cameraSettings.zoomFieldofView, cam.FieldOfView, 0);
        // Drawing moves the bow under its equip parent, which this compares by identity.
        Assert.Same(range.Bow.bowSettings.EquipParent, range.Bow.Transform.Parent);
        GameObject mark = range.Bow.currentCrossHair!;
        Assert.True(Vector3.Distance(mark.Transform.Position, face.Transform.Position) < 0.3f, "the crosshair sits where the aim meets the target");
        // The touch controller is switched off, so the draw's clip events reach one controller only.
        var sounds = range.Host.SoundsStarted.Skip(firstSound).Select(s => s.Clip).ToList();
        Assert.Equal(1, sounds.Count(c => c == GameSounds.Shared.DrawArrow));
        Assert.Equal(1, sounds.Count(c => c == GameSounds.Shared.BowPull));

        range.Host.HoldButton("Fire1");
        range.Host.RunSeconds(0.3);
        Assert.True(range.Archer.playerAnim.GetBool(HunterController.PullString));
        range.Host.ReleaseButton("Fire1");
        range.Host.StepFrame();
        Rigidbody arrow = range.Bow.currentArrow!;
        range.Game.Run(() => arrow.IsKinematic, 2, "the arrow in the target");

        // The arrow's visible part is re-parented to what it struck, so its parent names the
        // collider that was hit.
        Assert.Same(face.Transform, arrow.GetComponent<Arrow>()!._gArrow.Transform.Parent);
        Assert.Contains(range.Host.ShownTexts(), t => t.StartsWith("Gold!", StringComparison.Ordinal) || int.TryParse(t, out _));
        // The space after the 0 matters: "Score 0 " rules out an empty score, while a score such
        // as 10 still passes.
        Assert.Contains(range.Host.ShownTexts(), t => t.StartsWith("Score ", StringComparison.Ordinal) && !t.StartsWith("Score 0 ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_shot_animal_falls_and_stands_again_R_clears_the_range_and_C_switches_to_the_chase_camera()
    {
        using var range = new Range();
        GameObject stag = GameObject.Find("Stag")!;
        Collider head = stag.GetComponent<AnimalParts>()!.HeadZone;
        Animator animator = stag.GetComponent<Animator>()!;
        range.LookAt(head.Bounds.Center + new Vector3(0f, 0.12f, 0f));
        Rigidbody arrow = range.Shoot();

        Assert.Same(head.Transform, arrow.GetComponent<Arrow>()!._gArrow.Transform.Parent);
        Assert.Contains("Head shot!", range.Host.ShownTexts());
        range.Host.RunSeconds(0.2);
        Assert.Equal(QuadrupedController.Die, animator.CurrentState);
        Assert.Contains(GameObject.Find("BloodEffects")!.Transform.Children, b => b.GameObject.ActiveSelf);
        // The 0.2 seconds above already count toward the delay, so this wait ends shortly after
        // the stag is due to stand.
        range.Host.RunSeconds(RangeBoard.StandUpAfter);
        Assert.NotEqual(QuadrupedController.Die, animator.CurrentState);
        // Standing up includes the zone's tag: the head must carry its living tag again to be a
        // target.
        Assert.Equal(HitZoneTags.Head, head.GameObject.Tag);

        // The visible arrow now hangs under the stag, apart from the arrow's own body, so it is
        // held here to see that R destroys it too.
        GameObject stuck = arrow.GetComponent<Arrow>()!._gArrow;
        range.Host.PressKey(Key.R);
        range.Host.StepFrame();
        Assert.True(stuck.IsDestroyed);
        Assert.Contains("Score 0   Arrows 0", range.Host.ShownTexts());

        // Before C the main camera is the active one; this makes the later check of a different
        // camera mean something.
        Assert.Same(Camera.Main, Camera.Active);
        range.Host.PressKey(Key.C);
        range.Host.RunSeconds(2);
        Camera chase = Camera.Active!;
        Assert.NotSame(Camera.Main, chase);
        PlayerCamera follow = chase.GetComponent<PlayerCamera>()!;
        Vector3 hunter = range.Archer.Transform.Position;
        // The follow distance is measured over the ground, so height is left out here and checked
        // by itself below.
        Vector3 flat = new(chase.Transform.Position.X - hunter.X, 0f, chase.Transform.Position.Z - hunter.Z);
        Assert.Equal(follow.distance, flat.Length(), 1);
        Assert.Equal(hunter.Y + follow.height, chase.Transform.Position.Y, 1);
    }
}
