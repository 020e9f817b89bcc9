using System.Collections;
using System.Globalization;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The level strip: fifteen buttons, the unlocked ones marked, an indicator on the highest, and the choice of a level.</summary>
public sealed class LevelSelectionHandler : Behaviour
{
    public static LevelSelectionHandler? instance;

    public GameObject _gLvlParent;
    public List<Image> im_Levels = new();
    public List<Text> Text_LevelNum = new();
    public Sprite spr_Lock;
    public Sprite spr_Unlock;
    /// <summary>A shade over each level's button while it is locked, index = level number - 1.</summary>
    public List<GameObject> mlist_LockShades = new();
    public GameObject _gLvlIndi;
    public Scrollbar _scroll;
    /// <summary>The strip's scroll view, which the scroll bar moves.</summary>
    public ScrollRect scr_Strip;

    protected override void OnEnable()
    {
        instance ??= this;
        _gLvlParent.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        for (int i = 0; i < Text_LevelNum.Count; i++) Text_LevelNum[i].Content = (i + 1).ToString(CultureInfo.InvariantCulture);
        Check_Locks();
    }

    public void Check_Locks()
    {
        int unlocked = StaticVariables._iUnlockedLevels;
        for (int level = 1; level <= unlocked && level <= im_Levels.Count; level++)
        {
            im_Levels[level - 1].Sprite = spr_Unlock;
            if (level <= mlist_LockShades.Count) mlist_LockShades[level - 1].SetActive(false);
        }
        int highest = Math.Clamp(unlocked, 1, im_Levels.Count);
        _gLvlIndi.Transform.SetParent(im_Levels[highest - 1].Transform, false);
        _gLvlIndi.Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    public IEnumerator EnableLevels(bool _aa, float _delay)
    {
        yield return new WaitForSeconds(_delay);
        _gLvlParent.SetActive(_aa);
        int unlocked = StaticVariables._iUnlockedLevels;
        if (unlocked < 5) yield break;
        float position = unlocked / (float)StaticVariables._iTotalLevels;
        // The strip opens where it is about to rest: it never shows the first levels and then jumps away.
        if (_aa) scr_Strip.HorizontalNormalizedPosition = position;
        yield return new WaitForSeconds(0.25f);
        _scroll.Value = position;
    }

    public void SelectLevel(int _val)
    {
        if (_val > StaticVariables._iUnlockedLevels) return;
        StaticVariables._iSelectedLevel = _val;
        StartRoutine(EnableLevels(false, 0f));
        MenuHandler? menu = MenuHandler.instance;
        menu?.StartRoutine(menu.Show_Page(MenuHandler.UpgradePage, 0f));
    }
}
