/*
 * Steers one animal towards a goal and turns arrival, attack or death into a level outcome.
 * CheckBehavior chooses the goal and arrival distance and sets the flag that lets Update run;
 * Check_AlertBehavior later swaps both. Update measures the distance each frame and, on arrival,
 * moves to the next roaming point, calls AttackAnim or fails the level. The Die case of
 * ChangeState leads to Call_Death, which reports a target to the level or fails it. Animals share
 * GameManager's m_GameState: Update acts only during GamePlay, so a failure that sets LF stops
 * these checks for the others too.
 */
using System.Collections;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// An animal's behaviour: its initial behaviour until the wave is alerted, its alert behaviour after,
/// the attack, eat and death sequences, and its infrared look.
/// </summary>
public class AnimalBaseScript : Behaviour
{
    public enum e_AnimalState { Idle = 0, Walk = 1, Run = 2, Attack = 3, Die = 4, Eat = 5 }
    public enum e_InitialBehavior { Idle = 0, Roaming = 1, AttackPlayer = 2, AttackAnimal = 3 }
    public enum e_AlertBehavior { None = 0, Escape = 1, AttackPlayer = 2, AttackAnimal = 3 }
    public enum e_OrganType { None = 0, Heart = 1, Brain = 2, Lungs = 3 }

    public const float WalkSpeed = 1.5f;
    public const float RunSpeed = 3f;
    /// <summary>How near a roaming or escaping animal comes to its point to arrive (strictly nearer).</summary>
    public const float RoamArrival = 1f;
    /// <summary>How near a charging animal comes to whom it charges to attack.</summary>
    public const float ChargeArrival = 3f;

    public bool _isTarget;
    public e_AnimalState m_AnimalState;
    public e_InitialBehavior m_InitialBehavior;
    public e_AlertBehavior m_AlertBehavior;
    public e_OrganType m_OrganType;
    public List<Transform> RoamingPoints = new();
    public Transform? _tEscapePos;
    public Transform? _toWhomAttack;
    public Animator m_Animator;
    public NavMeshAgent m_Agent;
    public bool _isDead;
    public SkinnedMeshRenderer AnimalMesh;
    public Material mat_Org;
    public Material mat_Infrared;
    /// <summary>
    /// Indexed by organ type minus one because None takes 0, so the order must be heart, brain,
    /// lungs: Lungs (3) reads entry 2. A shorter list throws when the missing organ is shown.
    /// </summary>
    public List<GameObject> mlist_Organs = new();
    public List<Collider> mlist_Colliders = new();
    public float _dist;
    /// <summary>
    /// Index of the roaming point now being walked to. CheckBehavior does not reset it, so a
    /// restarted roam heads for the same point, and it must be a valid index into RoamingPoints by
    /// then.
    /// </summary>
    public int _posID;
    public bool _checkBehavior;
    /// <summary>
    /// Arrival distance for the current goal, compared with _dist in Update. It has to change along
    /// with _targetPos, since a roam needs 1 unit and a charge 3.
    /// </summary>
    public float _distToAttack;
    public Transform? _targetPos;
    public bool _isAlerted;

    private static GameManager GM => GameManager.instance!;

    // Made with the animal, so an attack on another starts without allocating.
    private readonly AttackOnAnimal _attackOnAnimal;

    public AnimalBaseScript() => _attackOnAnimal = new AttackOnAnimal(this);

    /// <summary>Starts the initial behaviour; again on the same animal, it restarts the same behaviour.</summary>
    public virtual void CheckBehavior()
    {
        if (_isDead) return;
        if (GM.scr_Level._isInfraredLevel)
        {
            foreach (Collider c in mlist_Colliders) c.Enabled = false;
        }

        // Stays null for an idle animal or a missing victim; then _targetPos and the agent's
        // destination are left as they were.
        Transform? goal = null;
        switch (m_InitialBehavior)
        {
            case e_InitialBehavior.Idle:
                ChangeState(e_AnimalState.Idle);
                break;
            case e_InitialBehavior.Roaming:
                _distToAttack = RoamArrival;
                ChangeState(e_AnimalState.Walk);
                goal = RoamingPoints[_posID];
                break;
            case e_InitialBehavior.AttackPlayer:
                _distToAttack = ChargeArrival;
                ChangeState(e_AnimalState.Run);
                goal = GM.scr_Player.Transform;
                break;
            case e_InitialBehavior.AttackAnimal:
                _distToAttack = ChargeArrival;
                ChangeState(e_AnimalState.Run);
                goal = _toWhomAttack;
                break;
        }
        if (goal != null)
        {
            _targetPos = goal;
            m_Agent.SetDestination(goal.Position);
        }
        // Set last, once state and goal are in place, because Update does nothing until this is
        // true.
        _checkBehavior = true;
    }

