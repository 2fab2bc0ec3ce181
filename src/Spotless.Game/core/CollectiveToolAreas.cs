namespace Spotless.Game.Core;

/// <summary>The apartment's three tool areas.</summary>
public enum CollectiveToolAreas
{
    Appartment = 0,
    Basement = 1,
    Garage = 2,
}
