using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// A spawn point in a wave: when its wave first activates it creates its animal, registers a target with
/// the wave and hands it its behaviour, route and escape point; when the wave starts it starts the animal.
/// </summary>
public sealed class SpawnAnimal : Behaviour
{
    public enum e_AnimalType { Stag = 0, Wolf = 1, Bear = 2, Gazelle = 3, Buffalo = 4, Cheetah = 5, Hippo = 6, Hyena = 7, Rhino = 8, Sheep = 9, Tiger = 10 }
    public enum e_InitialBehavior { Idle = 0, Roaming = 1, AttackPlayer = 2, AttackAnimal = 3 }
    public enum e_AlertBehavior { None = 0, Escape = 1, AttackPlayer = 2, AttackAnimal = 3 }
    public enum e_OrganType { None = 0, Heart = 1, Brain = 2, Lungs = 3 }

    public bool _isTarget = true;
    public e_AnimalType m_AnimalType;
    public e_InitialBehavior m_InitialBehavior;
    public e_AlertBehavior m_AlertBehavior;
    public e_OrganType m_OrganType;
    public List<Transform> RoamingPoints = new();
    public Transform? _tEscapePos;
    public Transform? _toWhomAttack;
    public AnimalController? scr_Animal;

    /// <summary>This point's animal, made while the level loaded, switched off until the wave opens.</summary>
    private GameObject? _prepared;

    /// <summary>Makes the animal of every spawn point of <paramref name="layout"/> now, while the level loads.</summary>
    internal static void PrepareAnimals(LevelInfo layout, IReadOnlyList<Prefab> templates)
    {
        PreparedCopies stock = PreparedCopies.Create($"Animals of {layout.Name}");
        foreach (LevelInfo.WaveInfo wave in layout.m_Waves)
        {
            List<SpawnAnimal> points = wave.WaveObj.GetComponentsInChildren<SpawnAnimal>(includeInactive: true);
            // The lists the points fill when the wave opens are made big enough now.
            wave._spawnedAnimals.Capacity = Math.Max(wave._spawnedAnimals.Capacity, points.Count);
            foreach (SpawnAnimal point in points)
            {
                GameObject animal = stock.Add(templates[(int)point.m_AnimalType], point.Transform.Position, point.Transform.Rotation);
                point.RoamingPoints.Capacity = Math.Max(point.RoamingPoints.Capacity, point.RoamingPoints.Count + point.Transform.ChildCount);
                // Nothing is live yet: a visit to the point now makes its list of children big enough for the animal.
                animal.Transform.SetParent(point.Transform, true);
                animal.Transform.SetParent(stock.Transform, true);
                point._prepared = animal;
            }
        }
    }

    protected override void Start()
    {
        GameManager gm = GameManager.instance!;
        GameObject animal;
        if (_prepared != null)
        {
            // At this point, as its last child, as a fresh copy would be.
            animal = _prepared;
            _prepared = null;
            PreparedCopies.Release(animal, Transform);
        }
        else
        {
            animal = Instantiate(gm.mlist_Animals[(int)m_AnimalType], Transform.Position, Transform.Rotation, Transform);
        }
        AnimalController controller = animal.GetComponent<AnimalController>()
            ?? throw new InvalidOperationException($"the {m_AnimalType} template has no animal controller");
        scr_Animal = controller;

        if (_isTarget)
        {
            LevelInfo level = gm.scr_Level;
            level.m_Waves[level._iCurrentWave]._spawnedAnimals.Add(controller);
        }

        controller.m_InitialBehavior = (AnimalBaseScript.e_InitialBehavior)(int)m_InitialBehavior;
        controller.m_AlertBehavior = (AnimalBaseScript.e_AlertBehavior)(int)m_AlertBehavior;
        controller.m_OrganType = (AnimalBaseScript.e_OrganType)(int)m_OrganType;
        controller._isTarget = _isTarget;

        // The route is this point's own children, in order; the animal just made is the last child.
        for (int i = 0; i < Transform.ChildCount - 1; i++) RoamingPoints.Add(Transform.GetChild(i));
        controller.RoamingPoints = RoamingPoints;
        controller._tEscapePos = _tEscapePos;
    }

    public void CheckBehavior()
    {
        if (_toWhomAttack != null) scr_Animal!._toWhomAttack = _toWhomAttack.GetChild(0);
        scr_Animal!.CheckBehavior();
    }
}
