using Spotless.Game.Flow;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// The sponge lying in the apartment: once the job call has been answered it is outlined, so the player
/// sees there is something to collect. The outline stays on until the sponge is taken.
/// </summary>
public class Sponge : Behaviour
{
    public override void Update()
    {
        if (GetComponent<Outline>() is { Enabled: false } outline && GameController.instance?.isPhonePicked == true)
        {
            outline.Enabled = true;
        }
    }
}