    /// <summary>The per-frame check: arrival at the goal of a roam, a charge or an escape.</summary>
    protected override void Update()
    {
        // Read into a local and tested for null, unlike GM, so a frame without a manager is
        // skipped instead of throwing.
        GameManager? gm = GameManager.instance;
        if (!_checkBehavior || gm == null || gm.m_GameState != GameManager.e_GameState.GamePlay || _isDead || !m_Agent.Enabled || _targetPos == null) return;

        // Straight-line distance to where the goal is now, not the path length. The agent was
        // given the position only once, but a goal that moves nearer still counts here.
        _dist = System.Numerics.Vector3.Distance(Transform.Position, _targetPos.Position);
        if (_dist >= _distToAttack) return;

        // An alerted animal whose alert behaviour is None matches no case here and falls through
        // to its initial behaviour, so a roamer keeps roaming.
        if (_isAlerted)
        {
            switch (m_AlertBehavior)
            {
                case e_AlertBehavior.AttackPlayer:
                case e_AlertBehavior.AttackAnimal:
                    AttackAnim();
                    return;
                case e_AlertBehavior.Escape:
                    ChangeState(e_AnimalState.Idle);
                    // Leaving GamePlay makes the next Update return early, so one escape does not
                    // start the fail page again every frame.
                    gm.m_GameState = GameManager.e_GameState.LF;
                    gm.scr_Level.InfraredViewOff();
                    StartRoutine(UIHandler.instance!.Call_LF(0.25f, 0));
                    return;
            }
        }

        switch (m_InitialBehavior)
        {
            case e_InitialBehavior.AttackPlayer:
            case e_InitialBehavior.AttackAnimal:
                AttackAnim();
                break;
            case e_InitialBehavior.Roaming:
                // Wraps to the first point after the last: with three points the index runs 0, 1,
                // 2, 0.
                _posID = _posID + 1 < RoamingPoints.Count ? _posID + 1 : 0;
                _targetPos = RoamingPoints[_posID];
                m_Agent.SetDestination(_targetPos.Position);
                break;
        }
    }

    public void AttackAnim()
    {
        // Stops the movement and also closes Update's gate, which needs an enabled agent, so the
        // attack is not started again on the next frame.
        m_Agent.Enabled = false;
        ChangeState(e_AnimalState.Attack);
        if (m_AlertBehavior == e_AlertBehavior.AttackPlayer || m_InitialBehavior == e_InitialBehavior.AttackPlayer)
        {
            GM.m_GameState = GameManager.e_GameState.LF;
            StartRoutine(UIHandler.instance!.Call_LF(1f, 1));
        }
        else if (m_AlertBehavior == e_AlertBehavior.AttackAnimal || m_InitialBehavior == e_InitialBehavior.AttackAnimal)
        {
            GM.m_GameState = GameManager.e_GameState.LF;
            GM.scr_Level.InfraredViewOff();
            StartRoutine(AttackAnimal(0.5f));
        }
    }

    /// <summary>Kills the victim, eats, then the level-fail page follows.</summary>
    public IEnumerator AttackAnimal(float _delay)
    {
        // A sequence still in progress keeps its own step and Delay; a second request gets a new
        // object instead of overwriting them.
        AttackOnAnimal routine = _attackOnAnimal.IsRunning ? new AttackOnAnimal(this) : _attackOnAnimal;
        routine.Delay = _delay;
        return routine;
    }

    /// <summary>
    /// Timed steps of the kill. With a delay of 0.5 the victim dies at 0.5 s, the attacker eats at
    /// 1.5 s, and the fail page is requested in that same step.
    /// </summary>
    private sealed class AttackOnAnimal(AnimalBaseScript attacker) : RoutineBody
    {
        public const float EatAfter = 1f;

        public float Delay;

