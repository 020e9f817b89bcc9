using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The bot's hunting: picks the most urgent living target, presses to draw, drags the look until the arrow
/// it would loose is bound for the target's zone (the head when it can, the organ in infrared hunts) and
/// lifts the finger then. It reads the scene to choose and to foresee the arrow's flight, and acts only
/// through the finger.
/// </summary>
internal sealed class Marksman
{
    /// <summary>Where the finger goes down to draw: clear of every control of the play area.</summary>
    private static readonly Vector2 PressAt = new(0.46f, 0.44f);
    private const float MaxDragPixels = 240f;
    /// <summary>After this long on a head that will not line up, any zone of the same animal will do.</summary>
    private const float HeadPatience = 1.5f;
    /// <summary>The finger lifts only once the view is this close to the shot's angles, degrees.</summary>
    private const float SettledDegrees = 0.75f;
    private const float HoldWithoutDraw = 0.2f;
    /// <summary>An animal this many seconds from failing the hunt is shot without waiting for the full draw.</summary>
    private const float UrgentSeconds = 4f;

    private readonly BotHands _hands;
    private AnimalController? _target;
    private float _aimingFor;
    private float _heldWithoutAim;
    private bool _loosed;
    private bool _infraredToSwitchOff;
    private ArrowFlight? _flight;
    private readonly ZoneWatch _watch = new();

    public Marksman(BotHands hands) => _hands = hands;

    public void Reset()
    {
        _target = null;
        _aimingFor = 0f;
        _loosed = false;
        _infraredToSwitchOff = false;
        _flight = null;
        if (_hands.IsDown) _hands.Release();
    }

