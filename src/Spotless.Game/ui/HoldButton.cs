using Spotless.Platform;

namespace Spotless.Game.UI;

/// <summary>
/// Press and release of an on-screen button as two bound handler lists, for buttons that work while held
/// (the action button with the bucket, the detergent or the dustbin). The click stays the button's own.
/// </summary>
public class HoldButton : UIBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public SceneEvent onPointerDown = new();
    public SceneEvent onPointerUp = new();

    public void OnPointerDown(PointerEventData eventData) => onPointerDown.Invoke();

    public void OnPointerUp(PointerEventData eventData) => onPointerUp.Invoke();
}
