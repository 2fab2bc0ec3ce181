/*
 * Collects its object's direct children at Start, then waits for Controlsmanager.instance and
 * starts one AddItemsToIgnoreCollision routine per child.
 */
using System.Collections;
using Spotless.Platform;

namespace Spotless.Game.Player;

/// <summary>Lets the player walk through the dead bodies grouped under this object.</summary>
public class Deadbodiesignorecollision : Behaviour
{
    [NotAuthored]
    public List<WorldObject> children = new();

    public override void Start()
    {
        // Read once: a body parented here later is not picked up.
        for (int i = 0; i < Owner.ChildCount; i++)
        {
            children.Add(Owner.GetChild(i));
        }
        StartCoroutine(IgnoreWhenControlsExist());
    }

    private IEnumerator IgnoreWhenControlsExist()
    {
        while (Controlsmanager.instance is null)
        {
            // Gives up the frame; without it this loop would hang the game.
            yield return null;
        }
        var controls = Controlsmanager.instance;
        foreach (var child in children)
        {
            StartCoroutine(controls.AddItemsToIgnoreCollision(child));
        }
    }
}
