using System.Numerics;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Bench;

/// <summary>
/// A walk over the Cafe's bot viewpoints, the views a player has while working: the player stands at each in
/// turn for <see cref="FramesPerView"/> frames, looking about a little to either side as a player does, with
/// the wiper in hand and nothing over the view (the tool's first-time panel is closed).
/// </summary>
public sealed class CafeTour
{
    public const int FramesPerView = 24;
    private const float EyeHeight = 1.6f;
    private const float SwayDegrees = 8f;

    private readonly List<(string Name, Vector3 Eye, float Pitch, float Yaw)> views = [];
    private readonly CharacterMotor motor;
    private readonly WorldObject head;

    public CafeTour(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var root = engine.Find("BotViewpoints") ?? throw new InvalidOperationException("the Cafe has no BotViewpoints");
        for (var i = 0; i < root.ChildCount; i++)
        {
            var view = root.GetChild(i);
            var euler = MathUtil.ToEuler(view.Rotation);
            views.Add((view.Name, view.Position, euler.X, euler.Y));
        }
        var player = GameController.instance?.player ?? throw new InvalidOperationException("the Cafe has no player");
        motor = player.GetComponent<CharacterMotor>()!;
        head = player.GetComponent<FirstPersonRig>()?.view ?? throw new InvalidOperationException("the player has no camera");
        // The wiper's first-time panel would cover the middle of every view.
        UIController.Instance?.DisableToolInformationPanel();
    }

    public int Views => views.Count;

    /// <summary>Frames in one walk over every viewpoint.</summary>
    public int Frames => views.Count * FramesPerView;

    public string ViewName(int frame) => views[frame / FramesPerView % views.Count].Name;

    /// <summary>Puts the player where frame <paramref name="frame"/> of the walk looks from.</summary>
    public void Place(int frame)
    {
        var (_, eye, pitch, yaw) = views[frame / FramesPerView % views.Count];
        var t = frame % FramesPerView / (float)FramesPerView;
        var turn = MathF.Sin(t * MathF.Tau) * SwayDegrees;
        motor.SetPositionAndRotation(eye - new Vector3(0f, EyeHeight, 0f), MathUtil.Euler(0f, yaw + turn, 0f));
        head.LocalRotation = MathUtil.Euler(pitch, 0f, 0f);
    }
}
