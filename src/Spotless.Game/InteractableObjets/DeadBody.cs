namespace Spotless.Game.InteractableObjets;

/// <summary>
/// A dead body of the body-disposal task. Carrying and the rag-doll throw are the common behaviour of
/// <see cref="InteractableObjects"/>, which recognises a body by this component; the body's task, its pick
/// rules and its marker in the vehicle come with the body-disposal work.
/// </summary>
public class DeadBody : InteractableObjects
{
}
