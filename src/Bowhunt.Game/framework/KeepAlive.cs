using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>Marks its object to survive every scene change: the framework's persistent object lives for the whole run.</summary>
public sealed class KeepAlive : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(GameObject);
}
