using System.Collections;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Flow;

/// <summary>
/// The job call on the apartment phone: the lines of the job's set, one per tap, on the HUD's phone panel.
/// The panel's first child holds the line (first) and the next button (second). Enter, Space or the
/// interact key go on as the button does. The latest instance created is the one reached through
/// <see cref="instance"/>.
/// </summary>
public class ApartmentDialogues : Behaviour
{
    public static ApartmentDialogues? instance;

    public string[] cafeDialogues = [];
    public string[] barDialogues = [];
    public string[] mansionDialogues = [];
    public string[] officeDialogues = [];
    public string[] yachtLevelDialogues = [];
    public string[] otherDialogues = [];

    /// <summary>The set chosen for the last call: 0 café, 1 bar, 2 mansion, 3 office, 4 yacht, else the other set.</summary>
    [NotAuthored]
    public int highestLevelForDialogues;

    [NotAuthored]
    public bool userTapped;

    /// <summary>A call is on: its lines are being shown.</summary>
    [NotAuthored]
    public bool isTalking;

    // The key press that answered the phone must not also skip the first line.
    private int lineShownFrame = -1;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public override void Start()
    {
        var next = UIController.ChildAt(UIController.Instance?.mobilePanel, 0, 1)?.GetComponent<Button>();
        if (next is null)
        {
            Log.Error("The phone panel has no next button (its first child's second child).");
            return;
        }
        next.onClick.AddListener(OnUserTap);
    }

    public override void Update()
    {
        if (!isTalking || Time.FrameCount <= lineShownFrame)
        {
            return;
        }
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.E) || Input.GetKeyDown(Key.PadA))
        {
            OnUserTap();
        }
    }

    public void OnUserTap()
    {
        var hud = UIController.Instance;
        SoundController.instance?.OnPlayInteractionSound(hud?.buttonClickSound);
        userTapped = true;
    }

    /// <summary>The set of lines for a level scene: the café's for scenes 2 and 3, the bar's for 4 and 5, and so on.</summary>
    public static int DialogueSetFor(int levelScene)
    {
        int k = levelScene / 2;
        return k <= 0 ? 0 : k - 1;
    }

    /// <summary>The phone was picked up: the call of the selected level plays.</summary>
    public void MobilesDialogues()
    {
        Log.Info("Appartment Dialogues");
        highestLevelForDialogues = DialogueSetFor(GameManager.instance?.currentLevelplay ?? 0);
        var lines = highestLevelForDialogues switch
        {
            0 => cafeDialogues,
            1 => barDialogues,
            2 => mansionDialogues,
            3 => officeDialogues,
            4 => yachtLevelDialogues,
            _ => otherDialogues,
        };
        if (lines.Length > 0)
        {
            StartCoroutine(PlayDialoguesOneByOne(lines));
        }
    }

    private IEnumerator PlayDialoguesOneByOne(string[] lines)
    {
        var panel = UIController.Instance?.mobilePanel;
        var text = UIController.ChildAt(panel, 0, 0);
        UIController.Show(text, true);
        UIController.Show(panel, true);
        isTalking = true;
        foreach (var line in lines)
        {
            UIController.WriteText(text?.GetComponent<Label>(), line);
            userTapped = false;
            lineShownFrame = Time.FrameCount;
            yield return new WaitUntil(() => userTapped);
        }
        isTalking = false;
        UIController.WriteText(text?.GetComponent<Label>(), string.Empty);
        UIController.Show(text, false);
        UIController.Show(panel, false);
    }
}
