using System.Runtime.CompilerServices;
using Spotless.Game.Serialization;

// Saved inside the profile: recorded under its bare name, so it lives outside any namespace.

/// <summary>Where the player is: a level's intro cutscene, the apartment hub or a crime scene.</summary>
[TypeForwardedFrom(SaveFormat.RecordAssembly)]
public enum GameState
{
    InLobby = 0,
    InAppartment = 1,
    AtCrimeScene = 2,
}
