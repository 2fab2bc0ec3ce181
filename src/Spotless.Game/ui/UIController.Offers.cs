using System.Collections;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.UI;

// The cleaning offers on the HUD: the offer buttons and taking the offer they stand for.
public partial class UIController
{
    public const float OfferLookChangeSeconds = 60f;

    /// <summary>Holds the See button and the offer buttons: shown exactly while the play HUD is.</summary>
    public WorldObject? playButtons;

    /// <summary>The offer buttons; the first child is the icon, the fourth the rays behind it.</summary>
    public WorldObject? rvBloodButton;
    public WorldObject? rvTrashButton;
    public WorldObject? rvFurnitureButton;

    /// <summary>The icons the offer buttons show, when set.</summary>
    public Sprite? rvBloodIcon;
    public Sprite? rvTrashIcon;
    public Sprite? rvFurnitureIcon;

    /// <summary>The offer the buttons stand for.</summary>
    [NotAuthored]
    public int areaID;

    [NotAuthored]
    public TaskType taskType;

    /// <summary>The two looks of an offer button and of its rays, each a shape with its colour.</summary>
    public Sprite? yellowBtnSprite;
    public Sprite? redBtnSprite;
    public Sprite? yellowRays;
    public Sprite? redRays;
    public Color yellowBtnColor = new(1f, 0.82f, 0.25f, 1f);
    public Color redBtnColor = new(0.88f, 0.25f, 0.25f, 1f);

    [NotAuthored]
    public Routine? rvButtonRoutine;

    /// <summary>
    /// The play buttons come and go with the play HUD (panels, the inventory and the result screens hide
    /// it), and an offer button that is up goes when the player walks into another area.
    /// </summary>
    public override void Update()
    {
        bool playing = uiRef is { ActiveSelf: true };
        if (playButtons is not null && playButtons.ActiveSelf != playing)
        {
            playButtons.SetActive(playing);
        }
        if (GameManager.instance?.gameState == GameState.AtCrimeScene && AnyOfferButtonShown()
            && areaID != (TaskManager.instance?.currentlyPlayerInArea ?? -1))
        {
            DisableRvButton();
        }
    }

    public void EnableRvBloodButton(int areaID, TaskType taskType) => EnableOfferButton(rvBloodButton, rvBloodIcon, areaID, taskType);

    public void EnableRvTrashButton(int areaID, TaskType taskType) => EnableOfferButton(rvTrashButton, rvTrashIcon, areaID, taskType);

    public void EnableRvFurnitureButton(int areaID, TaskType taskType) => EnableOfferButton(rvFurnitureButton, rvFurnitureIcon, areaID, taskType);

    /// <summary>Whether the offer button of a type is up.</summary>
    public bool IsOfferButtonShown(TaskType type) => OfferButtonOf(type) is { ActiveSelf: true };

    public void DisableRvButton()
    {
        Show(rvBloodButton, false);
        Show(rvTrashButton, false);
        Show(rvFurnitureButton, false);
        stopAllBtnRoutine();
    }

    public void StartRVButtonScaling(WorldObject? targetButton)
    {
        onStopRVRoutine();
        rvButtonRoutine = StartCoroutine(ChangeRVBtnSize(targetButton));
        StartCoroutine(ChangeButtonUI(targetButton));
    }

    public void ChangeRvButtonSize(WorldObject? targetButton) => StartRVButtonScaling(targetButton);

    public IEnumerator ChangeRVBtnSize(WorldObject? targetButton)
    {
        Show(targetButton, true);
        yield break;
    }

    /// <summary>A minute on, an offer still up changes its colour once, to catch the eye.</summary>
    public IEnumerator ChangeButtonUI(WorldObject? targetButton)
    {
        yield return new WaitForSeconds(OfferLookChangeSeconds);
        if (targetButton is not { ActiveSelf: true } || targetButton.GetComponent<Image>() is not { } look)
        {
            yield break;
        }
        bool yellow = look.sprite == yellowBtnSprite;
        look.sprite = yellow ? redBtnSprite : yellowBtnSprite;
        look.color = yellow ? redBtnColor : yellowBtnColor;
        if (ChildAt(targetButton, 3)?.GetComponent<Image>() is { } rays)
        {
            rays.sprite = yellow ? redRays : yellowRays;
            rays.color = (yellow ? redBtnColor : yellowBtnColor) with { a = rays.color.a };
        }
    }

    public void onStopRVRoutine()
    {
        StopCoroutine(rvButtonRoutine);
        rvButtonRoutine = null;
    }

    public void stopAllBtnRoutine() => onStopRVRoutine();

    public void OnPressRVBloodButton() => PressOfferButton("RVBlood_Btn_Clicked");

    public void OnPressRVTrashButton() => PressOfferButton("RVTrash_Btn_Clicked");

    public void OnPressRVFunitureButton() => PressOfferButton("RVFuniture_Btn_Clicked");

    /// <summary>Takes the offer the HUD buttons stand for; it is granted at once.</summary>
    public void AcceptCleaningOffer()
    {
        PlayerController.instance?.PointerUp();
        RVTriggersManager.instance?.ResetDetecters();
        SendEvent("RV_Pressed_AB");
        CleaningOfferGrant.instance?.GrantCleaningOffer(areaID, taskType);
        disableRvPanels();
    }

    partial void PauseDroneSound()
    {
        if (DroneCleaning.instance is { isDroneStartCleaning: true })
        {
            SoundController.instance?.droneSound?.Stop();
        }
    }

    partial void ResumeDroneSound()
    {
        if (DroneCleaning.instance is { isDroneStartCleaning: true } && SoundController.instance is { isMusicOn: true, droneSound: { } channel })
        {
            channel.Play();
        }
    }

    private void EnableOfferButton(WorldObject? button, Sprite? icon, int area, TaskType type)
    {
        areaID = area;
        taskType = type;
        if (icon is not null && ChildAt(button, 0)?.GetComponent<Image>() is { } image)
        {
            image.sprite = icon;
        }
        StartRVButtonScaling(button);
    }

    private void PressOfferButton(string clickedEvent)
    {
        if (PlayerController.instance is { } hand)
        {
            hand.StopToolWorking();
            hand.isToolUSed = false;
        }
        onStopRVRoutine();
        DisableRvButton();
        AcceptCleaningOffer();
        SendEvent(clickedEvent);
    }

    private WorldObject? OfferButtonOf(TaskType type) => type switch
    {
        TaskType.CleanBlood => rvBloodButton,
        TaskType.RemoveTrash => rvTrashButton,
        TaskType.SortFurniture => rvFurnitureButton,
        _ => null,
    };

    private bool AnyOfferButtonShown() =>
        rvBloodButton is { ActiveSelf: true } || rvTrashButton is { ActiveSelf: true } || rvFurnitureButton is { ActiveSelf: true };
}
