using System.Collections;
using Spotless.Platform;

namespace Spotless.Game.UI;

/// <summary>A tip label that takes itself away a moment after it appears.</summary>
public class DisableTipText : Behaviour
{
    public const float ShowSeconds = 1.5f;

    public override void Awake() => StartCoroutine(HideLater());

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(ShowSeconds);
        Owner.SetActive(false);
    }
}
