using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The bow as the hunter sees it in a hunt. Both of the bow's poses hang from the look camera: carried low to
/// the left, out of the aim, and drawn upright a little left of centre with the arrow on the string pointing at
/// the crosshair. The camera draws them through its own lens, so the zoom does not swell them. The draw raises
/// the bow smoothly, the drawing hand takes the string and pulls it to the anchor; on the shot the bow drops
/// back and the hand leaves the view.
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
    /// <summary>The drawing hand reaches the string, then pulls it from the brace to the anchor (seconds into the draw).</summary>
    private const float HandAt = 0.15f, PullFrom = 0.35f, PullTo = 0.75f;

    public Movement Hunter;
    public Transform Bow;
    public Transform Carried;
    public Transform Drawn;
    public Transform Fingers;
    public Transform StringGrip;
    public GameObject DrawingHand;
    /// <summary>The arrows on the string (one per bow), under the bow's arrow object so they show only once nocked.</summary>
    public Transform Nocked;

    private float _raise, _held;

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
        view.Nocked = nocked;
        return view;
    }

    private static void OnViewModelLayer(Transform t)
    {
        t.GameObject.Layer = ArtLayers.ViewModel;
        foreach (Transform child in t.Children) OnViewModelLayer(child);
    }

    /// <summary>After the bow has taken its pose for the frame: ease between the poses, move the fingers and the arrow with the string.</summary>
    protected override void LateUpdate()
    {
        bool aiming = Hunter.isAiming;
        _held = aiming ? _held + Time.DeltaTime : 0f;
        _raise = Mathf.MoveTowards(_raise, aiming ? 1f : 0f, Time.DeltaTime / (aiming ? RaiseSeconds : LowerSeconds));
        float e = Mathf.Smoothstep(0f, 1f, _raise);
        Bow.SetLocalPositionAndRotation(Vector3.Lerp(Carried.LocalPosition, Drawn.LocalPosition, e), Rotations.Slerp(Carried.LocalRotation, Drawn.LocalRotation, e));

        float pull = Mathf.Smoothstep(PullFrom, PullTo, _held);
        Fingers.SetPositionAndRotation(Bow.TransformPoint(new Vector3(0f, 0f, -Mathf.Lerp(BowModels.BraceHeight, DrawLength, pull))), Bow.Rotation);
        if (DrawingHand.ActiveSelf != (aiming && _held >= HandAt)) DrawingHand.SetActive(!DrawingHand.ActiveSelf);
        Nocked.SetPositionAndRotation(StringGrip.Position, Bow.Rotation);
    }
}
