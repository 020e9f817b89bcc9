using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The art's templates with the game's behaviour on them: animals with their controller, the flying arrow
/// with its arrow component, and the hunter with controls and bow, each wired from the parts the art lists.
/// </summary>
public static class GameTemplates
{
    private static readonly Prefab[] s_animals = Enum.GetValues<SpawnAnimal.e_AnimalType>()
        .Select(t => new Prefab(t.ToString(), () => BuildAnimal((AnimalSpecies)(int)t)))
        .ToArray();

    /// <summary>The eleven animals, indexed by the spawn points' animal type.</summary>
    public static IReadOnlyList<Prefab> Animals => s_animals;

    public static readonly Prefab Arrow = new("Arrow", BuildArrow);

    private static GameObject BuildAnimal(AnimalSpecies species)
    {
        GameObject go = AnimalTemplates.For(species).Instantiate();
        AnimalParts parts = go.GetComponent<AnimalParts>()!;
        AnimalController animal = go.AddComponent<AnimalController>();
        animal.m_Animator = parts.Animator;
        animal.m_Agent = parts.Agent;
        animal.AnimalMesh = parts.Body;
        animal.mat_Org = parts.NormalMaterial;
        animal.mat_Infrared = parts.InfraredMaterial;
        animal.mlist_Organs = parts.Organs.ToList();
        animal.mlist_Colliders = parts.BodyColliders.ToList();
        Vector3 body = parts.BodyZone.Bounds.Extents;
        GroundShadows.Under(go, body.X * 1.5f, body.Z * 1.15f);
        return go;
    }

    private static GameObject BuildArrow()
    {
        GameObject go = ArrowTemplate.Prefab.Instantiate();
        ArrowParts parts = go.GetComponent<ArrowParts>()!;
        AudioSource impact = go.AddComponent<AudioSource>();
        impact.Clip = GameSounds.Shared.ArrowImpact;
        Arrow arrow = go.AddComponent<Arrow>();
        arrow._gFinalCam = parts.FinalCamera;
        arrow._gEffect = parts.Effect;
        arrow._gArrows = parts.Models.ToList();
        return go;
    }

    /// <summary>
    /// The hunter with its touch controls, bow and footsteps, the look camera at its eyes (under the camera
    /// parent the game manager turns) with the infrared filter, and the aim marker every arrow steers to.
    /// </summary>
    public static HunterRig BuildHunter(Transform? parent, out Movement movement, out CameraControllesAssaults look, out CameraColorFilter filter, out GameObject camParent)
    {
        HunterParts parts = BuildArcher(parent, out movement);

        camParent = new GameObject("CameraParent", parts.Transform);
        camParent.Transform.Position = parts.Eyes.Position;
        var camObj = new GameObject("LookCamera", camParent.Transform) { Tag = Camera.MainCameraTag };
        Camera cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = Movement.NormalFieldOfView;
        cam.NearClip = 0.05f;
        filter = camObj.AddComponent<CameraColorFilter>();
        filter.Mode = ColorFilterMode.Thermal;
        filter.Enabled = false;
        look = camObj.AddComponent<CameraControllesAssaults>();
        look._minXAngle = -62f;
        look._maxXAngle = 58f;
        look._minYAngle = -40f;
        look._maxYAngle = 22f;
        movement.scr_Cam = look;
        return parts.Rig;
    }

    /// <summary>
    /// The hunter with its bow, its touch controller and footsteps, and the aim marker every arrow steers
    /// to; no camera.
    /// </summary>
    public static HunterParts BuildArcher(Transform? parent, out Movement movement)
    {
        GameObject go = HunterTemplate.Prefab.Instantiate(parent);
        HunterParts parts = go.GetComponent<HunterParts>()!;

        Bow bow = parts.Bow.GameObject.AddComponent<Bow>();
        bow.bowAudio = parts.Bow.GameObject.AddComponent<AudioSource>();
        GameSounds sounds = GameSounds.Shared;
        Bow.BowSettings s = bow.bowSettings;
        s.arrowPrefab = Arrow;
        s.arrowPos = parts.ArrowPos;
        s.EquipPos = parts.EquipPos;
        s.EquipParent = parts.EquipParent;
        s.UnEquipPos = parts.UnEquipPos;
        s.UnEquipParent = parts.UnEquipParent;
        s.bowString = parts.BowString;
        s.stringInitialPos = parts.StringInitialPos;
        s.stringInitialParent = parts.StringInitialParent;
        s.stringHandPullPos = parts.StringHandPullPos;
        s.pullStringAudio = sounds.BowPull;
        s.releaseStringAudio = sounds.StringRelease;
        s.drawArrowAudio = sounds.DrawArrow;
        bow._glookatObj = new GameObject("AimMarker");

        movement = go.AddComponent<Movement>();
        movement._gBows = parts.Bows.ToList();
        movement._gArrows = parts.Arrows.ToList();
        movement.bowScript = bow;
        movement.spine = parts.Spine;
        movement.aimLayers = AimLayers;

        GroundShadows.Under(go, 0.38f, 0.32f);
        FootStepSounds steps = go.AddComponent<FootStepSounds>();
        steps.playerFootAudio = go.AddComponent<AudioSource>();
        steps.footClip = sounds.Footstep;
        return parts;
    }

    /// <summary>What the aim ray can hit: the ground, trunks and rocks, and animals (never the hunter or an arrow).</summary>
    public static LayerMask AimLayers => LayerMask.FromLayers(ArtLayers.Terrain, ArtLayers.Obstacle, ArtLayers.Animal);
}
