using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

// One target of the drone: flying to it, working on it, and completing it.
public partial class DroneCleaning
{
    /// <summary>The layer the aiming ray ignores: a piece the drone set on its marker is out of play.</summary>
    public const int IgnoreAimLayer = 2;

    /// <summary>A trash item is drawn up to this height above the drone.</summary>
    public const float TrashLift = 0.8f;

    /// <summary>The drone keeps at least this much air between itself and the top of what it works on.</summary>
    public const float ClearanceAboveTarget = 0.45f;

    /// <summary>The stain's own colour before the drone began to wipe it.</summary>
    private Color? stainColor;

    /// <summary>Sends the drone to the next record not done yet, with the effect of its kind.</summary>
    public void MoveToNextBlood()
    {
        while (currentTargetIndex < tasksForCleaning.Count && tasksForCleaning[currentTargetIndex].isCompleted)
        {
            currentTargetIndex++;
        }
        if (navigationAgent is null || currentTargetIndex >= tasksForCleaning.Count)
        {
            return;
        }
        var record = tasksForCleaning[currentTargetIndex];
        var effect = ChooseEffect(record.type);
        if (effect is not null)
        {
            effect.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
            effect.Owner.SetActive(true);
            effect.Play();
        }
        currentTaskProps = record;
        stainColor = null;
        var hover = HoverPoint(record);
        navigationAgent.SetDestination(hover, record.taskRef);
        Log.Info("Moving to blood stain at: " + (record.taskRef?.Position ?? record.position));
    }

    /// <summary>Completes the current target without its own component: counted, saved and shown on the HUD.</summary>
    public void DisableCurrentBlood()
    {
        if (currentTaskProps is not { } record)
        {
            return;
        }
        var registry = TaskManager.instance;
        areaTask = registry?.GetArea(record.areaId) is { } area && area.areaTasks.TryGetValue(record.type, out var task) ? task : null;
        if (!record.isCompleted)
        {
            PutAway(record);
        }
        record.isCompleted = true;
        if (registry is null || areaTask is null)
        {
            Log.Error($"The drone cleaned a {record.type} object of area {record.areaId}, which has no such task; it is not counted.");
            targetFind = false;
            return;
        }
        areaTask.areaId = record.areaId;
        areaTask.currentCount += 1;
        registry.crimeSceneData?.AddCompletedTask(record);
        registry.UpdateUIAfterRV(record.areaId, areaTask, record.type);
        if (!tasksForCleaning.Any(r => !r.isCompleted && r.type == record.type && r.areaId == record.areaId))
        {
            Log.Info("All Task of specific Type is Complete -----------------------");
            areaTask.SetCountForRV();
            registry.CheckCurrentTaskCleaningStatus(record);
        }
        targetFind = false;
    }

    /// <summary>Draws a trash item up towards the drone, easing in; it snaps there once close.</summary>
    public void MoveTrashTowardsDrone(WorldObject trash)
    {
        var goal = new Vector3(trash.Position.X, Owner.Position.Y + TrashLift, trash.Position.Z);
        float k = Math.Clamp(2f * Time.DeltaTime, 0f, 1f);
        trash.Position += (goal - trash.Position) * k;
        if (trash.GetComponent<Rigidbody>() is { } body)
        {
            body.isKinematic = true;
        }
        if (Vector3.Distance(trash.Position, goal) < 0.1f)
        {
            trash.Position = goal;
        }
    }

    /// <summary>While hovering: trash rises to the drone, a stain fades as it is wiped.</summary>
    private void WorkOn(TaskProps target)
    {
        if (target.taskRef is not { } obj)
        {
            return;
        }
        if (selectedObjectParticalSystem?.Owner is { } effect && Vector3.DistanceSquared(obj.Position, effect.Position) > 1e-6f)
        {
            effect.Rotation = MathUtil.LookRotation(obj.Position - effect.Position);
        }
        switch (target.type)
        {
            case TaskType.RemoveTrash:
                MoveTrashTowardsDrone(obj);
                break;
            case TaskType.CleanBlood when obj.GetComponent<Renderer>()?.material is { } look:
                stainColor ??= look.color;
                float left = cleaningTimePerStain > 0f ? 1f - Math.Clamp(waitTimer / cleaningTimePerStain, 0f, 1f) : 0f;
                look.color = stainColor.Value.WithAlpha(stainColor.Value.a * left);
                break;
        }
    }

    private void PutAway(TaskProps record)
    {
        if (record.taskRef is not { } obj)
        {
            return;
        }
        switch (record.type)
        {
            case TaskType.CleanBlood:
            case TaskType.RemoveTrash:
                Log.Info("targetTaskRef at " + obj.Position + " has been cleaned.");
                obj.SetActive(false);
                break;
            case TaskType.SortFurniture:
                Log.Info("targetTaskRef at " + obj.Position + " has been sorted.");
                if (obj.GetComponent<InteractableObjects>()?.indicator is [{ } marker, ..])
                {
                    obj.Position = marker.Position;
                    obj.Rotation = marker.Rotation;
                    obj.LocalScale = marker.LocalScale;
                }
                if (obj.GetComponent<Rigidbody>() is { } body)
                {
                    body.isKinematic = true;
                }
                obj.Layer = IgnoreAimLayer;
                break;
        }
    }

    private ParticleSystem? ChooseEffect(TaskType type)
    {
        var chosen = type switch
        {
            TaskType.CleanBlood => bloodParticleSystem,
            TaskType.RemoveTrash => trashParticleSystem,
            TaskType.SortFurniture => furnitureParticleSystem,
            _ => null,
        };
        if (type is not (TaskType.CleanBlood or TaskType.RemoveTrash or TaskType.SortFurniture))
        {
            return selectedObjectParticalSystem;
        }
        foreach (var other in new[] { bloodParticleSystem, trashParticleSystem, furnitureParticleSystem })
        {
            if (other is not null && other != chosen)
            {
                other.Owner.SetActive(false);
            }
        }
        selectedObjectParticalSystem = chosen;
        return chosen;
    }

    private void StopEffects()
    {
        foreach (var effect in new[] { bloodParticleSystem, trashParticleSystem, furnitureParticleSystem })
        {
            effect?.Stop(true, ParticleStopBehavior.StopEmitting);
        }
    }

    /// <summary>
    /// Where the drone waits over a target: in front of a stain's face (above a floor stain, before a wall
    /// stain), above anything else and clear of its top.
    /// </summary>
    private Vector3 HoverPoint(TaskProps record)
    {
        if (record.taskRef is not { } obj)
        {
            return record.position + (MathUtil.Up * hoverHeight);
        }
        if (record.type == TaskType.CleanBlood)
        {
            // A stain is a quad whose face looks along its local -Z.
            return obj.Position - (obj.Forward * hoverHeight);
        }
        float top = obj.Position.Y;
        foreach (var c in obj.GetComponentsInChildren<Collider>(false))
        {
            if (!c.isTrigger)
            {
                top = MathF.Max(top, c.Bounds.Max.Y);
            }
        }
        return new Vector3(obj.Position.X, MathF.Max(obj.Position.Y + hoverHeight, top + ClearanceAboveTarget), obj.Position.Z);
    }
}
