/*
 * Steers a camera rig in two stages each frame. Update adds the mouse axes to two stored angles,
 * eases the center child toward them, and eases the field of view toward its zoomed or normal
 * setting. LateUpdate then draws the rig itself toward the tagged player. Without a target, Update
 * returns at once and LateUpdate repeats the tag search.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>A follow camera rig turned by the mouse axes, zooming while the aim button is held.</summary>
public sealed class CameraController : Behaviour
{
    public sealed class CameraSettings
    {
        public float zoomSpeed = 5f;
        public float moveSpeed = 5f;
        public float rotationSpeed = 5f;
        public float originalFieldofView = 70f;
        public float zoomFieldofView = 20f;
        public float MouseX_Sensitivity = 5f;
        public float MouseY_Sensitivity = 5f;
        public float MaxClampAngle = 90f;
        public float MinClampAngle = -30f;
    }

    public sealed class CameraInputSettings
    {
        public string MouseXAxis = "Mouse X";
        public string MouseYAxis = "Mouse Y";
        public string AimingInput = "Fire2";
    }

    public CameraSettings cameraSettings = new();
    public CameraInputSettings inputSettings = new();
    public Transform center;
    public Transform? target;
    public Camera mainCam;
    public Camera? UICam;
    public float cameraXrotation;
    public float cameraYrotation;
    public Vector3 InitialCamPos;

    protected override void Start()
    {
        mainCam = Camera.Main!;
        UICam = mainCam.GetComponentInChildren<Camera>();
        center = Transform.GetChild(0);
        target = GameObject.FindWithTag(HunterTemplate.PlayerTag)?.Transform;
        InitialCamPos = mainCam.Transform.LocalPosition;
    }

    protected override void Update()
    {
        if (target == null) return;
        CameraSettings s = cameraSettings;
        // Pitch stops at its limits: with the defaults, 88 degrees plus an axis value of 1 times 5
        // gives 93, held to 90.
        cameraXrotation = Mathf.Clamp(cameraXrotation + Input.GetAxis(inputSettings.MouseYAxis) * s.MouseY_Sensitivity, s.MinClampAngle, s.MaxClampAngle);
        // Yaw has no limits, so it is wrapped instead of clamped and the view can keep turning.
        cameraYrotation = Mathf.WrapAngle(cameraYrotation + Input.GetAxis(inputSettings.MouseXAxis) * s.MouseX_Sensitivity);
        // Covers a fraction of the remaining turn: 5 times a 0.02 s frame is a tenth.
        center.LocalRotation = Rotations.Slerp(center.LocalRotation, Rotations.Euler(cameraXrotation, cameraYrotation, 0f), s.rotationSpeed * Time.DeltaTime);

        float fov = Input.GetButton(inputSettings.AimingInput) ? s.zoomFieldofView : s.originalFieldofView;
        mainCam.FieldOfView = Mathf.Lerp(mainCam.FieldOfView, fov, s.zoomSpeed * Time.DeltaTime);
        if (UICam != null) UICam.FieldOfView = Mathf.Lerp(mainCam.FieldOfView, fov, s.zoomSpeed * Time.DeltaTime);
    }

    protected override void LateUpdate()
    {
        if (target != null)
        {
            // Clamping keeps a long frame from overshooting: at 0.3 s, 5 * 0.3 = 1.5 becomes 1 and
            // the rig lands on the target.
            Transform.Position = Vector3.Lerp(Transform.Position, target.Position, Mathf.Clamp01(cameraSettings.moveSpeed * Time.DeltaTime));
        }
        else
        {
            target = GameObject.FindWithTag(HunterTemplate.PlayerTag)?.Transform;
        }
    }
}
