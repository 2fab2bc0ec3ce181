using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

// A run over time: target after target, the way home, and the end of the run.
public partial class DroneCleaning
{
    /// <summary>The drone's progress, every frame of a run.</summary>
    public override void Update()
    {
        if (!isCleaning || navigationAgent is not { } agent)
        {
            return;
        }
        if (homeward)
        {
            if (Arrived(agent))
            {
                FinishRun();
            }
            return;
        }
        if (currentTargetIndex >= tasksForCleaning.Count)
        {
            GoHome();
            return;
        }
        var target = tasksForCleaning[currentTargetIndex];
        if (target.isCompleted)
        {
            currentTargetIndex++;
            waitTimer = 0f;
            MoveToNextBlood();
            return;
        }
        if (IsHeldByPlayer(target))
        {
            PutOffHeldTarget(target);
            return;
        }
        if (waitingForRelease)
        {
            waitingForRelease = false;
            MoveToNextBlood();
            return;
        }
        if (!Arrived(agent))
        {
            return;
        }
        waitTimer += Time.DeltaTime;
        WorkOn(target);
        if (waitTimer < cleaningTimePerStain)
        {
            return;
        }
        DisableCurrentBlood();
        currentTargetIndex++;
        waitTimer = 0f;
        if (currentTargetIndex < tasksForCleaning.Count)
        {
            MoveToNextBlood();
        }
        else
        {
            GoHome();
        }
    }

    public override void LateUpdate()
    {
        var turn = MathUtil.Euler(0f, rotorSpeed * Time.DeltaTime, 0f);
        foreach (var rotor in rotors)
        {
            if (rotor is not null)
            {
                rotor.LocalRotation = rotor.LocalRotation * turn;
            }
        }
    }

    /// <summary>The end of a run, once home: the drone goes, its sound stops and the run is reported.</summary>
    public void FinishRun()
    {
        isCleaning = false;
        homeward = false;
        tasksForCleaning.Clear();
        StopEffects();
        Owner.SetActive(false);
        SoundController.instance?.droneSound?.Stop();
        Log.Info("All Task object has been cleaned.");
        GameManager.instance?.CallAnalyticsEvent(CompletedEvent);
        isDroneStartCleaning = false;
    }

    /// <summary>Every target is done (or done by the player): back to the start point, then the run ends.</summary>
    private void GoHome()
    {
        StopEffects();
        if (droneStartingPostion is null || navigationAgent is null || !navigationAgent.SetDestination(droneStartingPostion.Position))
        {
            FinishRun();
            return;
        }
        homeward = true;
    }

    private static bool Arrived(NavMeshAgent agent) => agent.RemainingDistance <= agent.stoppingDistance + ArrivalTolerance;

    private static bool IsHeldByPlayer(TaskProps target) =>
        target.taskRef is { } obj && GameController.instance?.currentPicketItem == obj;

    /// <summary>
    /// The player has picked up the drone's target: it goes to the back of the list while others remain,
    /// else the drone waits where it is until the player lets go (and then flies to where it lies).
    /// </summary>
    private void PutOffHeldTarget(TaskProps target)
    {
        waitTimer = 0f;
        bool othersLeft = tasksForCleaning.Skip(currentTargetIndex + 1).Any(r => !r.isCompleted && !IsHeldByPlayer(r));
        if (othersLeft)
        {
            tasksForCleaning.RemoveAt(currentTargetIndex);
            tasksForCleaning.Add(target);
            MoveToNextBlood();
            return;
        }
        if (!waitingForRelease)
        {
            waitingForRelease = true;
            navigationAgent?.ResetPath();
        }
    }
}
