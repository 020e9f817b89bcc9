using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The hunter's controller in a hunting level: walks between shooting positions, and runs the touch
/// cycle: press to draw and zoom, steer with the look, lift to shoot. While aiming it bends the spine and
/// turns the head toward the aim.
/// </summary>
public sealed class Movement : Behaviour, IAnimatorIKHandler
{
    public sealed class AnimationStrings
    {
        public string forward = "forward";
        public string strafe = "strafe";
        public string sprint = "sprint";
        public string aim = "aim";
        public string pull = "pullString";
        public string fire = "fire";
    }

    public const float WalkSpeed = 4f;
    public const float AimFieldOfView = 30f;
    public const float NormalFieldOfView = 60f;
    /// <summary>The rate at which the view eases toward its field of view, per second.</summary>
    public const float ZoomRate = 5f;

    public Animator anim;
    public List<GameObject> _gBows = new();
    public List<GameObject> _gArrows = new();
    public AnimationStrings animStrings = new();
    public Camera mainCam;
    public Bow bowScript;
    public bool _canMove;
    public RaycastHit hit;
    public LayerMask aimLayers = LayerMask.Everything;
    public Ray ray;
    public Transform spine;
    public Vector3 spineOffset;
    public float lookAtPoint = 2.8f;
    public bool isAiming;
    public bool hitDetected;
    public CameraControllesAssaults scr_Cam;
    public bool _canShoot = true;

    protected override void Start()
    {
        anim = GetComponent<Animator>()!;
        mainCam = Camera.Main!;
        ShowOnly(_gBows, StaticVariables._iSelectedBow - 1);
        ShowOnly(_gArrows, StaticVariables._iSelectedBow - 1);
    }

    internal static void ShowOnly(List<GameObject> models, int index)
    {
        foreach (GameObject m in models) m.SetActive(false);
        if (index >= 0 && index < models.Count) models[index].SetActive(true);
    }

    protected override void Update()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || gm.m_GameState != GameManager.e_GameState.GamePlay)
        {
            // The shot that ends a level ends play in the same frame. The hunter still lowers the bow (left drawn,
            // the animator would draw again and hand the string to the drawing fingers) and the view eases back out
            // of the zoom (or the result page stands over a magnified corner of the ground). An aim still drawn
            // when play ended stays so.
            if (!isAiming)
            {
                CharacterAim(false);
                ZoomCamera();
            }
            return;
        }

        if (_canMove) Walk(gm);

        if (!bowScript._isFinalArrow && _canShoot && Input.GetMouseButtonDown(0) && !_canMove && !scr_Cam._isBtnPressed
            && bowScript.bowSettings.arrowCount > 0)
        {
            isAiming = true;
            UIHandler.instance!._gCrosshair.SetActive(true);
        }

        CharacterAim(isAiming);
        ZoomCamera();

        if (!isAiming)
        {
            HunterAim.Carry(bowScript);
            return;
        }

        Aim();
        bowScript.EquipBow();

        if (Input.GetMouseButtonUp(0))
        {
            _canShoot = false;
            isAiming = false;
            UIHandler.instance!._gCrosshair.SetActive(false);
            CharacterFireArrow();
            if (hitDetected) bowScript.Fire(hit);
            else bowScript.Fire(ray.GetPoint(HunterAim.MissDistance));
        }
    }

    private void Walk(GameManager gm)
    {
        AnimateCharacter(1f, 0f);
        SprintCharacter(true);
        Vector3 target = gm.scr_Level._tCurrentPos.Position;
        Transform.Position = Mathf.MoveTowards(Transform.Position, target, WalkSpeed * Time.DeltaTime);
        Vector3 toTarget = target - Transform.Position;
        if (toTarget.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = Rotations.Slerp(Transform.Rotation, Rotations.LookRotation(toTarget), 4f * Time.DeltaTime);
        }
        if (Transform.Position == target) StopPlayer();
    }

    public void StopPlayer()
    {
        if (!_canMove) return;
        _canMove = false;
        AnimateCharacter(0f, 0f);
        SprintCharacter(false);
        GameManager gm = GameManager.instance!;
        gm.scr_Cam.Enabled = true;
        Transform.Rotation = gm.scr_Level.GetCurrentPlayerPos().Rotation;
        gm._gCamParent.Transform.Rotation = Transform.Rotation;
    }

    public void ZoomCamera()
    {
        float target = isAiming ? AimFieldOfView : NormalFieldOfView;
        mainCam.FieldOfView = Mathf.Lerp(mainCam.FieldOfView, target, ZoomRate * Time.DeltaTime);
    }

    /// <summary>The aim ray from the camera along its view, cast against the aim layers.</summary>
    public void Aim() => hitDetected = HunterAim.Cast(mainCam.Transform, aimLayers, out ray, out hit);

    protected override void LateUpdate()
    {
        if (isAiming) HunterAim.TurnSpine(spine, ray, spineOffset);
    }

    public void OnAnimatorIK(Animator animator) => HunterAim.LookAt(animator, isAiming, ray, lookAtPoint);

    public void AnimateCharacter(float forward, float strafe)
    {
        anim.SetFloat(animStrings.forward, forward);
        anim.SetFloat(animStrings.strafe, strafe);
    }

    public void SprintCharacter(bool isSprinting) => anim.SetBool(animStrings.sprint, isSprinting);
    public void CharacterAim(bool aiming) => anim.SetBool(animStrings.aim, aiming);
    public void CharacterPullString(bool pull) => anim.SetBool(animStrings.pull, pull);
    public void CharacterFireArrow() => anim.SetTrigger(animStrings.fire);

    // Receivers of the hunter's clip events. Pull and EnableArrow put the arrow on the string and the
    // string in the drawing hand during the draw, so the drawn bow looks drawn.
    public void DisableArrow() => bowScript.DisableArrow();
    public void Release() => bowScript.ReleaseString();
    public void PlayPullSound() => bowScript.PullAudio();
    public void Pull() => bowScript.PullString();
    public void EnableArrow() => bowScript.PickArrow();
}
