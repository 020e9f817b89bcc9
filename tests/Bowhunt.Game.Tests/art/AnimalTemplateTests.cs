/*
 * Instantiates the animal templates in an `ArtHost` and checks what the hunt relies on: their
 * order, the hit zones on the bones, the organs hidden inside those zones, the two body materials
 * and the animation states. The theories run once for each value of `AnimalSpecies`. Organs start
 * inactive, so a test switches one on, measures or shoots at it, and switches it off again before
 * the next.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Art;

public class AnimalTemplateTests
{
    public static TheoryData<AnimalSpecies> Species => new(Enum.GetValues<AnimalSpecies>());

    [Fact]
    public void The_templates_follow_the_games_animal_numbering()
    {
        // The order is written out by hand because a number stands for an animal by its place:
        // index 3 has to be the Gazelle both in the list and on the instance made from it. Sorting
        // the list or inserting into its middle would break this.
        string[] gameOrder = { "Stag", "Wolf", "Bear", "Gazelle", "Buffalo", "Cheetah", "Hippo", "Hyena", "Rhino", "Sheep", "Tiger" };
        using var t = new ArtHost();
        Assert.Equal(gameOrder, AnimalTemplates.All.Select(p => p.Name));
        for (int i = 0; i < gameOrder.Length; i++)
        {
            GameObject a = AnimalTemplates.All[i].Instantiate();
            Assert.Equal(gameOrder[i], a.GetComponent<AnimalParts>()!.Species.ToString());
        }
    }

    [Theory]
    [MemberData(nameof(Species))]
    public void Hit_zones_sit_on_the_head_and_body_bones_and_the_organs_inside_them(AnimalSpecies species)
    {
        using var t = new ArtHost();
        AnimalParts parts = AnimalTemplates.For(species).Instantiate(new Vector3(5, 0, 5), Quaternion.Identity).GetComponent<AnimalParts>()!;

        // The zones must be on the bones' own objects, not beside them, so that they move with the
        // animation. The check on the dead animal below depends on it.
        Assert.Same(parts.Rig.Head!.GameObject, parts.HeadZone.GameObject);
        Assert.Same(parts.Rig.Body!.GameObject, parts.BodyZone.GameObject);
        Assert.Equal(HitZoneTags.Head, parts.HeadZone.Tag);
        Assert.Equal(HitZoneTags.Body, parts.BodyZone.Tag);
        Assert.Equal(new[] { parts.BodyZone, parts.HeadZone }, parts.BodyColliders);

        Assert.Equal(new[] { HitZoneTags.Heart, HitZoneTags.Brain, HitZoneTags.Lungs }, parts.Organs.Select(o => o.Tag));
        foreach (GameObject organ in parts.Organs)
        {
            Assert.False(organ.ActiveInHierarchy, $"{species} {organ.Name} shows before the infrared view asks for it");
            // The brain belongs inside the head zone, the heart and lungs inside the body zone.
            Collider zone = organ.Tag == HitZoneTags.Brain ? parts.HeadZone : parts.BodyZone;
            organ.SetActive(true);
            Bounds inner = organ.GetComponent<Collider>()!.Bounds, outer = zone.Bounds;
            // Two opposite corners are enough: when the smallest and the largest corner of the
            // inner box lie in the outer one, all of it does.
            Assert.True(outer.Contains(inner.Min) && outer.Contains(inner.Max), $"{species} {organ.Name} {inner} is not inside {zone.Tag} {outer}");
            organ.SetActive(false);
        }
    }

    [Theory]
    [MemberData(nameof(Species))]
    public void With_the_zones_off_an_arrow_line_finds_only_the_organ_that_is_shown(AnimalSpecies species)
    {
        using var t = new ArtHost();
        AnimalParts parts = AnimalTemplates.For(species).Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<AnimalParts>()!;
        t.Host.StepFrame();
        // The zones enclose the organs, so left on they would stop the ray before it reached one.
        foreach (Collider c in parts.BodyColliders) c.Enabled = false;
        var animals = LayerMask.FromLayers(ArtLayers.Animal);
        foreach (OrganKind kind in Enum.GetValues<OrganKind>())
        {
            GameObject organ = parts.Organ(kind);
            // The ray starts 20 m to the side of the organ's centre and is 40 m long, so it passes
            // right through and out beyond. The same ray is cast before and after the organ is
            // shown, which leaves the organ as the only difference.
            Vector3 at = organ.GetComponent<Collider>()!.Bounds.Center, from = at + new Vector3(-20, 0, 0);
            Assert.False(Physics.Raycast(from, Vector3.UnitX, out _, 40f, animals), $"{species}: something is hit while every zone is off");
            organ.SetActive(true);
            Assert.True(Physics.Raycast(from, Vector3.UnitX, out RaycastHit hit, 40f, animals), $"{species} {kind} is not hit when shown");
            Assert.Equal(HitZoneTags.Of(kind), hit.GameObject.Tag);
            organ.SetActive(false);
        }
    }

    [Theory]
    [MemberData(nameof(Species))]
    public void The_body_mesh_follows_bones_the_species_has_and_swaps_to_a_hot_see_through_look(AnimalSpecies species)
    {
        AnimalDesign d = AnimalDesigns.For(species);
        // The bone indices in the mesh are checked one by one, as species do not all have the same
        // bones and a vertex tied to a missing one would have nothing to follow.
        Assert.All(d.Mesh.BoneIndices!, b => Assert.True(d.Has((QuadrupedBone)b), $"{species} has vertices on its missing {(QuadrupedBone)b} bone"));

        using var t = new ArtHost();
        AnimalParts parts = AnimalTemplates.For(species).Instantiate().GetComponent<AnimalParts>()!;
        Assert.Same(parts.NormalMaterial, parts.Body.Material);
        Assert.Equal(1f, parts.InfraredMaterial.Heat);
        Assert.True(parts.InfraredMaterial.Transparent);
        Assert.NotSame(parts.NormalMaterial, parts.InfraredMaterial);
    }

    [Fact]
    public void Each_trigger_enters_its_state_and_a_dead_animal_lies_low_with_its_body_zone()
    {
        using var t = new ArtHost();
        AnimalParts parts = AnimalTemplates.For(AnimalSpecies.Stag).Instantiate().GetComponent<AnimalParts>()!;
        t.Host.StepFrame();
        // The standing height is read before any trigger, as the measure for the dead animal at
        // the end.
        float standing = parts.BodyZone.Bounds.Max.Y;
        foreach (string state in QuadrupedController.States)
        {
            // Rebinding before each trigger keeps the state left by the previous round from
            // deciding how this one is entered.
            parts.Animator.Rebind();
            parts.Animator.SetTrigger(state);
            t.Host.RunSeconds(0.5);
            Assert.Equal(state, parts.Animator.CurrentState);
        }
        // Nothing triggers the death again here, so the list of states has to end with it or with
        // a state that leads to it. The extra two seconds let the fall play out before the height
        // is measured.
        t.Host.RunSeconds(2);
        Assert.Equal(QuadrupedController.Die, parts.Animator.CurrentState);
        Assert.True(parts.BodyZone.Bounds.Max.Y < standing - 0.2f, $"the body zone still reaches {parts.BodyZone.Bounds.Max.Y} (standing {standing})");
    }
}