    /// <summary>One frame of hunting, decided after the frame's updates; what the finger does is seen next frame.</summary>
    public void Step(GameManager gm, UIHandler ui)
    {
        Movement hunter = gm.scr_Player;
        Bow bow = hunter.bowScript;
        LevelInfo level = gm.scr_Level;

        if (_loosed)
        {
            // The hunter sees the lift on the next frame; the arrow then flies until it touches something.
            if (hunter.isAiming || !hunter._canShoot) return;
            _loosed = false;
            // The infrared view's 15 s have to last the level, and a new wave's animals show their organs only
            // once it is switched on again.
            _infraredToSwitchOff = level._isInfraredLevel;
        }
        if (_infraredToSwitchOff)
        {
            if (!ui._isInfrared || _hands.ClickWhenSettled("Btn_Infrared")) _infraredToSwitchOff = false;
            return;
        }

        // Walking, or not yet at this wave's shooting position (its animals start when the walk does):
        // start nothing.
        if (hunter._canMove || bow._isFinalArrow) return;
        if (Vector3.Distance(hunter.Transform.Position, level._tCurrentPos.Position) > 0.05f) return;

        if (!hunter._canShoot || bow.bowSettings.arrowCount < 1)
        {
            if (_hands.IsDown && !hunter.isAiming) _hands.Release();
            return;
        }

        Sight sight = new(gm.scr_Cam, hunter);
        if (_target == null || _target._isDead || !level.m_Waves[level._iCurrentWave]._spawnedAnimals.Contains(_target)) PickTarget(sight, level, ui);
        if (_target == null) return;

        if (level._isInfraredLevel && !ui._isInfrared)
        {
            if (!_hands.IsDown) _hands.ClickWhenSettled("Btn_Infrared");
            return;
        }

        Collider? zone = ZoneOf(_target, level._isInfraredLevel, preferHead: _aimingFor < HeadPatience);
        if (zone == null)
        {
            // The view was switched on before this animal came: switch it off, and on again next time round.
            if (level._isInfraredLevel && ui._isInfrared)
            {
                if (!hunter.isAiming) _hands.ClickWhenSettled("Btn_Infrared");
                return;
            }
            _target = null;
            return;
        }
        _watch.Observe(zone);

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
            if (_heldWithoutAim > HoldWithoutDraw)
            {
                _hands.Release();
                _heldWithoutAim = 0f;
            }
            return;
        }
        _heldWithoutAim = 0f;
        _aimingFor += Time.DeltaTime;
        Aim(sight, bow, level, zone);
    }

    /// <summary>
    /// The look eases a fraction of the way to its input each frame; dragging past the goal by the inverse
    /// of that fraction lands the view on the goal at the next frame. The finger lifts once the view is
    /// already there, so the frame that sees the lift looses the arrow planned.
    /// </summary>
    private void Aim(Sight sight, Bow bow, LevelInfo level, Collider zone)
    {
        AnimalController target = _target!;
        _flight ??= ArrowFlight.Of(bow);
        var shot = new ShotPlanner(sight, bow, level, _flight.Value, _watch);
        if (!shot.Solve(target, zone, anyZone: _aimingFor >= HeadPatience, out float wantX, out float wantY))
        {
            if (!sight.Reaches(zone.Bounds.Center))
            {
                Debug.Log($"bot: {target.Name} is out of the look's reach");
                _target = null;
            }
            return;
        }

        CameraControllesAssaults look = sight.Look;
        bool settled = MathF.Abs(look.FinalRotWithLerp.X - wantX) < SettledDegrees && MathF.Abs(look.FinalRotWithLerp.Y - wantY) < SettledDegrees;
        float fraction = MathF.Max(CameraControllesAssaults.SmoothingRate * Time.DeltaTime, 1e-3f);
        float commandX = look.FinalRotWithLerp.X + (wantX - look.FinalRotWithLerp.X) / fraction;
        float commandY = look.FinalRotWithLerp.Y + (wantY - look.FinalRotWithLerp.Y) / fraction;
        float reachX = look.ClampYaw(commandX);
        float reachY = look.ClampPitch(commandY);
        Vector2 drag = DragFor(look, reachX - look.rotationX, reachY - look.rotationY);
        bool lands = MathF.Abs(reachX - commandX) < 1e-3f && MathF.Abs(reachY - commandY) < 1e-3f && drag.Length() <= MaxDragPixels;
        if (drag.Length() > MaxDragPixels) drag = Vector2.Normalize(drag) * MaxDragPixels;
        _hands.Move(_hands.Position + drag);
        // A player lets go once the bow is fully drawn, unless an animal is about to fail the hunt.
        bool drawn = sight.Hunter.anim.CurrentState == HunterRig.Hold || Urgency(target, sight.Hunter.Transform.Position) < UrgentSeconds;
        if (!lands || !settled || !drawn) return;

        _hands.Release();
        _loosed = true;
        Debug.Log($"bot: shot at {zone.GameObject.Tag} of {target.Name} after {_aimingFor:0.00} s");
    }

    /// <summary>The animal that would fail the level soonest (charges and escapes first, then the nearest) that the look can reach.</summary>
    private void PickTarget(Sight sight, LevelInfo level, UIHandler ui)
    {
        Vector3 hunter = sight.Hunter.Transform.Position;
        _target = null;
        _aimingFor = 0f;
        // The most urgent that the look can reach; of equals, the first in the wave. A plain loop: the bot plays
        // inside the frames it measures, and must not add garbage of its own.
        float best = float.PositiveInfinity;
        foreach (AnimalController a in level.m_Waves[level._iCurrentWave]._spawnedAnimals)
        {
            if (a._isDead) continue;
            float urgency = Urgency(a, hunter);
            if (urgency >= best) continue;
            // Organs show only in the infrared view: until it is on, the animal's middle stands for them.
            Collider? zone = ZoneOf(a, level._isInfraredLevel && ui._isInfrared, preferHead: true);
            Vector3 at = zone?.Bounds.Center ?? a.Transform.Position;
            if (!sight.Reaches(at)) continue;
            _target = a;
            best = urgency;
        }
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
            if (organ < 0 || organ >= a.mlist_Organs.Count) return null;
            Collider? c = a.mlist_Organs[organ].GetComponentInChildren<Collider>();
            return c is { Enabled: true } ? c : null;
        }
        AnimalParts parts = a.GetComponent<AnimalParts>()!;
        // A head already shot no longer counts as one.
        Collider? head = parts.HeadZone is { Enabled: true } h && h.GameObject.Tag == HitZoneTags.Head ? h : null;
        Collider? body = parts.BodyZone is { Enabled: true } b ? b : null;
        return preferHead && head != null ? head : body ?? head;
    }

    /// <summary>The finger movement, in pixels, that turns the look's input by these angles.</summary>
    private static Vector2 DragFor(CameraControllesAssaults look, float degreesX, float degreesY)
    {
        float degreesPerPixel = look.DegreesPerPixel(touches: 1);
        return new Vector2(degreesX / degreesPerPixel, degreesY / degreesPerPixel);
    }
}
