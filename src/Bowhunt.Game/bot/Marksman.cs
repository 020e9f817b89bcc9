using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The bot's hunting: picks the most urgent living target, presses to draw, drags the look onto the target's
/// zone (the head when it can, the organ in infrared hunts) and lifts the finger when the aim will be on it.
/// It reads the scene to choose, and acts only through the finger.
/// </summary>
internal sealed class Marksman
{
    /// <summary>Where the finger goes down to draw: clear of every control of the play area.</summary>
    private static readonly Vector2 PressAt = new(0.46f, 0.44f);
    private const float MaxDragPixels = 240f;
    /// <summary>After this long on a head that will not line up, any zone of the same animal will do.</summary>
    private const float HeadPatience = 1.5f;

    private readonly BotHands _hands;
    private AnimalController? _target;
    private float _aimingFor;
    private float _heldWithoutAim;
    private bool _infraredAfterShot;

    public Marksman(BotHands hands) => _hands = hands;

    public void Reset()
    {
        _target = null;
        _aimingFor = 0f;
        if (_hands.IsDown) _hands.Release();
    }

    public void Step(GameManager gm, UIHandler ui)
    {
        Movement hunter = gm.scr_Player;
        Bow bow = hunter.bowScript;
        LevelInfo level = gm.scr_Level;

        if (_infraredAfterShot && !hunter.isAiming && hunter._canShoot)
        {
            // Once the arrow has landed (the organ must be there when it arrives), switch the infrared view
            // off between shots: its 15 s have to last the level.
            if (!ui._isInfrared || _hands.ClickWhenSettled("Btn_Infrared")) _infraredAfterShot = false;
            return;
        }

        // Walking, or not yet at this wave's shooting position (its animals start when the walk does):
        // hold whatever is held, and start nothing.
        if (hunter._canMove || bow._isFinalArrow) return;
        if (Vector3.Distance(hunter.Transform.Position, level._tCurrentPos.Position) > 0.05f) return;

        if (!hunter._canShoot || bow.bowSettings.arrowCount < 1)
        {
            if (_hands.IsDown && !hunter.isAiming) _hands.Release();
            return;
        }

        if (_target == null || _target._isDead || !Targets(level).Contains(_target)) PickTarget(gm, level);
        if (_target == null) return;

        if (level._isInfraredLevel && !ui._isInfrared)
        {
            if (!_hands.IsDown) _hands.ClickWhenSettled("Btn_Infrared");
            return;
        }

        Collider? zone = ZoneOf(_target, level._isInfraredLevel, preferHead: _aimingFor < HeadPatience);
        if (zone == null)
        {
            _target = null;
            return;
        }
        if (level._isInfraredLevel && !zone.GameObject.ActiveInHierarchy)
        {
            // The view was switched on before this animal came: switch it off, and on again next time round.
            if (!hunter.isAiming) _hands.ClickWhenSettled("Btn_Infrared");
            return;
        }

        if (!_hands.IsDown)
        {
            _hands.Press(new Vector2(PressAt.X * Screen.Width, PressAt.Y * Screen.Height));
            _aimingFor = 0f;
            return;
        }
        if (!hunter.isAiming)
        {
            // The press did not draw the bow (it landed on a control); lift and try again.
            _heldWithoutAim += Time.DeltaTime;
            if (_heldWithoutAim > 0.2f)
            {
                _hands.Release();
                _heldWithoutAim = 0f;
            }
            return;
        }
        _heldWithoutAim = 0f;
        _aimingFor += Time.DeltaTime;
        Aim(gm.scr_Cam, hunter, bow, level, zone);
    }

