using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The bow the hunter carries: the level's arrows, the carried and drawn poses, the string, the arrow on
/// the string, its sounds, and the shot. Aimed at a living animal's zone, the shot freezes the animal; at
/// the last target it launches the final arrow that its camera follows.
/// </summary>
public sealed class Bow : Behaviour
{
    public sealed class BowSettings
    {
        public float arrowCount;
        public Prefab arrowPrefab;
        public Transform arrowPos;
        public Transform? arrowEquipParent;
        public float arrowForce = 3f;
        public Transform EquipPos;
        public Transform UnEquipPos;
        public Transform UnEquipParent;
        public Transform EquipParent;
        public Transform bowString;
        public Transform stringInitialPos;
        public Transform stringHandPullPos;
        public Transform stringInitialParent;
        public AudioClip pullStringAudio;
        public AudioClip releaseStringAudio;
        public AudioClip drawArrowAudio;
    }

    public const float FinalArrowForce = 40f;
    public const float FinalCameraDelay = 0.1f;

    /// <summary>Zone tags, tested as substrings in this order.</summary>
    internal static readonly string[] ZoneTags = { HitZoneTags.Head, HitZoneTags.Body, HitZoneTags.Brain, HitZoneTags.Heart, HitZoneTags.Lungs };

    public BowSettings bowSettings = new();
    public Prefab? crossHairPrefab;
    public GameObject? currentCrossHair;
    public Rigidbody? currentArrow;
    public bool canPullString;
    public bool canFireArrow;
    public AudioSource bowAudio;
    public GameObject _glookatObj;
    public bool _isFinalArrow;

    /// <summary>Copies of the arrow made while the level loaded, switched off until shot.</summary>
    private readonly Stack<GameObject> _readyArrows = new();

    /// <summary>The next arrow to be shot, if one is ready (switched off).</summary>
    internal GameObject? ReadyArrow => _readyArrows.TryPeek(out GameObject? next) ? next : null;

    /// <summary>
    /// Makes <paramref name="count"/> copies of the arrow now, while the level loads, each to be used once as a
    /// fresh copy would be; past them, a shot makes its copy then.
    /// </summary>
    internal void PrepareArrows(int count)
    {
        PreparedCopies stock = PreparedCopies.Create("Arrows");
        for (int i = 0; i < count; i++) _readyArrows.Push(stock.Add(bowSettings.arrowPrefab, Vector3.Zero, Quaternion.Identity));
    }

    protected override void Start()
    {
        bowAudio = GetComponent<AudioSource>()!;
        // Away from a hunting level (the practice range) there is no level data: the scene's supply stands.
        if (UIHandler.instance is { } ui) bowSettings.arrowCount = ui._lvlData.ArrowCount[StaticVariables._iSelectedLevel - 1];
        UIHandler.OnArrowCount?.Invoke(bowSettings.arrowCount);
    }

    public void EquipBow() => TakePose(bowSettings.EquipPos, bowSettings.EquipParent);

    public void UnEquipBow() => TakePose(bowSettings.UnEquipPos, bowSettings.UnEquipParent);

    private void TakePose(Transform pose, Transform parent)
    {
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        Transform.SetParent(parent, true);
    }

    public void PullString()
    {
        bowSettings.bowString.Position = bowSettings.stringHandPullPos.Position;
        bowSettings.bowString.SetParent(bowSettings.stringHandPullPos, true);
    }

    public void ReleaseString()
    {
        bowSettings.bowString.Position = bowSettings.stringInitialPos.Position;
        bowSettings.bowString.SetParent(bowSettings.stringInitialParent, true);
    }

    public void PickArrow()
    {
        bowAudio.PlayOneShot(bowSettings.drawArrowAudio);
        bowSettings.arrowPos.GameObject.SetActive(true);
    }

    public void DisableArrow() => bowSettings.arrowPos.GameObject.SetActive(false);

