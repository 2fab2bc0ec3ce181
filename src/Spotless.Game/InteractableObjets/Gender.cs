using Spotless.Game.Core;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>On a dead body: which carried model the camera's body holder shows while it is carried.</summary>
public class Gender : Behaviour
{
    public Genderbody body;
}
