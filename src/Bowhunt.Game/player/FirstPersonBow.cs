using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The bow as the hunter sees it in a hunt. Both of the bow's poses hang from the look camera: carried low to
/// the left, out of the aim, and drawn upright a little left of centre with the arrow on the string pointing at
/// the crosshair. The camera draws them through its own lens, so the zoom does not swell them. The draw raises
/// the bow smoothly; the drawing hand comes up from below to the string and pulls it to the anchor, its forearm
/// running off the bottom of the view toward the elbow; on the shot the bow drops back and the hand falls away
/// out of the view.
/// </summary>
public sealed class FirstPersonBow : Behaviour
{
    /// <summary>The camera's lens for the bow and hands, degrees.</summary>
    public const float FieldOfView = 50f;
    /// <summary>The nock at full draw, in the camera's frame: low, a little left, where the drawing hand shows at the bottom of the view.</summary>
    private static readonly Vector3 s_anchor = new(-0.16f, -0.115f, 0.3f);
    /// <summary>The drawn arrow points at the crosshair's point this far ahead.</summary>
    private const float AimDistance = 30f;
    /// <summary>From the nock at full draw to the grip; the arrow's point stands a little ahead of the bow.</summary>
    private const float DrawLength = 0.62f;
    /// <summary>The drawn bow's cant, degrees: the top leans out to the left, away from the aim.</summary>
    private const float Cant = 10f;
    private static readonly Vector3 s_carriedAt = new(-0.34f, -0.4f, 0.5f);
    private static readonly Vector3 s_carriedTurn = new(38f, -12f, 52f);
    private const float RaiseSeconds = 0.3f, LowerSeconds = 0.2f;
    /// <summary>
    /// The drawing hand sets off for the string, holds it, then pulls it from the brace to the anchor (seconds
    /// into the draw). It is on the string before the clip's pull event hands the string to it.
    /// </summary>
    private const float ReachFrom = 0.05f, PullFrom = 0.35f, PullTo = 0.75f;
    private const float ReachSeconds = 0.25f;
    /// <summary>Where the drawing hand waits, and where its elbow is then, below the bottom edge to the right of the bow.</summary>
    private static readonly Vector3 s_handReady = new(0.1f, -0.42f, 0.5f), s_elbowReady = new(0.2f, -0.5f, 0.4f);
    /// <summary>The drawing elbow at full draw: out to the right, low and close, so the forearm leaves by the bottom edge.</summary>
    private static readonly Vector3 s_elbowDrawn = new(0.24f, -0.3f, 0.05f);

    public Movement Hunter;
    public Transform Bow;
    public Transform Carried;
    public Transform Drawn;
    public Transform Fingers;
    public Transform StringGrip;
    public GameObject DrawingHand;
    public Transform DrawingForearm;
    /// <summary>The arrows on the string (one per bow), under the bow's arrow object so they show only once nocked.</summary>
    public Transform Nocked;

    private float _raise, _held, _reach;
    /// <summary>Where the drawing hand and its elbow were when the string left them (the look camera's frame).</summary>
    private Vector3 _handLoosed, _elbowLoosed;

