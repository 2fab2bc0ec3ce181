/*
 * Exercises the player's touch controls and collision rules, with a fresh PlayerLevel for each
 * test. Input is put on the level and the host is stepped frame by frame, so the checks come after
 * the frames in which the game could react. The tests cover switching the controls off and on, the
 * motor's list of ignored colliders, a trigger volume that sends fallen objects back, and taps,
 * drags and presses on the screen.
 */
using System.Numerics;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.Tests.Player;

[Collection(GameSingletons.Name)]
public sealed class ControlsTests
{
    [Fact]
    public void Switched_off_controls_hide_stick_and_crosshair_ignore_the_look_area_and_set_the_speed()
    {
        using var level = new PlayerLevel();
        var controls = level.Controls;
        Assert.Equal(3.5f, controls.characterMoveSpeed);
        Assert.True(level.Shown("GameplayHUD/Joystick"));

        // The speed goes to the motor even though the controls are being switched off. 4 differs
        // from the walking speed of 3.5, so an untouched motor could not pass the check below.
        controls.ActivateControls(false, 4f);
        Assert.False(level.Shown("GameplayHUD/Joystick"));
        Assert.False(level.Shown("GameplayHUD/Crosshair"));
        Assert.False(controls.touchpad!.isActive);
        Assert.False(controls.envInt!.Enabled);
        Assert.Equal(4f, controls.charactercontroller!.maxStableMoveSpeed);

        var yaw = level.Player.Rotation;
        level.Host.Drag(new Vector2(1500, 500), new Vector2(1800, 500));
        Assert.Equal(yaw, level.Player.Rotation);

        controls.ActivateControls(true, controls.characterMoveSpeed);
        // This is the same 300-pixel drag that was ignored above. Because it turns the player now,
        // the earlier unchanged rotation was due to the switch and not to a drag that missed the
        // look area.
        level.Host.Drag(new Vector2(1500, 500), new Vector2(1800, 500));
        Assert.NotEqual(yaw, level.Player.Rotation);
        controls.StopPlayer();
        Assert.Equal(controls.characterStoppingSpeed, controls.charactercontroller.maxStableMoveSpeed);
        // The speed comes back as 3.5 and not as the 4 passed earlier: that value was for the
        // motor and did not replace characterMoveSpeed.
        controls.MovePlayer();
        Assert.Equal(3.5f, controls.charactercontroller.maxStableMoveSpeed);
    }

    [Fact]
    public void The_ignore_list_takes_a_hierarchy_one_collider_per_frame_and_gives_up_bodies_by_their_mark()
    {
        using var level = new PlayerLevel();
        var list = level.Controls.charactercontroller!.ignoredColliders;
        var chair = level.Box<ProbeItem>("Chair", new Vector3(3, 0.5f, 0));
        var bodies = new WorldObject("Bodies");
        for (int i = 0; i < 3; i++)
        {
            var part = new WorldObject("Part" + i);
            part.AddComponent(new BoxCollider());
            part.AddComponent(new Deadcollider());
            part.SetParent(bodies, worldPositionStays: false);
        }
        level.Add(bodies);
        level.Controls.AddItemToIgnoreCollision(chair.Owner.GetComponent<Collider>());
        // The chair is entry 1 and the routine adds its first part as soon as it starts, which
        // gives 2. One frame later the count is 3, then 4. The spare frames after that show that
        // nothing is added twice.
        level.Controls.StartCoroutine(level.Controls.AddItemsToIgnoreCollision(bodies));
        Assert.Equal(2, list.Count);
        level.Host.Step();
        Assert.Equal(3, list.Count);
        level.Host.Step(3);
        Assert.Equal(4, list.Count);

        // Drops the three marked parts in one call and leaves the unmarked chair. The marks
        // themselves are checked a frame later.
        level.Controls.RemoveItemToIgnoreCollisionList();
        Assert.Single(list);
        level.Host.Step();
        Assert.All(bodies.Children, p => Assert.Null(p.GetComponent<Deadcollider>()));
        level.Controls.RemoveItemToIgnoreCollision();
        // The first call took out the chair, so this one meets an empty list and has to leave it
        // empty without failing.
        level.Controls.RemoveItemToIgnoreCollision();
        Assert.Empty(list);
    }

