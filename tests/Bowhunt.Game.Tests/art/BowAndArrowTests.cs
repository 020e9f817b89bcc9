/*
 * Checks the bow, arrow, hunter and blood models, and the flight of an arrow through the physics.
 * Bows and arrows are numbered from 1 while the lists holding them start at 0, and the tests tie
 * the two together by comparing meshes in order. The moving parts need the host to run: strings
 * are read after a stepped frame, and shots are run until a contact or a distance is reached.
 * `ContactLog` is added to an arrow to record what it touches.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Art;

/// <summary>Keeps the first contacts its object hears of.</summary>
public sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Contacts are added as they are reported, so entry 0 is what the object touched first.
    /// </summary>
    public readonly List<Collision> Contacts = new();

    protected override void OnCollisionEnter(Collision collision) => Contacts.Add(collision);
}

public class BowAndArrowTests
{
    /// <summary>
    /// Bow numbers run from 1 to 10, so bow n is found at index n - 1 in each list.
    /// </summary>
    private static readonly int[] s_numbers = Enumerable.Range(1, 10).ToArray();

    [Fact]
    public void Ten_bows_and_ten_arrows_come_in_bow_order_everywhere_they_are_listed()
    {
        using var t = new ArtHost();
        Assert.Equal(s_numbers.Select(n => $"Bow {n}"), BowTemplates.Bows.Select(p => p.Name));
        // `Assert.Equal` compares the meshes in sequence, so two models that changed places would
        // fail even though all ten are present.
        Assert.Equal(s_numbers.Select(n => BowModels.Get(n).Mesh), BowTemplates.Bows.Select(p => p.Instantiate().GetComponent<MeshRenderer>()!.Mesh));
        Assert.Equal(s_numbers.Select(ArrowModels.Get), BowTemplates.Arrows.Select(p => p.Instantiate().GetComponent<MeshRenderer>()!.Mesh));

        HunterParts hunter = HunterTemplate.Prefab.Instantiate().GetComponent<HunterParts>()!;
        Assert.Equal(s_numbers.Select(n => BowModels.Get(n).Mesh), hunter.Bows.Select(b => b.GetComponent<MeshRenderer>()!.Mesh));
        Assert.Equal(s_numbers.Select(ArrowModels.Get), hunter.Arrows.Select(a => a.GetComponent<MeshRenderer>()!.Mesh));

        ArrowParts flying = ArrowTemplate.Prefab.Instantiate().GetComponent<ArrowParts>()!;
        Assert.Equal(s_numbers.Select(ArrowModels.Get), flying.Models.Select(a => a.GetComponent<MeshRenderer>()!.Mesh));
        // The models hang under the visible part, so switching that off hides whichever arrow is
        // chosen.
        Assert.All(flying.Models, m => Assert.Same(flying.Visible.Transform, m.Transform.Parent));

        // 0 and 11 lie just outside the range at either end; a number out of range must throw and
        // not fall back to some other model.
        Assert.Throws<ArgumentOutOfRangeException>(() => BowModels.Get(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => ArrowModels.Get(11));
    }

    [Fact]
    public void No_two_bows_or_arrows_look_the_same()
    {
        // A look is the size to the millimetre plus the first six distinct colours, ordered by red
        // and then green. Two models that differ only in shape, with the same size and colours,
        // would count as alike here.
        static string Look(Mesh m) => $"{m.Bounds.Size.X:F3} {m.Bounds.Size.Y:F3} {m.Bounds.Size.Z:F3} {string.Join(",", m.Colors.Distinct().OrderBy(c => c.R).ThenBy(c => c.G).Take(6))}";
        Assert.Equal(10, s_numbers.Select(n => Look(BowModels.Get(n).Mesh)).Distinct().Count());
        Assert.Equal(10, s_numbers.Select(n => Look(ArrowModels.Get(n))).Distinct().Count());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(10)]
    public void The_hunter_shows_one_bow_and_its_arrow(int number)
    {
        using var t = new ArtHost();
        HunterParts hunter = HunterTemplate.Prefab.Instantiate().GetComponent<HunterParts>()!;
        Assert.True(hunter.Bows[0].ActiveSelf && hunter.Arrows[0].ActiveSelf, "bow 1 and its arrow show until another is chosen");
        hunter.ShowBow(number);
        // Comparing the whole list of active indices shows both that the right bow is on and that
        // the others are off. Number 6 must give just index 5.
        Assert.Equal(new[] { number - 1 }, Enumerable.Range(0, 10).Where(i => hunter.Bows[i].ActiveSelf));
        Assert.Equal(new[] { number - 1 }, Enumerable.Range(0, 10).Where(i => hunter.Arrows[i].ActiveSelf));
        Assert.Throws<ArgumentOutOfRangeException>(() => hunter.ShowBow(11));
    }

    [Fact]
    public void A_strung_bow_runs_its_string_through_its_grip_or_its_rest_point()
    {
        using var t = new ArtHost();
        // Bow 3 stands away from the origin and turned by 90 degrees, so string points left in the
        // bow's own space would not match the world points below.
        GameObject stand = BowTemplates.Bows[2].Instantiate(new Vector3(3, 1, 0), Rotations.Euler(0, 90, 0));
        HunterParts hunter = HunterTemplate.Prefab.Instantiate(new Vector3(-5, 0, 0), Quaternion.Identity).GetComponent<HunterParts>()!;
        t.Host.StepFrame();

        LineRenderer line = stand.GetComponentInChildren<LineRenderer>()!;
        BowModel m = BowModels.Get(3);
        // The string has three points: the top nock, the middle that is drawn back, and the bottom
        // nock. With nobody holding this bow, the middle lies at its rest point.
        AssertNear(stand.Transform.TransformPoint(m.TopNock), line.WorldPoint(0));
        AssertNear(stand.Transform.TransformPoint(BowModel.StringRest), line.WorldPoint(1));
        AssertNear(stand.Transform.TransformPoint(m.BottomNock), line.WorldPoint(2));

        // Pulled: the game moves the grip to the drawing fingers; the string of the bow shown follows.
        hunter.BowString.SetParent(hunter.StringHandPullPos, worldPositionStays: false);
        // The parent was changed without keeping the world position, so a local position of zero
        // puts the grip exactly on the pulling hand.
        hunter.BowString.LocalPosition = Vector3.Zero;
        // The string is expected to have caught up with the moved grip after one frame. Bow 1 is
        // read next because it shows until another is chosen.
        t.Host.StepFrame();
        LineRenderer drawn = hunter.Bows[0].GetComponentInChildren<LineRenderer>()!;
        AssertNear(hunter.StringHandPullPos.Position, drawn.WorldPoint(1));
    }

    [Fact]
    public void A_shot_with_the_bows_force_reaches_a_hit_zone_20_m_away_and_touches_it_first()
    {
        using var t = new ArtHost();
        AnimalParts wolf = AnimalTemplates.For(AnimalSpecies.Wolf).Instantiate(new Vector3(0, 0, 20), Rotations.Euler(0, 90, 0)).GetComponent<AnimalParts>()!;
        t.Host.StepFrame();
        // The shot starts at the height of the body zone's centre, so it flies level and its
        // vector is about 20 m long.
        Vector3 target = wolf.BodyZone.Bounds.Center, origin = new(0, target.Y, 0);
        GameObject arrow = ArrowTemplate.Prefab.Instantiate(origin, Rotations.LookRotation(target - origin));
        // The log is attached before the force is added, so no contact can be missed.
        var log = arrow.AddComponent<ContactLog>();
        // The bow's shot: the shot vector times its force factor of 3, for one physics step.
        arrow.GetComponent<ArrowParts>()!.Body.AddForce((target - origin) * 3f);
        Assert.True(t.Host.RunUntil(() => log.Contacts.Count > 0, 1.0), "the arrow touched nothing within a second");
        Assert.Equal(HitZoneTags.Body, log.Contacts[0].GameObject.Tag);
        // The clock also counts the frame stepped before the shot, so the flight itself took
        // slightly less than the time compared.
        Assert.True(t.Host.Engine.Clock.GameTimeExact < 0.5, $"the shot took {t.Host.Engine.Clock.GameTimeExact:F2} s");
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(25f)]
    [InlineData(45f)]
    public void An_arrow_loosed_at_a_point_falls_less_than_five_centimetres_on_its_way_at_any_range_the_hunts_use(float range)
    {
        using var t = new ArtHost();
        GameObject arrow = ArrowTemplate.Prefab.Instantiate(new Vector3(0f, 1.5f, 0f), Quaternion.Identity);
        Rigidbody body = arrow.GetComponent<ArrowParts>()!.Body;
        Assert.True(body.UseGravity, "the flight is the launch force and gravity");
        // The force grows with the range, 24 at 8 m and 135 at 45 m, and so does the launch speed.
        // Without drag the flight then lasts equally long at each range, which is why one limit on
        // the fall can serve for all three.
        body.AddForce(new Vector3(0f, 0f, range) * 3f);
        Assert.True(t.Host.RunUntil(() => arrow.Transform.Position.Z >= range, 1.0), "the arrow never got there");
        float drop = 1.5f - arrow.Transform.Position.Y;
        // The lower limit matters too: an arrow that did not fall at all would mean gravity had no
        // part in the flight. The height is read on the first check at or past the range.
        Assert.InRange(drop, 0.005f, 0.05f);
        // Quick to get there, but a streak marks the way it came.
        LineRenderer streak = arrow.GetComponent<ArrowParts>()!.Effect.GetComponent<LineRenderer>()!;
        Assert.True(Vector3.Distance(streak.WorldPoint(0), streak.WorldPoint(streak.Points.Length - 1)) > 1f, "no streak behind the arrow");
        // Point 0 is the tail of the streak and the last point is at the arrow, so the alpha has
        // to rise along the line.
        Assert.True(streak.ColorAt(0).A < streak.ColorAt(streak.Points.Length - 1).A, "the streak fades toward its tail");
    }

    [Fact]
    public void The_flying_arrow_shows_its_arrow_first_and_keeps_its_camera_off_behind_it()
    {
        using var t = new ArtHost();
        GameObject arrow = ArrowTemplate.Prefab.Instantiate();
        ArrowParts parts = arrow.GetComponent<ArrowParts>()!;
        // Code that takes the arrow's first child has to get the visible part, so nothing may be
        // placed ahead of it.
        Assert.Same(parts.Visible.Transform, arrow.Transform.GetChild(0));
        Assert.False(parts.FinalCamera.ActiveSelf);
        Assert.NotNull(parts.FinalCamera.GetComponent<Camera>());
        Assert.True(parts.FinalCamera.Transform.LocalPosition.Z < 0f, "the arrow camera must ride behind the arrow");
        Assert.NotNull(parts.Effect.GetComponent<LineRenderer>());
        Bounds box = parts.Collider.Bounds;
        // The arrow is not turned, so Z is its length. A box 0.04 m wide has to be longer than 0.4
        // m to pass.
        Assert.True(box.Size.Z > 10f * box.Size.X && box.Size.X < 0.05f, $"the arrow's collider is not a thin box along its flight: {box.Size}");
    }

    [Fact]
    public void A_blood_burst_sprays_when_activated_and_is_spent_within_two_seconds()
    {
        using var t = new ArtHost();
        GameObject burst = BloodEffect.Prefab.Instantiate();
        // Switched off first, so that the activation below is what starts the spray. The search
        // for the systems must then include inactive objects, or it would find none and the check
        // for zero drops would pass on an empty list.
        burst.SetActive(false);
        List<ParticleSystem> systems = burst.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        Assert.All(systems, p => Assert.Equal(0, p.ParticleCount));
        burst.SetActive(true);
        // No frame runs between the activation and the count, so the drops must appear at once and
        // not build up over time.
        Assert.True(systems.Sum(p => p.ParticleCount) >= 30, $"only {systems.Sum(p => p.ParticleCount)} drops");
        t.Host.RunSeconds(2);
        Assert.All(systems, p => Assert.Equal(0, p.ParticleCount));
        // Reused: activated again, it sprays again.
        burst.SetActive(false);
        burst.SetActive(true);
        Assert.True(systems.Sum(p => p.ParticleCount) >= 30);
    }

    /// <summary>
    /// The default tolerance is one millimetre, enough to absorb rounding in the transforms.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
