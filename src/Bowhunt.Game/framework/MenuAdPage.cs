namespace Bowhunt.Game;

/// <summary>The menu promotion, shown once a run over the main menu. Its panel is not built yet: no scene holds one, so the framework's call to it is skipped.</summary>
public sealed class MenuAdPage : PopUpPage<MenuAdPage> { }
