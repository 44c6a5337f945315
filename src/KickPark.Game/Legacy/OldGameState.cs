namespace KickPark.Game.Legacy;

/// <summary>Whether the classic mode is in its menus or in play.</summary>
public enum OldGameState
{
    Play = 0,
    Menu = 1,
}
