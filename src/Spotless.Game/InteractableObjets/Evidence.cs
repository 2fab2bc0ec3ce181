using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// A piece of evidence of the collect-evidence task (a phone, a wallet, a knife). Interacting with free
/// hands pockets it: it is gone from the level and counted. It never moves, so it has no pose animation.
/// </summary>
public class Evidence : InteractableObjects
{
    public TaskProps taskProp = new() { type = TaskType.CollectEvidence };

    public TaskProps AddTask() => taskProp;

    public override void Start()
    {
        base.Start();
        TaskManager.RegisterTaskObject(taskProp, Owner, AddTask);
    }

    public override void Update()
    {
    }

    public override void OnIntract()
    {
        SoundController.instance?.OnPlayInteractionSound(pickObjectSound);
        if ((PlayerInventory.instance?.activeToolId ?? 0) > 0)
        {
            return;
        }
        if (GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = false;
        }
        Owner.SetActive(false);
        TaskManager.instance?.OnCompleteTask(taskProp);
    }
}