        protected override object? Step(int step)
        {
            switch (step)
            {
                case 0:
                    return Seconds(Delay);
                case 1:
                    // AttackAnim has already set the state to LF, so the death of a non-target
                    // victim does not start a fail page of its own. A missing victim is skipped
                    // and the sequence goes on.
                    attacker._toWhomAttack?.GetComponent<AnimalController>()?.ChangeState(e_AnimalState.Die);
                    return Seconds(EatAfter);
                default:
                    attacker.ChangeState(e_AnimalState.Eat);
                    GM.scr_Level.InfraredViewOff();
                    attacker.StartRoutine(UIHandler.instance!.Call_LF(0.5f, 2));
                    return Done;
            }
        }
    }

    /// <summary>Plays the state's animation; Die kills the animal. A dead animal only gets its animation speed back.</summary>
    public virtual void ChangeState(e_AnimalState mState)
    {
        // Comes before the dead check so that a dead animal's animation still returns to normal
        // speed.
        m_Animator.Speed = 1f;
        if (_isDead) return;
        m_AnimalState = mState;
        m_Animator.Rebind();
        switch (mState)
        {
            case e_AnimalState.Idle:
                m_Animator.SetTrigger("Idle");
                break;
            case e_AnimalState.Walk:
                m_Agent.Speed = WalkSpeed;
                m_Animator.SetTrigger("Walk");
                break;
            case e_AnimalState.Run:
                m_Agent.Speed = RunSpeed;
                m_Animator.SetTrigger("Run");
                break;
            case e_AnimalState.Attack:
                m_Animator.SetTrigger("Attack");
                break;
            case e_AnimalState.Eat:
                m_Animator.SetTrigger("Eat");
                break;
            case e_AnimalState.Die:
                m_Animator.SetTrigger("Die");
                // Runs after the trigger and sets _isDead, so later calls to ChangeState return
                // early and cannot replace the death animation or repeat the death.
                Call_Death();
                break;
        }
    }

    public void Call_Death()
    {
        _isDead = true;
        m_Agent.Enabled = false;
        if (_isTarget)
        {
            // The cast requires a target to be an AnimalController; another subclass marked as
            // target would throw. Returning here leaves the outcome to the level and skips the
            // failure below.
            GM.scr_Level.Check_LevelTarget((AnimalController)this);
            return;
        }
        // Killing a non-target fails the level only during play. The state changes first, so a
        // further death finds LF and starts no second page.
        if (GM.m_GameState == GameManager.e_GameState.GamePlay)
        {
            GM.m_GameState = GameManager.e_GameState.LF;
            GM.scr_Level.StopAllAnimals();
            GM.scr_Level.InfraredViewOff();
            StartRoutine(UIHandler.instance!.Call_LF(1f, 3));
        }
    }

    /// <summary>The wave is alerted: switch to the alert behaviour.</summary>
    public virtual void Check_AlertBehavior()
    {
        if (_isDead) return;
        _isAlerted = true;
        _distToAttack = m_AlertBehavior is e_AlertBehavior.None or e_AlertBehavior.Escape ? RoamArrival : ChargeArrival;
        switch (m_AlertBehavior)
        {
            case e_AlertBehavior.Escape:
                _targetPos = _tEscapePos;
                break;
            case e_AlertBehavior.AttackPlayer:
            case e_AlertBehavior.AttackAnimal:
                // An alerted animal-attacker charges the hunter, then attacks its victim on arrival.
                _targetPos = GM.scr_Player.Transform;
                break;
        }
        // With no escape point _targetPos is now null, so the run is skipped and Update returns
        // early. None keeps the earlier goal and animation.
        if (m_AlertBehavior != e_AlertBehavior.None && _targetPos != null)
        {
            ChangeState(e_AnimalState.Run);
            m_Agent.SetDestination(_targetPos.Position);
        }
    }

    /// <summary>The infrared look: the warm material and the organ of this animal's organ type.</summary>
    public virtual void EnableInfrared(bool _status)
    {
        if (_status)
        {
            AnimalMesh.Material = mat_Infrared;
            // An animal without an organ has nothing to show.
            if (m_OrganType != e_OrganType.None) mlist_Organs[(int)m_OrganType - 1].SetActive(true);
        }
        else
        {
            AnimalMesh.Material = mat_Org;
            foreach (GameObject organ in mlist_Organs) organ.SetActive(false);
        }
    }
}
