using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>A button that opens the leaderboards of the game service.</summary>
public sealed class ShowLBHandler : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<Button>() is { } b) b.OnClick += () => AdManager.instance?.ShowLeaderBoards();
    }
}

/// <summary>A button that opens the achievements of the game service.</summary>
public sealed class ShowAchHandler : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<Button>() is { } b) b.OnClick += () => AdManager.instance?.ShowAchievements();
    }
}
