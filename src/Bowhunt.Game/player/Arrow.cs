using System.Collections;
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// A flying arrow: shows the selected bow's arrow, keeps pointing at the aim marker, sticks into what it
/// touches first and decides by the touched zone whether it kills and whether it is a head shot. It
/// carries the camera that follows the final arrow of a level.
/// </summary>
public sealed class Arrow : Behaviour
{
    public const float ShootAgainAfter = 2.5f;
    public const float SteerUntilDistance = 0.5f;

    public Rigidbody rb;
    public BoxCollider bx;
    public bool disableRotation;
    public float destroyTime = 10f;
    public AudioSource arrowAudio;
    public Transform _lookatObj;
    public GameObject _gFinalCam;
    public GameObject? _gEffect;
    public GameObject _gArrow;
    public List<GameObject> _gArrows = new();
    public float _dist;
    public Transform? _camLookAt;

    /// <summary>The bow that fired this arrow as the level's final one (null for an ordinary arrow).</summary>
    internal Bow? FiredAsFinalBy;

    private bool _touched;
    // Made with the arrow, so the final arrow's camera routines start without allocating.
    private readonly FinalCamOn _finalCamOn;
    private readonly FinalCamOff _finalCamOff;
    /// <summary>The selected bow, read from the store the first time the arrow is switched on (no bow is chosen during a level).</summary>
    private int _shownBow;

    public Arrow()
    {
        _finalCamOn = new FinalCamOn(this);
        _finalCamOff = new FinalCamOff(this);
    }

    protected override void OnEnable()
    {
        if (_shownBow == 0) _shownBow = StaticVariables._iSelectedBow;
        Movement.ShowOnly(_gArrows, _shownBow - 1);
    }

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>()!;
        bx = GetComponent<BoxCollider>()!;
        arrowAudio = GetComponent<AudioSource>()!;
        _gArrow = Transform.GetChild(0).GameObject;
        Destroy(GameObject, destroyTime);
        Invoke(nameof(MakeShootTrue), ShootAgainAfter);
    }

    /// <summary>The hunter may shoot again (on the practice range there is no level, so no one to tell).</summary>
    public void MakeShootTrue()
    {
        if (GameManager.instance is { } gm) gm.scr_Player._canShoot = true;
    }

    protected override void Update()
    {
        _dist = Vector3.Distance(Transform.Position, _lookatObj.Position);
        if (!disableRotation && Transform.EulerAngles != Vector3.Zero)
        {
            if (_dist > SteerUntilDistance) Transform.LookAt(_lookatObj.Position);
            else disableRotation = true;
        }
        if (_camLookAt != null && _gFinalCam.ActiveSelf && _camLookAt.Parent != null) _gFinalCam.Transform.LookAt(_camLookAt.Parent.Position);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Only the first contact counts: the arrow's own collider goes off at once.
        if (_touched) return;
        _touched = true;

        _gEffect?.SetActive(false);
        bx.Enabled = false;
        MakeShootTrue();

        GameObject touched = collision.GameObject;
        string tag = touched.Tag;
        if (tag != HunterTemplate.PlayerTag)
        {
            arrowAudio.Play();
            disableRotation = true;
            rb.IsKinematic = true;
            // Only the final arrow's camera is ever switched on; an ordinary arrow's would pull back unseen.
            if (FiredAsFinalBy != null) StartRoutine(DisableFinalCam(0.25f, collision.Transform));
        }

        _gArrow.Transform.SetParent(collision.Transform, true);

        if (tag.Contains(HitZoneTags.Body, StringComparison.Ordinal))
        {
            KillAnimal(collision);
        }
        else if (tag.Contains(HitZoneTags.Head, StringComparison.Ordinal))
        {
            touched.Tag = GameObject.Untagged;
            UIHandler.OnHeadShot?.Invoke();
            KillAnimal(collision);
        }
        else if (tag.Contains(HitZoneTags.Brain, StringComparison.Ordinal) || tag.Contains(HitZoneTags.Heart, StringComparison.Ordinal)
            || tag.Contains(HitZoneTags.Lungs, StringComparison.Ordinal))
        {
            KillAnimal(collision);
        }
        CheckFinalShot();
    }

    protected override void OnDestroy() => CheckFinalShot();

    /// <summary>
    /// A final arrow that did not end the level (it struck the ground, or nothing at all) must not leave the
    /// hunter unable to shoot with a target still alive: the bow takes it back.
    /// </summary>
    private void CheckFinalShot()
    {
        Bow? bow = FiredAsFinalBy;
        if (bow == null) return;
        FiredAsFinalBy = null;
        if (GameManager.instance is { } gm && gm.scr_Level._iLevelTarget > 0) bow.FinalArrowMissed();
    }

    public void KillAnimal(Collision _col)
    {
        _col.GameObject.GetComponentInParent<AnimalController>()?.ChangeState(AnimalBaseScript.e_AnimalState.Die);
        if (GameManager.instance is not { } gm) return;
        gm.EnableBloodEffect(_col.Transform);
        gm.scr_Level.Alert_Animals();
    }

    /// <summary>Turns the arrow's camera on after a moment (the bow runs it for the final arrow).</summary>
    public IEnumerator EnableFinalCam(float _delay)
    {
        FinalCamOn routine = _finalCamOn.IsRunning ? new FinalCamOn(this) : _finalCamOn;
        routine.Delay = _delay;
        return routine;
    }

    private sealed class FinalCamOn(Arrow arrow) : RoutineBody
    {
        public float Delay;

        protected override object? Step(int step)
        {
            if (step == 0) return Seconds(Delay);
            GameObject cam = arrow._gFinalCam;
            cam.SetActive(true);
            // The arrow may have struck before it ever turned from the bow's cant: look down its way, level.
            cam.Transform.LookAt(arrow._lookatObj.Position);
            return Done;
        }
    }

    /// <summary>After the impact the camera pulls back while facing the animal, then turns off.</summary>
    public IEnumerator DisableFinalCam(float _delay, Transform _tr)
    {
        FinalCamOff routine = _finalCamOff.IsRunning ? new FinalCamOff(this) : _finalCamOff;
        routine.Delay = _delay;
        routine.Target = _tr;
        return routine;
    }

    private sealed class FinalCamOff(Arrow arrow) : RoutineBody
    {
        public const float PullBackSeconds = 2f;

        public float Delay;
        public Transform Target = null!;

        protected override object? Step(int step)
        {
            GameObject cam = arrow._gFinalCam;
            switch (step)
            {
                case 0:
                    return Seconds(Delay);
                case 1:
                    Vector3 from = cam.Transform.Position;
                    Tweens.Move(cam, from + new Vector3(0, 0, -4f), 1f).SetEase(Ease.Linear);
                    arrow._camLookAt = Target;
                    return Seconds(PullBackSeconds);
                default:
                    cam.SetActive(false);
                    return Done;
            }
        }
    }
}
