namespace Spotless.Game.InteractableObjets;

/// <summary>Notification of a change of the pick permission.</summary>
public delegate void CanPickItem(bool _canPick);
