using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Objects;

namespace Minebreak.Games.SceneActions;

/// <summary>A button action of the scene data: loads the scene named by the designer, with an optional click sound.</summary>
public sealed class LoadSceneButton : Behaviour
{
    public string sceneName = string.Empty;
    public AudioSource? clickSound;

    public void LoadScene()
    {
        clickSound?.Play();
        Engine.Scenes.Load(sceneName);
    }
}
