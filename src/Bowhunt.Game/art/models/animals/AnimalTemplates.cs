using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The tags of an animal's hit zones, which the arrow reads to decide what it struck.</summary>
public static class HitZoneTags
{
    public const string Head = "Head";
    public const string Body = "Body";
    public const string Heart = "Heart";
    public const string Brain = "Brain";
    public const string Lungs = "Lungs";

    public static string Of(OrganKind organ) => organ switch
    {
        OrganKind.Heart => Heart,
        OrganKind.Brain => Brain,
        _ => Lungs,
    };
}

/// <summary>
/// The eleven animal templates, indexed by species (the game's animal type). The root of each copy carries
/// the animator with its rig, the navigation agent and <see cref="AnimalParts"/>; the game adds its behaviour.
/// </summary>
public static class AnimalTemplates
{
    /// <summary>An organ's hit zone is this much wider than the organ, and at least <see cref="MinimumOrganZone"/> metres where the body has room.</summary>
    public const float OrganZoneScale = 1.5f;
    public const float MinimumOrganZone = 0.15f;

    private static readonly Prefab[] s_all = Enum.GetValues<AnimalSpecies>().Select(s => new Prefab(s.ToString(), () => Build(s))).ToArray();

    /// <summary>All eleven, in species order.</summary>
    public static IReadOnlyList<Prefab> All => s_all;

    public static Prefab For(AnimalSpecies species) => s_all[(int)species];

