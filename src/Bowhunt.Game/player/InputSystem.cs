/*
 * Drives the hunter from named axes and buttons, passing animation to Movement and bow handling to
 * Bow. Each Update settles whether the hunter is aiming; if so, it casts a ray along the camera's
 * view, places the crosshair, and shoots when the fire button is released. LateUpdate and
 * OnAnimatorIK reuse that stored ray to bend the spine and turn the head, so Update must have run
 * first. The methods at the end pass the clip events on to the bow.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// A second controller for the hunter, driven by keyboard and mouse axes instead of touches: walk with the
/// movement axes, hold the aim button to draw, the fire button to pull and release it to shoot. It ignores
/// the level's game state; the practice range uses it.
/// </summary>
public sealed class InputSystem : Behaviour, IAnimatorIKHandler
{
    public sealed class InputSettings
    {
        public string forwardInput = "Vertical";
        public string strafeInput = "Horizontal";
        public string sprintInput = "Sprint";
        public string aim = "Fire2";
        public string fire = "Fire1";
    }

    public Movement moveScript;
    public InputSettings input = new();
    public float lookDIstance = 5f;
    public float lookSpeed = 5f;
    public RaycastHit hit;
    public LayerMask aimLayers = LayerMask.Everything;
    public Ray ray;
    public Transform spine;
    public Vector3 spineOffset;
    public float lookAtPoint = 2.8f;
    public float gravityValue = 1.2f;
    public Transform camCenter;
    public Transform mainCam;
    public Bow bowScript;
    public bool isAiming;
    /// <summary>
    /// Stands in for a held aim button; an arrow is still required.
    /// </summary>
    public bool testAim;
    public bool hitDetected;
    public Animator playerAnim;
    public CharacterController cc;

    protected override void Start()
    {
        moveScript = GetComponent<Movement>()!;
        Camera cam = Camera.Main!;
        mainCam = cam.Transform;
        // A camera without a parent serves as its own centre.
        camCenter = mainCam.Parent ?? mainCam;
        playerAnim = GetComponent<Animator>()!;
        cc = GetComponent<CharacterController>()!;
    }

    protected override void Update()
    {
        if (!cc.IsGrounded) cc.Move(new Vector3(0f, -gravityValue, 0f));

        // With no arrows left, holding the button does not start an aim.
        isAiming = (testAim || Input.GetButton(input.aim)) && bowScript.bowSettings.arrowCount >= 1;
        moveScript.AnimateCharacter(Input.GetAxis(input.forwardInput), Input.GetAxis(input.strafeInput));
        moveScript.SprintCharacter(Input.GetButton(input.sprintInput));
        moveScript.CharacterAim(isAiming);

        // Returning here leaves ray and hit at their last aimed values, and skips the fire check,
        // so releasing fire without aiming shoots nothing.
        if (!isAiming)
        {
            bowScript.UnEquipBow();
            bowScript.RemoveCrosshair();
            bowScript.DisableArrow();
            bowScript.ReleaseString();
            return;
        }

        ray = new Ray(mainCam.Position, mainCam.Forward);
        hitDetected = Physics.Raycast(ray, out hit, Movement.AimRange, aimLayers);
        if (hitDetected) bowScript.ShowCrosshair(hit.Point);
        else bowScript.RemoveCrosshair();
        bowScript.EquipBow();

        if (bowScript.bowSettings.arrowCount > 0) moveScript.CharacterPullString(Input.GetButton(input.fire));

        if (Input.GetButtonUp(input.fire))
        {
            moveScript.CharacterFireArrow();
            // A missed ray has no hit point, so the shot goes to a point along the ray instead.
            bowScript.Fire(hitDetected ? hit.Point : ray.GetPoint(Movement.MissDistance));
        }
    }

    protected override void LateUpdate()
    {
        if (!isAiming) return;
        // LookAt replaces the spine's rotation, so the offset has to be applied after it.
        spine.LookAt(ray.GetPoint(Movement.SpineAimDistance));
        spine.Rotate(spineOffset);
    }

    public void OnAnimatorIK(Animator animator)
    {
        // A weight of zero hands the head back to the animation.
        animator.SetLookAtWeight(isAiming ? 1f : 0f);
        if (isAiming) animator.SetLookAtPosition(ray.GetPoint(lookAtPoint));
    }

    /// <summary>Turns the hunter about the vertical toward the point ahead of the camera centre.</summary>
    public void RotateToCamView()
    {
        Vector3 ahead = camCenter.Position + camCenter.Forward * lookDIstance;
        Vector3 flat = ahead - Transform.Position;
        // Dropping the height difference keeps the hunter upright when the camera looks up or
        // down.
        flat.Y = 0f;
        // A vector this short gives no usable direction to face.
        if (flat.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Rotations.Lerp(Transform.Rotation, Rotations.LookRotation(flat), lookSpeed * Time.DeltaTime);
    }

    // Receivers of the hunter's clip events.
    public void DisableArrow() => bowScript.DisableArrow();
    public void Release() => bowScript.ReleaseString();
    public void PlayPullSound() => bowScript.PullAudio();
    public void Pull() => bowScript.PullString();
    public void EnableArrow() => bowScript.PickArrow();
}