    /// <summary>
    /// The look eases a fraction of the way to its input each frame; dragging past the goal by the inverse
    /// of that fraction lands the view on the goal at the next frame, the one that sees the finger lift.
    /// A drag that the look's limits would cut short is only a step on the way.
    /// </summary>
    private void Aim(CameraControllesAssaults look, Movement hunter, Bow bow, LevelInfo level, Collider zone)
    {
        AnimalController target = _target!;
        // Where the zone will be when the release is seen, at the next frame.
        Vector3 lead = target.m_Agent.Enabled ? target.m_Agent.Velocity * Time.DeltaTime : Vector3.Zero;
        Vector3 aimPoint = AimPoint(zone, bow, level) + lead;
        if (!DesiredLook(look, hunter.mainCam.Transform.Position, aimPoint, out float wantX, out float wantY))
        {
            Debug.Log($"bot: {target.Name} is out of the look's reach ({wantX:0.0}, {wantY:0.0})");
            _target = null;
            return;
        }

        float fraction = MathF.Max(2f * Time.DeltaTime, 1e-3f);
        float f = CameraControllesAssaults._targetFieldOfView;
        float commandX = look.FinalRotWithLerp.X + (wantX - look.FinalRotWithLerp.X) / fraction;
        float commandY = look.FinalRotWithLerp.Y + (wantY - look.FinalRotWithLerp.Y) / fraction;
        float reachX = Mathf.Clamp(commandX, look._minXAngle + f / 40f, look._maxXAngle + f / 20f);
        float reachY = Mathf.Clamp(commandY, look._minYAngle + f / 40f, look._maxYAngle + f / 20f);
        Vector2 drag = DragFor(look, reachX - look.rotationX, reachY - look.rotationY);
        bool lands = MathF.Abs(reachX - commandX) < 1e-3f && MathF.Abs(reachY - commandY) < 1e-3f && drag.Length() <= MaxDragPixels;
        if (drag.Length() > MaxDragPixels) drag = Vector2.Normalize(drag) * MaxDragPixels;
        _hands.Move(_hands.Position + drag);
        if (!lands || !WillHit(look, hunter, target, zone, wantX, wantY) || !ClearFlight(bow, hunter, target, aimPoint, Drop(bow, level))) return;

        _hands.Release();
        Debug.Log($"bot: shot at {zone.GameObject.Tag} of {target.Name} after {_aimingFor:0.00} s");
        _infraredAfterShot = level._isInfraredLevel;
    }

    /// <summary>
    /// The arrow leaves from the hand, not the eye, and sags on its way: nothing but the target may stand
    /// on that path (followed in a few straight pieces, a little below the true curve to leave room).
    /// </summary>
    private static bool ClearFlight(Bow bow, Movement hunter, AnimalController target, Vector3 aimPoint, float drop)
    {
        const int pieces = 4;
        const float room = 0.08f;
        Vector3 from = bow.bowSettings.arrowPos.Position;
        Vector3 Along(float s) => Vector3.Lerp(from, aimPoint, s) - new Vector3(0f, (drop + room) * s * s, 0f);
        Vector3 a = from;
        for (int i = 1; i <= pieces; i++)
        {
            Vector3 b = Along(i / (float)pieces);
            Vector3 d = b - a;
            float len = d.Length();
            if (Physics.Raycast(new Ray(a, d / len), out RaycastHit hit, len, hunter.aimLayers))
            {
                return hit.Collider.GameObject.GetComponentInParent<AnimalController>() == target;
            }
            a = b;
        }
        return true;
    }

    private static IEnumerable<AnimalController> Targets(LevelInfo level) =>
        level.m_Waves[level._iCurrentWave]._spawnedAnimals.Where(a => !a._isDead);

    /// <summary>The animal that would fail the level soonest: charges and escapes first, then the nearest.</summary>
    private void PickTarget(GameManager gm, LevelInfo level)
    {
        Vector3 hunter = gm.scr_Player.Transform.Position;
        _target = Targets(level).OrderBy(a => Urgency(a, hunter)).FirstOrDefault();
        _aimingFor = 0f;
        if (_target != null) Debug.Log($"bot: aiming at {_target.Name} ({Vector3.Distance(hunter, _target.Transform.Position):0.0} m)");
    }

    private static float Urgency(AnimalController a, Vector3 hunter)
    {
        Vector3 at = a.Transform.Position;
        bool charging = a.m_InitialBehavior is AnimalBaseScript.e_InitialBehavior.AttackPlayer or AnimalBaseScript.e_InitialBehavior.AttackAnimal
            || (a._isAlerted && a.m_AlertBehavior is AnimalBaseScript.e_AlertBehavior.AttackPlayer or AnimalBaseScript.e_AlertBehavior.AttackAnimal);
        bool escaping = a._isAlerted && a.m_AlertBehavior == AnimalBaseScript.e_AlertBehavior.Escape;
        if ((charging || escaping) && a._checkBehavior && a._targetPos != null) return Vector3.Distance(at, a._targetPos.Position) / AnimalBaseScript.RunSpeed;
        return 1000f + Vector3.Distance(at, hunter);
    }

