using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// One level's layout: its waves of spawn points and shooting positions. It counts the targets still to
/// kill, advances the waves, alerts a wave at its first kill and declares the level complete.
/// </summary>
public sealed class LevelInfo : Behaviour
{
    public sealed class WaveInfo
    {
        public GameObject WaveObj;
        public Transform PlayerPos;
        public List<SpawnAnimal> _spawnPoints = new();
        public List<AnimalController> _spawnedAnimals = new();
    }

    public const float WaveAdvanceDelay = 1f;
    public const float CompletePageDelay = 2.25f;

    public bool _isInfraredLevel;
    public Transform _tCurrentPos;
    public int _iLevelTarget;
    public List<WaveInfo> m_Waves = new();
    public int _iCurrentWave;
    public bool _isAlerted;

    /// <summary>The layout's target spawn points; an arrow shot beyond them missed (the result page's stars).</summary>
    public int TargetSpawnCount { get; private set; }

    private static GameManager GM => GameManager.instance!;

    protected override void Awake() => TargetSpawnCount = GetComponentsInChildren<SpawnAnimal>(includeInactive: true).Count(s => s._isTarget);

    protected override void Start()
    {
        m_Waves[_iCurrentWave].WaveObj.SetActive(true);
        foreach (WaveInfo wave in m_Waves) _iLevelTarget += wave._spawnPoints.Count;
    }

    public Transform GetCurrentPlayerPos() => m_Waves[_iCurrentWave].PlayerPos;

    /// <summary>A target has died: count it, advance the wave when it is cleared, complete the level at zero.</summary>
    public void Check_LevelTarget(AnimalController _animal)
    {
        WaveInfo wave = m_Waves[_iCurrentWave];
        wave._spawnedAnimals.Remove(_animal);
        if (wave._spawnedAnimals.Count == 0 && _iCurrentWave < m_Waves.Count - 1)
        {
            _iCurrentWave++;
            _tCurrentPos = m_Waves[_iCurrentWave].PlayerPos;
            m_Waves[_iCurrentWave].WaveObj.SetActive(true);
            Invoke(nameof(MovePlayerToNextPos), WaveAdvanceDelay);
            GM.Invoke(nameof(GameManager.Check_AnimalBehavior), WaveAdvanceDelay);
        }

        if (_iLevelTarget >= 1) _iLevelTarget--;
        if (_iLevelTarget == 0)
        {
            if (GM.m_GameState == GameManager.e_GameState.GamePlay) GM.m_GameState = GameManager.e_GameState.LC;
            InfraredViewOff();
            StartRoutine(UIHandler.instance!.Call_LC(CompletePageDelay));
        }
    }

    public void MovePlayerToNextPos()
    {
        GM.scr_Player._canMove = true;
        _isAlerted = false;
    }

    /// <summary>The first kill of a wave alerts its remaining targets, once.</summary>
    public void Alert_Animals()
    {
        if (_isAlerted) return;
        _isAlerted = true;
        foreach (AnimalController animal in m_Waves[_iCurrentWave]._spawnedAnimals) animal.Check_AlertBehavior();
    }

    public void Enable_Infrared(bool _aa)
    {
        foreach (AnimalController animal in m_Waves[_iCurrentWave]._spawnedAnimals) animal.EnableInfrared(_aa);
    }

    /// <summary>
    /// Switches the infrared view off: the filter, and the infrared look of every animal of every wave, the dead
    /// too (a dead target has left its wave's list but may still wear the look).
    /// </summary>
    public void InfraredViewOff()
    {
        GM.scr_RGB.Enabled = false;
        foreach (WaveInfo wave in m_Waves)
        {
            foreach (SpawnAnimal point in wave._spawnPoints) point.scr_Animal?.EnableInfrared(false);
        }
    }

    public void StopAllAnimals()
    {
        foreach (WaveInfo wave in m_Waves)
        {
            foreach (AnimalController animal in wave._spawnedAnimals) animal.m_Agent.Enabled = false;
        }
    }
}
