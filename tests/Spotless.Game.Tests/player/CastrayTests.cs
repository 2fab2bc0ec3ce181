/*
 * Checks how the ray from the middle of the view drives the pick icon and the name label. A
 * labelled object in view shows both and an unlabelled wall hides them, yet the last labelled hit
 * stays stored so that the pick button can still act on it.
 */
using System.Numerics;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.Tests.Player;

[Collection(GameSingletons.Name)]
public sealed class CastrayTests
{
    [Fact]
    public void The_centre_ray_names_what_carries_a_label_and_keeps_the_last_one_for_the_pick_button()
    {
        using var level = new PlayerLevel();
        var icon = new WorldObject("PickIcon");
        icon.AddComponent(new Image());
        var name = new WorldObject("PickName");
        name.AddComponent(new Label());
        var aid = new WorldObject("Aid");
        aid.AddComponent(new Castray { pick = icon.GetComponent<Image>(), nameText = name.GetComponent<Label>() });
        level.Add(icon);
        level.Add(name);
        level.Add(aid);
        // The icon starts hidden, so finding it active later shows that the ray switched it on.
        icon.SetActive(false);
        var poster = new WorldObject("Poster") { LocalPosition = new Vector3(0, 1.6f, 2) };
        poster.AddComponent(new BoxCollider { size = new Vector3(0.5f, 0.5f, 0.1f) });
        poster.AddComponent(new Interact { name = "Wanted poster" });
        level.Add(poster);

        level.LookAt(poster.Position);
        Assert.True(icon.ActiveSelf);
        Assert.Equal("Wanted poster", name.GetComponent<Label>()!.text);
        Assert.Same(poster, Castray.instance!.hitObject!.Owner);

        level.LookAt(new Vector3(-3, 1, PlayerLevel.WallFace));
        Assert.False(icon.ActiveSelf);
        Assert.False(name.ActiveSelf);
        Assert.Same(poster, Castray.instance.hitObject!.Owner);

        // The player faces the bare wall by now, so the poster can only be reached through the
        // remembered hitObject.
        Castray.instance.onPick();
        Assert.False(poster.ActiveSelf);
    }
}