    /// <summary>The collider to aim at: the organ in infrared hunts, else the head while it still counts, else the body.</summary>
    private static Collider? ZoneOf(AnimalController a, bool infrared, bool preferHead)
    {
        if (infrared)
        {
            int organ = (int)a.m_OrganType - 1;
            return organ >= 0 && organ < a.mlist_Organs.Count ? a.mlist_Organs[organ].GetComponentInChildren<Collider>(includeInactive: true) : null;
        }
        Collider? head = null, body = null;
        foreach (Collider c in a.GetComponentsInChildren<Collider>())
        {
            if (!c.Enabled) continue;
            if (c.GameObject.Tag == HitZoneTags.Head) head = c;
            else if (c.GameObject.Tag == HitZoneTags.Body) body = c;
        }
        return preferHead && head != null ? head : body ?? head;
    }

    /// <summary>The zone's centre, raised by the arrow's drop on its way there.</summary>
    private static Vector3 AimPoint(Collider zone, Bow bow, LevelInfo level)
    {
        Bounds b = zone.Bounds;
        return b.Center + new Vector3(0f, MathF.Min(Drop(bow, level), b.Extents.Y * 0.6f), 0f);
    }

    /// <summary>How far the arrow falls on its way: its flight takes the same time whatever the distance.</summary>
    private static float Drop(Bow bow, LevelInfo level)
    {
        if (!ArrowTemplate.Falls) return 0f;
        float factor = level._iLevelTarget == 1 ? Bow.FinalArrowForce : bow.bowSettings.arrowForce;
        float flight = ArrowTemplate.Mass / (factor * Time.FixedDeltaTime);
        return 0.5f * -Physics.Gravity.Y * flight * flight;
    }

    /// <summary>The smoothed look angles that point the camera at <paramref name="point"/>; false when the look's limits forbid it.</summary>
    private static bool DesiredLook(CameraControllesAssaults look, Vector3 camera, Vector3 point, out float x, out float y)
    {
        Quaternion parent = look.Transform.Parent?.Rotation ?? Quaternion.Identity;
        Vector3 local = Vector3.Transform(point - camera, Quaternion.Inverse(parent));
        float yaw = MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg;
        float pitch = MathF.Atan2(-local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * Mathf.Rad2Deg;
        x = yaw - look.extraYVal;
        y = look.extraXVal - pitch;
        float f = CameraControllesAssaults._targetFieldOfView;
        return x >= look._minXAngle + f / 40f && x <= look._maxXAngle + f / 20f && y >= look._minYAngle + f / 40f && y <= look._maxYAngle + f / 20f;
    }

    /// <summary>The finger movement, in pixels, that turns the look's input by these angles.</summary>
    private static Vector2 DragFor(CameraControllesAssaults look, float degreesX, float degreesY)
    {
        float screen = MathF.Max(Screen.Width, Screen.Height);
        float degreesPerPixel = look.Sensitivityvalues[Checkslidervalue.Sensitivityvalue] / screen * (CameraControllesAssaults._targetFieldOfView / 40f) / 1.5f;
        return new Vector2(degreesX / degreesPerPixel, degreesY / degreesPerPixel);
    }

    /// <summary>
    /// Whether the aim ray will meet the chosen zone once the view has turned to these angles (or, after a
    /// while on a head that will not line up, any zone of the same animal).
    /// </summary>
    private bool WillHit(CameraControllesAssaults look, Movement hunter, AnimalController target, Collider zone, float x, float y)
    {
        Quaternion parent = look.Transform.Parent?.Rotation ?? Quaternion.Identity;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, parent * Rotations.Euler(look.extraXVal - y, x + look.extraYVal, 0f));
        if (!Physics.Raycast(new Ray(hunter.mainCam.Transform.Position, forward), out RaycastHit hit, Movement.AimRange, hunter.aimLayers)) return false;
        if (hit.Collider == zone) return true;
        return _aimingFor >= HeadPatience && hit.Collider.GameObject.GetComponentInParent<AnimalController>() == target
            && Bow.IsZone(hit.Collider.GameObject.Tag);
    }
}
