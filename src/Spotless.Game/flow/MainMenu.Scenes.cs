using System.Collections;
using Spotless.Platform;

namespace Spotless.Game.Flow;

// Loading a scene straight from the menu, at once or in the background with its progress bar.
public partial class MainMenu
{
    public void LoadScene(int sceneId)
    {
        Log.Info("Load scene " + sceneId);
        Engine?.Scenes.LoadScene(sceneId);
    }

    /// <summary>Builds the scene over the coming frames with the progress bar showing, then switches to it.</summary>
    public void LoadSceneAsync(int sceneId) => StartCoroutine(LoadSceneInBackground(sceneId));

    private IEnumerator LoadSceneInBackground(int sceneId)
    {
        var operation = Engine?.Scenes.LoadSceneAsync(sceneId);
        if (operation is null)
        {
            yield break;
        }
        levelLoadingScreen?.SetActive(true);
        while (!operation.isDone)
        {
            if (levelLoadingBarFill is not null)
            {
                levelLoadingBarFill.fillAmount = Math.Clamp(operation.progress / 0.9f, 0f, 1f);
            }
            yield return null;
        }
    }
}