    [Fact]
    public void The_player_walks_through_the_bodies_grouped_under_the_ignore_object()
    {
        using var level = new PlayerLevel();
        var group = new WorldObject("DeadBodies");
        group.AddComponent(new Deadbodiesignorecollision());
        var body = new WorldObject("Body");
        body.AddComponent(new BoxCollider());
        var arm = new WorldObject("Arm");
        arm.AddComponent(new BoxCollider());
        // The arm hangs one level below the body, so finding both colliders in the list shows that
        // the whole hierarchy is taken and not just the group's direct children.
        arm.SetParent(body, worldPositionStays: false);
        body.SetParent(group, worldPositionStays: false);
        level.Add(group);
        level.Host.Step(4);
        var list = level.Controls.charactercontroller!.ignoredColliders;
        Assert.Contains(body.GetComponent<Collider>(), list);
        Assert.Contains(arm.GetComponent<Collider>(), list);
    }

    [Fact]
    public void Something_that_falls_into_the_catch_volume_is_put_back_where_it_started()
    {
        using var level = new PlayerLevel();
        var net = new WorldObject("CatchVolume") { LocalPosition = new Vector3(20, -8, 0) };
        // Centred at -8 and 2 high, the volume reaches from -9 to -7. The ball starts at -5 with a
        // radius of 0.2, so it touches the top when its centre is near -6.8.
        net.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(10, 2, 10) });
        net.AddComponent(new Groundpos());
        level.Add(net);
        var ball = new WorldObject("Ball") { LocalPosition = new Vector3(20, -5, 0) };
        ball.AddComponent(new SphereCollider { radius = 0.2f });
        ball.AddComponent(new Rigidbody());
        ball.AddComponent(new Reposition());
        level.Add(ball);
        // It keeps falling into the volume and keeps coming back to its start, never below the volume.
        var heights = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            level.Host.Step();
            heights.Add(ball.Position.Y);
        }
        Assert.True(heights.Min() > -9.5f);
        // A rise of more than 1 between two neighbouring frames cannot come from falling. It is
        // the jump back to the start, about 1.8 from the top of the volume.
        Assert.Contains(heights.Zip(heights.Skip(1)), p => p.Second - p.First > 1f);
        Assert.Equal(20f, ball.Position.X, 3);
    }

    [Fact]
    public void A_short_still_tap_on_the_look_area_presses_interact_then_action_and_a_drag_does_not()
    {
        using var level = new PlayerLevel();
        var glass = level.Box<ProbeItem>("Glass", new Vector3(0, 1.2f, 1.5f));
        // The glass stays where it is when used, so its counter can be read again after the drag.
        glass.pickOnInteract = false;
        level.LookAt(glass.Owner.Position);
        level.Host.Tap(new Vector2(1500, 400));
        Assert.Equal(1, glass.Interactions);

        // Two frames are short enough for a tap, so it is the 20 pixels of movement that must rule
        // this one out.
        level.Host.Drag(new Vector2(1500, 400), new Vector2(1520, 400), frames: 2);
        Assert.Equal(1, glass.Interactions);

        level.Equip(5);
        level.Ui.DisableToolInformationPanel();
        // With only the bare wall in aim there is nothing to interact with, so the same tap goes
        // on to the action of the equipped tool.
        level.LookAt(new Vector3(0, 1, PlayerLevel.WallFace));
        level.Host.Tap(new Vector2(1500, 400));
        Assert.True(level.Hand.isToolUSed);
    }

    [Fact]
    public void The_on_screen_action_button_is_pressed_held_and_clicked_like_the_hand_expects()
    {
        using var level = new PlayerLevel();
        level.Equip(1);
        level.Ui.DisableToolInformationPanel();
        var centre = level.HudObject("GameplayHUD/ActionButton").GetComponent<RectTransform>()!.ScreenRect.Center;
        level.Input.PointerDown(0, centre);
        // The pointer is still down when the checks run, so they see the held state of tool 1 and
        // not the result of a finished click.
        level.Host.Step(3);
        Assert.True(level.Hand.isToolUSed);
        Assert.True(level.Controls.anim!.GetBool(Controlsmanager.ApplyParameter));
        level.Input.PointerUp(0);
        level.Host.Step(2);

        level.Equip(5);
        level.Ui.DisableToolInformationPanel();
        level.LookAt(new Vector3(0, 1, PlayerLevel.WallFace));
        level.Host.Tap(centre);
        Assert.True(level.Hand.isToolUSed);
        Assert.True(level.Hand.particalSystem!.isEmitting);
        // For tool 5 a click on this button is a switch: the first tap starts the tool and the
        // second stops it.
        level.Host.Tap(centre);
        Assert.False(level.Hand.isToolUSed);
    }
}
