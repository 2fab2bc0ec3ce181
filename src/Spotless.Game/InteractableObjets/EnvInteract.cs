using System.Numerics;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// Tap to interact on the look area: a short tap that barely moves presses the interact button and then
/// the action button, so a player can work without reaching for the buttons. A drag is a look, not a tap.
/// </summary>
public class EnvInteract : UIBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float TapSeconds = 0.5f;

    public static EnvInteract? instance;

    [NotAuthored]
    public Vector3 m_StartPos;

    [NotAuthored]
    public float tapTimer;

    [NotAuthored]
    public int tapPointerId = -1;

    /// <summary>How far a tap may move (screen units) and still count as a tap.</summary>
    public float tapDistance = 0.25f;

    public override void Awake()
    {
        if (instance is not null && instance != this && !instance.IsDestroyed)
        {
            Destroy(Owner);
            return;
        }
        instance = this;
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public override void Update()
    {
        if (tapPointerId >= 0)
        {
            tapTimer += Time.DeltaTime;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Enabled || tapPointerId >= 0)
        {
            return;
        }
        tapPointerId = eventData.PointerId;
        m_StartPos = new Vector3(eventData.Position, 0f);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId != tapPointerId)
        {
            return;
        }
        tapPointerId = -1;
        var end = new Vector3(eventData.Position, 0f);
        if (tapTimer < TapSeconds && Vector3.Distance(end, m_StartPos) <= tapDistance && GameController.instance?.isGameStart == true)
        {
            UIController.Instance?.OnInteractBtnPressed();
            PlayerController.instance?.OnClickButton();
        }
        tapTimer = 0f;
    }

    public void OnInGameAd()
    {
        tapTimer = 0f;
        tapPointerId = -1;
    }
}
