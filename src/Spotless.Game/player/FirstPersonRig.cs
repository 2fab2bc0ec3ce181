using System.Numerics;
using Spotless.Platform;

namespace Spotless.Game.Player;

/// <summary>
/// Walking and looking: every frame the motor walks along the stick (the on-screen joystick, the movement
/// keys of the player's bindings, a gamepad stick) relative to where the camera faces, at half the stick
/// while the walk key is held; every late frame the body turns and the camera tilts by the look input (a
/// drag on the look area, the captured mouse, the right stick). Switching the controls off (the look area
/// inactive, the joystick hidden) stops both. The motor speeds up and slows down over a short time.
/// </summary>
public class FirstPersonRig : Behaviour
{
    public CharacterMotor? motor;
    public FloatingJoystick? joystick;
    public TouchPad? touchpad;

    /// <summary>The camera; it tilts up and down, the body turns.</summary>
    public WorldObject? view;

    public float minPitch = -80f;
    public float maxPitch = 80f;

    /// <summary>Degrees per pixel of captured mouse motion, per unit of look sensitivity.</summary>
    public float mouseDegreesPerPixel = 0.02f;

    /// <summary>Degrees per second of a fully pushed look stick, per unit of look sensitivity.</summary>
    public float stickDegreesPerSecond = 20f;

    /// <summary>Share of the walking speed while the walk key is held.</summary>
    public float walkSpeedFactor = 0.5f;

    [NotAuthored]
    public float yaw;

    [NotAuthored]
    public float pitch;

    private bool CanWalk => joystick is null || joystick.Owner.ActiveInHierarchy;

    private bool CanLook => touchpad is null || touchpad.isActive;

    private float Sensitivity => touchpad?.sensitivity ?? 8f;

    public override void Update()
    {
        if (motor is null)
        {
            return;
        }
        var stick = CanWalk ? StickInput() : Vector2.Zero;
        var facing = view ?? Owner;
        var forward = Flat(facing.Forward);
        var right = Flat(facing.Right);
        motor.MoveInput = (forward * stick.Y) + (right * stick.X);
    }

    public override void LateUpdate()
    {
        if (!CanLook)
        {
            return;
        }
        var look = LookInput();
        if (look == Vector2.Zero)
        {
            return;
        }
        // Read back every time: the body is also placed from outside (a saved pose, a start pose).
        yaw = NormalizeAngle(MathUtil.ToEuler(Owner.Rotation).Y + look.X);
        pitch = view is null ? 0f : NormalizeAngle(MathUtil.ToEuler(view.LocalRotation).X);
        pitch = Math.Clamp(pitch - look.Y, minPitch, maxPitch);
        Owner.Rotation = MathUtil.Euler(0f, yaw, 0f);
        if (view is not null)
        {
            view.LocalRotation = MathUtil.Euler(pitch, 0f, 0f);
        }
    }

    /// <summary>The walking direction of this frame, x right and y forward, at most length 1.</summary>
    public Vector2 StickInput()
    {
        var input = Engine!.Input;
        var keys = KeyBindings.Of(Engine);
        var stick = joystick is { } j ? new Vector2(j.Horizontal, j.Vertical) : Vector2.Zero;
        stick += new Vector2(input.GetAxis(InputAxes.MoveX), input.GetAxis(InputAxes.MoveY));
        stick += new Vector2(
            Axis(input, keys, ControlAction.MoveRight) - Axis(input, keys, ControlAction.MoveLeft),
            Axis(input, keys, ControlAction.MoveForward) - Axis(input, keys, ControlAction.MoveBack));
        stick = stick.LengthSquared() > 1f ? Vector2.Normalize(stick) : stick;
        return keys.Held(input, ControlAction.Walk) ? stick * walkSpeedFactor : stick;
    }

    /// <summary>This frame's turn in degrees: x to the right, y upwards.</summary>
    public Vector2 LookInput()
    {
        var input = Engine!.Input;
        var look = touchpad?.LookDelta ?? Vector2.Zero;
        if (input.CursorLocked)
        {
            look += new Vector2(input.MouseDelta.X, -input.MouseDelta.Y) * Sensitivity * mouseDegreesPerPixel;
        }
        var stick = new Vector2(input.GetAxis(InputAxes.LookX), input.GetAxis(InputAxes.LookY));
        look += stick * Sensitivity * stickDegreesPerSecond * Time.DeltaTime;
        // The player's "invert look" setting turns every way of looking up and down over.
        return Engine.Services.Get<UI.GameSettings>() is { InvertLook: true } ? new Vector2(look.X, -look.Y) : look;
    }

    private static float Axis(InputSystem input, KeyBindings keys, ControlAction action) => keys.Held(input, action) ? 1f : 0f;

    private static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        return flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.Zero;
    }

    private static float NormalizeAngle(float degrees) => MathUtil.SignedDegrees(degrees);
}
