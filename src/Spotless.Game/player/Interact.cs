using Spotless.Platform;

namespace Spotless.Game.Player;

/// <summary>A label for the simple aiming of <see cref="Castray"/>: the name shown while the centre ray rests here.</summary>
public class Interact : Behaviour
{
    public string name = string.Empty;

    public void onHover()
    {
        var ray = Castray.instance;
        ray?.pick?.Owner.SetActive(true);
        if (ray?.nameText is { } label)
        {
            label.text = name;
            label.Owner.SetActive(true);
        }
    }

    public void onHoverOut()
    {
        var ray = Castray.instance;
        ray?.pick?.Owner.SetActive(false);
        ray?.nameText?.Owner.SetActive(false);
    }
}
