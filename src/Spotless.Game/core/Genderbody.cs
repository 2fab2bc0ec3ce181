namespace Spotless.Game.Core;

/// <summary>Which carried model a dead body shows while the player carries it.</summary>
public enum Genderbody
{
    Male = 0,
    Female = 1,
}