    public void PullAudio() => bowAudio.PlayOneShot(bowSettings.pullStringAudio);

    public void ShowCrosshair(Vector3 crosshairPos)
    {
        if (crossHairPrefab == null) return;
        currentCrossHair ??= Instantiate(crossHairPrefab);
        currentCrossHair.Transform.Position = crosshairPos;
        Camera? cam = Camera.Main;
        if (cam != null) currentCrossHair.Transform.LookAt(cam.Transform.Position);
    }

    public void RemoveCrosshair()
    {
        if (currentCrossHair == null) return;
        Destroy(currentCrossHair);
        currentCrossHair = null;
    }

    /// <summary>The shot toward a point, with nothing aimed at.</summary>
    public void Fire(Vector3 HitPoint)
    {
        if (bowSettings.arrowCount < 1) return;
        _glookatObj.Transform.Position = HitPoint;
        bowAudio.PlayOneShot(bowSettings.releaseStringAudio);
        Arrow arrow = Launch(out Vector3 origin);
        currentArrow!.AddForce((HitPoint - origin) * bowSettings.arrowForce, ForceMode.Force);
        Spend(arrow);
    }

    /// <summary>The shot at what the aim ray hit: a living animal's zone is frozen for the shot.</summary>
    public void Fire(RaycastHit hit)
    {
        if (bowSettings.arrowCount < 1) return;
        AnimalController? animal = hit.Collider.GameObject.GetComponentInParent<AnimalController>();
        if (animal != null && !animal._isDead && IsZone(hit.Collider.GameObject.Tag))
        {
            animal.m_Animator.Speed = 0f;
            animal.m_Agent.Enabled = false;
            _isFinalArrow = GameManager.instance!.scr_Level._iLevelTarget == 1;
        }

        _glookatObj.Transform.Position = hit.Point;
        bowAudio.PlayOneShot(bowSettings.releaseStringAudio);
        Arrow arrow = Launch(out Vector3 origin);
        float factor = bowSettings.arrowForce;
        if (_isFinalArrow)
        {
            UIHandler.instance!._canShowArrowInfo = false;
            UIHandler.instance.Stop_Infrared();
            StartRoutine(arrow.EnableFinalCam(FinalCameraDelay));
            arrow.FiredAsFinalBy = this;
            factor = FinalArrowForce;
        }
        currentArrow!.AddForce((hit.Point - origin) * factor, ForceMode.Force);
        Spend(arrow);
    }

    /// <summary>The final arrow missed: the level goes on, so the hunter may aim again and be offered arrows.</summary>
    internal void FinalArrowMissed()
    {
        _isFinalArrow = false;
        UIHandler? ui = UIHandler.instance;
        if (ui == null) return;
        ui._canShowArrowInfo = true;
        if (bowSettings.arrowCount < 1) ui.Show_ArrowInfo();
    }

    internal static bool IsZone(string tag)
    {
        foreach (string zone in ZoneTags)
        {
            if (tag.Contains(zone, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private Arrow Launch(out Vector3 origin)
    {
        Transform from = bowSettings.arrowPos;
        origin = from.Position;
        GameObject copy;
        if (_readyArrows.TryPop(out GameObject? ready))
        {
            copy = ready;
            copy.Transform.SetPositionAndRotation(from.Position, from.Rotation);
            PreparedCopies.Release(copy, null);
        }
        else
        {
            copy = Instantiate(bowSettings.arrowPrefab, from.Position, from.Rotation);
        }
        currentArrow = copy.GetComponent<Rigidbody>() ?? throw new InvalidOperationException("the arrow template has no rigid body");
        return copy.GetComponent<Arrow>() ?? throw new InvalidOperationException("the arrow template has no Arrow component");
    }

    private void Spend(Arrow arrow)
    {
        arrow._lookatObj = _glookatObj.Transform;
        bowSettings.arrowCount -= 1f;
        UIHandler.OnArrowCount?.Invoke(bowSettings.arrowCount);
    }
}
