using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The touch look of a hunting level: fingers dragged over the screen turn the look camera relative to its
/// parent, scaled by the chosen sensitivity, limited, smoothed and given a slight sway. Touches that begin
/// on the pause or infrared controls are ignored, and the hunter is told so that it does not aim.
/// </summary>
// The look runs before the hunter, so the hunter sees this frame's verdict on a press over an ignored control.
[ExecutionOrder(-100)]
public sealed class CameraControllesAssaults : Behaviour
{
    public static CameraControllesAssaults? myScript;
    public static float _targetFieldOfView;
    public static float speed;

    public float _minXAngle;
    public float _maxXAngle;
    public float _minYAngle;
    public float _maxYAngle;
    public float rotationY;
    public float rotationX;
    public Vector3 FinalRotWithLerp;
    public float extraXVal;
    public float extraYVal;
    public bool Ignorenow;
    public GraphicRaycaster _Raycaster;
    public EventSystem _Eventsystemref;
    public PointerEventData _pointereventdata;
    public int[] Sensitivityvalues = { 50, 100, 150, 200, 250, 500, 600, 700, 800, 850, 900, 950, 1000, 1050 };
    public bool _isBtnPressed;
    public float screenSize;
    public Vector2 touchDeltaPosition;
    public Vector2 touchDeltaPercentage;
    public int Ignorevalue = -1;

    /// <summary>The rate at which the view eases toward its input angles, per second.</summary>
    public const float SmoothingRate = 2f;

    /// <summary>Names of the controls a press may begin on without turning the view.</summary>
    internal static readonly string[] IgnoredControls = { "Fill", "Btn_Pause", "Btn_Infrared", "Btn_GetInfrared" };

    private readonly List<RaycastResult> _results = new();

    protected override void Awake() => myScript = this;

    protected override void Start()
    {
        Transform.LocalEulerAngles = new Vector3(extraXVal - rotationY, rotationX + extraYVal, 0f);
        _targetFieldOfView = 60f;
        speed = 20f;
        Input.MultiTouchEnabled = true;
        _pointereventdata = new PointerEventData(_Eventsystemref);
    }

    protected override void Update()
    {
        GameManager? gm = GameManager.instance;
        if (Time.TimeScale == 0f || Ignorenow || gm == null || gm.m_GameState != GameManager.e_GameState.GamePlay) return;

        for (int i = 0; i < Input.TouchCount; i++)
        {
            Touch touch = Input.GetTouch(i);
            if (touch.Phase is TouchPhase.Began or TouchPhase.Stationary or TouchPhase.Moved) ExamineControlsUnder(touch, i);

            if (i != Ignorevalue)
            {
                screenSize = MathF.Max(Screen.Width, Screen.Height);
                touchDeltaPosition = touch.DeltaPosition;
                touchDeltaPercentage = touchDeltaPosition / screenSize;
                float turn = TurnPerScreen(Input.TouchCount);
                rotationX += touchDeltaPercentage.X * turn;
                rotationY += touchDeltaPercentage.Y * turn;
            }
            else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                Ignorevalue = -1;
                _isBtnPressed = false;
            }

            rotationX = ClampYaw(rotationX);
            rotationY = ClampPitch(rotationY);
        }

        float t = Time.GameTime;
        extraXVal = MathF.Sin(t) / 100f;
        extraYVal = MathF.Cos(t) / 100f;

        FinalRotWithLerp.X = Mathf.Lerp(FinalRotWithLerp.X, rotationX, SmoothingRate * Time.DeltaTime);
        FinalRotWithLerp.Y = Mathf.Lerp(FinalRotWithLerp.Y, rotationY, SmoothingRate * Time.DeltaTime);
        FinalRotWithLerp.Z = 0f;
        Transform.LocalEulerAngles = new Vector3(extraXVal - FinalRotWithLerp.Y, FinalRotWithLerp.X + extraYVal, 0f);
    }

    /// <summary>Degrees of input a drag over the whole longer side of the screen adds, with this many fingers down.</summary>
    public float TurnPerScreen(int touches) =>
        _targetFieldOfView / 40f * (touches / 1.5f) * Sensitivityvalues[Math.Clamp(Checkslidervalue.Sensitivityvalue, 0, Sensitivityvalues.Length - 1)];

    /// <summary>Degrees of input one pixel of finger movement adds.</summary>
    public float DegreesPerPixel(int touches) => TurnPerScreen(touches) / MathF.Max(Screen.Width, Screen.Height);

    public float ClampYaw(float degrees) => Mathf.Clamp(degrees, _minXAngle + _targetFieldOfView / 40f, _maxXAngle + _targetFieldOfView / 20f);

    public float ClampPitch(float degrees) => Mathf.Clamp(degrees, _minYAngle + _targetFieldOfView / 40f, _maxYAngle + _targetFieldOfView / 20f);

    /// <summary>Walks the UI objects under a touch: one of the ignored controls marks the touch as ignored.</summary>
    private void ExamineControlsUnder(Touch touch, int index)
    {
        _pointereventdata.Position = touch.Position;
        _results.Clear();
        _Raycaster.Raycast(_pointereventdata, _results);
        foreach (RaycastResult r in _results)
        {
            if (IsIgnoredControl(r.GameObject.Name))
            {
                Ignorevalue = index;
                _isBtnPressed = true;
                return;
            }
            _isBtnPressed = false;
        }
    }

    internal static bool IsIgnoredControl(string name)
    {
        foreach (string c in IgnoredControls)
        {
            if (name.Contains(c, StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
