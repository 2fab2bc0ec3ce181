using System.Collections;
using Spotless.Game.InteractableObjets;
using Spotless.Platform;

namespace Spotless.Game.Player;

/// <summary>
/// Switches the player's controls on and off, sets the walking speed and the look sensitivity, drives the
/// hand animator for the tool actions, and keeps the list of colliders the player walks through (carried
/// objects and dead bodies). The last one created is the instance.
/// </summary>
public class Controlsmanager : Behaviour
{
    public const string ApplyParameter = "Apply";
    public const string ApplyTrigger = "apply";
    public const string StopApplyTrigger = "stopApply";
    public const string WashTrigger = "wash";

    public static Controlsmanager? instance;

    /// <summary>The look area.</summary>
    public TouchPad? touchpad;

    /// <summary>The player's character motor.</summary>
    public CharacterMotor? charactercontroller;

    /// <summary>The move stick; shown and hidden with the controls.</summary>
    public FloatingJoystick? joystick;

    /// <summary>The tap-to-interact handler on the look area's object.</summary>
    [NotAuthored]
    public EnvInteract? envInt;

    /// <summary>Walking speed while the player is held back (<see cref="StopPlayer"/>).</summary>
    public float characterStoppingSpeed;

    /// <summary>Normal walking speed, taken from the motor when the component is created.</summary>
    [NotAuthored]
    public float characterMoveSpeed;

    /// <summary>The centre-screen aiming mark.</summary>
    public Image? crosshair;

    /// <summary>The hands' animator, on this object.</summary>
    [NotAuthored]
    public Animator? anim;

    [NotAuthored]
    public bool isButtonDown;

    /// <summary>The layer named "DeadBody" (−1 when no layer has that name).</summary>
    [NotAuthored]
    public int deadBodyLayer;

    public override void Awake()
    {
        instance = this;
        envInt = touchpad?.Owner.GetComponent<EnvInteract>();
        characterMoveSpeed = charactercontroller?.maxStableMoveSpeed ?? 0f;
        anim = GetComponent<Animator>();
        deadBodyLayer = LayerMask.NameToLayer("DeadBody");
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Shows or hides the controls and lets the player walk at <paramref name="speed"/>.</summary>
    public void ActivateControls(bool state, float speed)
    {
        if (envInt is not null)
        {
            envInt.Enabled = state;
        }
        crosshair?.Owner.SetActive(state);
        ActivateTouchPad(state);
        SetSpeed(speed);
        joystick?.Owner.SetActive(state);
    }

    public void ActivateTouchPad(bool state)
    {
        if (touchpad is not null)
        {
            touchpad.isActive = state;
        }
    }

    public void StopPlayer() => SetSpeed(characterStoppingSpeed);

    public void MovePlayer() => SetSpeed(characterMoveSpeed);

    public void UpdateSensitivity(float value)
    {
        if (touchpad is not null)
        {
            touchpad.sensitivity = value;
        }
    }

    /// <summary>Plays the hand animation named after the tool state.</summary>
    public void OnUpdateTool(string _toolName)
    {
        Log.Info("Tool name is   " + _toolName);
        anim?.Play(_toolName);
    }

    public void ApplyTool() => anim?.SetBool(ApplyParameter, isButtonDown);

    public void PointerUp()
    {
        isButtonDown = false;
        anim?.SetTrigger(StopApplyTrigger);
    }

    public void WashTool() => anim?.SetTrigger(WashTrigger);

    public void Dustbin() => anim?.SetTrigger(ApplyTrigger);

    public void AddItemToIgnoreCollision(Collider? item)
    {
        if (item is not null && charactercontroller is not null)
        {
            charactercontroller.ignoredColliders.Add(item);
        }
    }

    /// <summary>Adds every collider under <paramref name="parent"/> (itself included), one per frame.</summary>
    public IEnumerator AddItemsToIgnoreCollision(WorldObject? parent)
    {
        if (parent is null)
        {
            yield break;
        }
        foreach (var collider in parent.GetComponentsInChildren<Collider>())
        {
            AddItemToIgnoreCollision(collider);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Forgets the last collider added (a carried object's, after a throw or a placement).</summary>
    public void RemoveItemToIgnoreCollision()
    {
        var list = charactercontroller?.ignoredColliders;
        if (list is { Count: > 0 })
        {
            list.RemoveAt(list.Count - 1);
        }
    }

    /// <summary>Forgets every dead body's collider and drops the marks that made them recognisable.</summary>
    public void RemoveItemToIgnoreCollisionList()
    {
        var list = charactercontroller?.ignoredColliders;
        if (list is null)
        {
            return;
        }
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i]?.Owner.GetComponent<Deadcollider>() is { } mark)
            {
                Destroy(mark);
                list.RemoveAt(i);
            }
        }
    }

    private void SetSpeed(float speed)
    {
        if (charactercontroller is not null)
        {
            charactercontroller.maxStableMoveSpeed = speed;
        }
    }
}
