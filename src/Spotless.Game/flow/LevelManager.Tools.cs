using Spotless.Game.Player;

namespace Spotless.Game.Flow;

// The apartment's tool store, told which level is about to be played.
public partial class LevelManager
{
    partial void PrepareLevelTools() => AppartmentData.instance?.ChecklevelToolsData();
}
