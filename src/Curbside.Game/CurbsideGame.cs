namespace Curbside.Game;

/// <summary>Installs the game into a platform process.</summary>
public static class CurbsideGame
{
}