    private static GameObject Build(AnimalSpecies species)
    {
        AnimalDesign d = AnimalDesigns.For(species);
        var root = new GameObject(species.ToString()) { Layer = ArtLayers.Animal };

        // Bones at their pivots, parents first, all at rest with no rotation.
        var bones = new Transform?[QuadrupedSketch.BoneCount];
        foreach (QuadrupedBone bone in Enum.GetValues<QuadrupedBone>())
        {
            if (!d.Has(bone)) continue;
            QuadrupedBone? parent = QuadrupedSketch.ParentOf(bone);
            Transform parentTransform = parent is { } p ? bones[(int)p]! : root.Transform;
            var go = new GameObject(bone.ToString(), parentTransform) { Layer = ArtLayers.Animal };
            go.Transform.LocalPosition = d.Pivot(bone) - (parent is { } q ? d.Pivot(q) : Vector3.Zero);
            bones[(int)bone] = go.Transform;
        }
        Transform body = bones[(int)QuadrupedBone.Body]!, head = bones[(int)QuadrupedBone.Head]!;

        var mesh = new GameObject("Mesh", root.Transform);
        var skin = mesh.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = d.Mesh;
        // Bone indices of the mesh are the bone enumeration; a bone the species lacks has no vertices.
        skin.Bones = bones.Select(b => b ?? body).ToArray();
        skin.CaptureBindPoses();
        Material normal = ArtMaterials.Plain($"{species} coat");
        skin.Material = normal;

        var rig = root.AddComponent<QuadrupedRig>();
        rig.Body = body;
        rig.Neck = bones[(int)QuadrupedBone.Neck];
        rig.Head = head;
        rig.Jaw = bones[(int)QuadrupedBone.Jaw];
        rig.Tail = bones[(int)QuadrupedBone.Tail];
        rig.LegFrontLeft = bones[(int)QuadrupedBone.LegFrontLeft];
        rig.LegFrontRight = bones[(int)QuadrupedBone.LegFrontRight];
        rig.LegBackLeft = bones[(int)QuadrupedBone.LegBackLeft];
        rig.LegBackRight = bones[(int)QuadrupedBone.LegBackRight];
        rig.ShinFrontLeft = bones[(int)QuadrupedBone.ShinFrontLeft];
        rig.ShinFrontRight = bones[(int)QuadrupedBone.ShinFrontRight];
        rig.ShinBackLeft = bones[(int)QuadrupedBone.ShinBackLeft];
        rig.ShinBackRight = bones[(int)QuadrupedBone.ShinBackRight];
        rig.BodyHeight = d.BodyHeight;
        rig.LyingHeight = d.LyingHeight;
        rig.StrideLength = d.StrideLength;

        var animator = root.AddComponent<Animator>();
        animator.Rig = rig;
        animator.Controller = QuadrupedController.Shared;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = d.Agent.Speed;
        agent.Acceleration = d.Agent.Acceleration;
        agent.AngularSpeed = d.Agent.AngularSpeed;
        agent.StoppingDistance = d.Agent.StoppingDistance;
        agent.Radius = d.Agent.Radius;

        Collider bodyZone = Zone(body.GameObject, HitZoneTags.Body, d.TorsoBox, d.Pivot(QuadrupedBone.Body));
        Collider headZone = Zone(head.GameObject, HitZoneTags.Head, d.SkullBox, d.Pivot(QuadrupedBone.Head));

        var organs = new GameObject[d.Organs.Count];
        foreach (OrganDesign o in d.Organs)
        {
            // The brain sits in the skull on the head bone; heart and lungs in the torso on the body bone.
            bool inHead = o.Kind == OrganKind.Brain;
            var go = new GameObject(o.Kind.ToString(), inHead ? head : body) { Tag = HitZoneTags.Of(o.Kind), Layer = ArtLayers.Animal };
            go.Transform.LocalPosition = o.Position - d.Pivot(inHead ? QuadrupedBone.Head : QuadrupedBone.Body);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = o.Mesh;
            r.Material = ArtMaterials.Organ($"{species} {o.Kind}", o.Glow);
            // The zone is more generous than the organ drawn, a shot that meets the glow should count, but it
            // stays inside the body (or the skull) that holds it.
            Bounds holderBox = inHead ? d.SkullBox : d.TorsoBox;
            go.AddComponent<SphereCollider>().Radius = MathF.Min(MathF.Max(o.Radius * OrganZoneScale, MinimumOrganZone), RoomInside(holderBox, o.Position));
            // Shown only by the infrared view.
            go.SetActive(false);
            organs[(int)o.Kind] = go;
        }
        // An arrow that strikes a zone stays in it as its child: room for it now, past the bones' own children.
        body.ReserveChildren(ArrowsPerZone);
        head.ReserveChildren(ArrowsPerZone);
        foreach (GameObject organ in organs) organ.Transform.ReserveChildren(ArrowsPerZone);

        var parts = root.AddComponent<AnimalParts>();
        parts.Species = species;
        parts.Animator = animator;
        parts.Rig = rig;
        parts.Agent = agent;
        parts.Body = skin;
        parts.NormalMaterial = normal;
        parts.InfraredMaterial = ArtMaterials.Infrared($"{species} infrared");
        parts.Organs = organs;
        parts.HeadZone = headZone;
        parts.BodyZone = bodyZone;
        parts.BodyColliders = new[] { bodyZone, headZone };
        parts.Radius = d.Agent.Radius;
        return root;
    }

    /// <summary>Arrows a hit zone has room for before its list of children grows.</summary>
    private const int ArrowsPerZone = 2;

    /// <summary>The largest sphere round <paramref name="at"/> that stays inside the box.</summary>
    private static float RoomInside(Bounds box, Vector3 at)
    {
        Vector3 lo = at - box.Min, hi = box.Max - at;
        return MathF.Min(MathF.Min(MathF.Min(lo.X, hi.X), MathF.Min(lo.Y, hi.Y)), MathF.Min(lo.Z, hi.Z)) - 0.005f;
    }

    /// <summary>A box hit zone around <paramref name="box"/> (model space) on a bone that pivots at <paramref name="pivot"/>.</summary>
    private static Collider Zone(GameObject bone, string tag, Bounds box, Vector3 pivot)
    {
        bone.Tag = tag;
        var c = bone.AddComponent<BoxCollider>();
        c.Center = box.Center - pivot;
        c.Size = box.Size;
        return c;
    }
}