    /// <summary>
    /// Moves the hunter's bow, string hand and nocked arrow from the body (hidden in a hunt) to the look
    /// camera, on the layer it draws as its foreground, and gives them hands.
    /// </summary>
    public static FirstPersonBow Attach(HunterParts parts, Movement hunter, Camera look)
    {
        look.ViewModelLayer = ArtLayers.ViewModel;
        look.ViewModelFieldOfView = FieldOfView;
        var holder = new GameObject("FirstPersonBow", look.Transform);
        Bow.BowSettings s = hunter.bowScript.bowSettings;

        Vector3 toAim = Vector3.Normalize(new Vector3(0f, 0f, AimDistance) - s_anchor);
        Quaternion drawnTurn = Rotations.LookRotation(toAim, Vector3.UnitY) * Rotations.Euler(0f, 0f, Cant);
        parts.EquipPos.SetParent(holder.Transform, false);
        parts.EquipPos.SetLocalPositionAndRotation(s_anchor + toAim * DrawLength, drawnTurn);
        parts.UnEquipPos.SetParent(holder.Transform, false);
        parts.UnEquipPos.SetLocalPositionAndRotation(s_carriedAt, Rotations.Euler(s_carriedTurn));
        s.EquipParent = s.UnEquipParent = holder.Transform;
        parts.Bow.SetParent(holder.Transform, false);
        parts.Bow.SetLocalPositionAndRotation(parts.UnEquipPos.LocalPosition, parts.UnEquipPos.LocalRotation);

        var bowHand = new GameObject("BowHand", parts.Bow);
        bowHand.AddComponent<MeshRenderer>().Mesh = HandModels.BowHand;
        bowHand.GetComponent<MeshRenderer>()!.Material = ArtMaterials.Plain("Bow hand");

        parts.StringHandPullPos.SetParent(holder.Transform, false);
        var drawingHand = new GameObject("DrawingHand", parts.StringHandPullPos);
        var r = drawingHand.AddComponent<MeshRenderer>();
        r.Mesh = HandModels.DrawingHand;
        r.Material = ArtMaterials.Plain("Drawing hand");
        var forearm = new GameObject("DrawingForearm", drawingHand.Transform);
        var f = forearm.AddComponent<MeshRenderer>();
        f.Mesh = HandModels.Forearm;
        f.Material = r.Material;
        drawingHand.SetActive(false);

        Transform nocked = parts.Arrows[0].Transform.Parent!;
        nocked.GetComponent<HeldArrow>()!.Enabled = false;
        nocked.SetParent(parts.ArrowPos, false);

        foreach (Transform t in new[] { parts.Bow, parts.StringHandPullPos }) OnViewModelLayer(t);

        FirstPersonBow view = holder.AddComponent<FirstPersonBow>();
        view.Hunter = hunter;
        view.Bow = parts.Bow;
        view.Carried = parts.UnEquipPos;
        view.Drawn = parts.EquipPos;
        view.Fingers = parts.StringHandPullPos;
        view.StringGrip = parts.BowString;
        view.DrawingHand = drawingHand;
        view.DrawingForearm = forearm.Transform;
        view.Nocked = nocked;
        return view;
    }

    private static void OnViewModelLayer(Transform t)
    {
        t.GameObject.Layer = ArtLayers.ViewModel;
        foreach (Transform child in t.Children) OnViewModelLayer(child);
    }

    /// <summary>After the bow has taken its pose for the frame: ease between the poses, move the hand, its forearm and the arrow with the string.</summary>
    protected override void LateUpdate()
    {
        bool aiming = Hunter.isAiming;
        float dt = Time.DeltaTime;
        _held = aiming ? _held + dt : 0f;
        _raise = Mathf.MoveTowards(_raise, aiming ? 1f : 0f, dt / (aiming ? RaiseSeconds : LowerSeconds));
        float e = Mathf.Smoothstep(0f, 1f, _raise);
        Bow.SetLocalPositionAndRotation(Vector3.Lerp(Carried.LocalPosition, Drawn.LocalPosition, e), Rotations.Slerp(Carried.LocalRotation, Drawn.LocalRotation, e));

        // While drawn the hand heads for the string's nock point and the elbow swings back with the pull; once
        // loosed, both fall back from where the string left them.
        if (aiming)
        {
            float pull = Mathf.Smoothstep(PullFrom, PullTo, _held);
            _handLoosed = Transform.InverseTransformPoint(Bow.TransformPoint(new Vector3(0f, 0f, -Mathf.Lerp(BowModels.BraceHeight, DrawLength, pull))));
            _elbowLoosed = Vector3.Lerp(s_elbowReady, s_elbowDrawn, pull);
            if (_held >= ReachFrom) _reach = Mathf.MoveTowards(_reach, 1f, dt / ReachSeconds);
        }
        else
        {
            _reach = Mathf.MoveTowards(_reach, 0f, dt / LowerSeconds);
        }
        float r = Mathf.Smoothstep(0f, 1f, _reach);
        Vector3 hand = Transform.TransformPoint(Vector3.Lerp(s_handReady, _handLoosed, r));
        Vector3 elbow = Transform.TransformPoint(Vector3.Lerp(s_elbowReady, _elbowLoosed, r));
        Fingers.SetPositionAndRotation(hand, Bow.Rotation);
        bool shown = _reach > 0f;
        if (DrawingHand.ActiveSelf != shown) DrawingHand.SetActive(shown);
        if (shown)
        {
            Vector3 wrist = DrawingHand.Transform.TransformPoint(HandModels.DrawingWrist);
            DrawingForearm.SetPositionAndRotation(wrist, Rotations.LookRotation(elbow - wrist, Transform.Up));
        }
        Nocked.SetPositionAndRotation(StringGrip.Position, Bow.Rotation);
    }
}
