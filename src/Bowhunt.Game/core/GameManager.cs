using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The level controller of an environment scene: activates the selected level's layout, places the hunter,
/// shows the blood effects the scene made, shows the objective and owns the game state every controller consults.
/// </summary>
public sealed class GameManager : Behaviour
{
    public enum e_GameState { None = 0, Objective = 1, GamePlay = 2, Pause = 3, Revive = 4, LC = 5, LF = 6 }

    public const int BloodEffectCopies = 10;

    public static GameManager? instance;

    public e_GameState m_GameState;
    public Movement scr_Player;
    public GameObject _gCamParent;
    public CameraControllesAssaults scr_Cam;
    public List<LevelInfo?> mlist_Levels = new();
    public LevelInfo scr_Level;
    public GameObject _gPoolingParent;
    public CameraColorFilter scr_RGB;
    public List<Prefab> mlist_Animals = new();
    public bool _isTest;
    public int _iTestLvl;
    public int _id = -1;

    protected override void OnEnable()
    {
        if (instance == null) instance = this;
    }

    protected override void OnDisable()
    {
        if (instance != null) instance = null;
    }

    protected override void Start()
    {
        m_GameState = e_GameState.Objective;
        foreach (LevelInfo? layout in mlist_Levels) layout?.GameObject.SetActive(false);

        LevelInfo selected = mlist_Levels[StaticVariables._iSelectedLevel - 1]
            ?? throw new InvalidOperationException($"level {StaticVariables._iSelectedLevel} has no layout in {SceneManager.GetActiveScene().Name}");
        selected.GameObject.SetActive(true);
        scr_Level = selected;

        Transform start = scr_Level.GetCurrentPlayerPos();
        scr_Player.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        _gCamParent.Transform.Rotation = scr_Player.Transform.Rotation;

        UIHandler.instance!.Show_Objective();
        AdManager.instance?.RunActions(AdManager.PageType.InGame, 1, 0);
    }

    /// <summary>Starts play of the current wave: the state becomes GamePlay and its animals start.</summary>
    public void Check_AnimalBehavior()
    {
        m_GameState = e_GameState.GamePlay;
        foreach (SpawnAnimal spawn in scr_Level.m_Waves[scr_Level._iCurrentWave]._spawnPoints) spawn.CheckBehavior();
    }

    /// <summary>Shows the next blood effect of the pool, round robin, just toward -z from the hit zone.</summary>
    public void EnableBloodEffect(Transform _tr)
    {
        _id = _id < _gPoolingParent.Transform.ChildCount - 1 ? _id + 1 : 0;
        GameObject effect = _gPoolingParent.Transform.GetChild(_id).GameObject;
        effect.Transform.Position = _tr.Position + new Vector3(0, 0, -0.25f);
        effect.SetActive(true);
    }
}
