/*
 * Brings the loading page, if one is set, to the front before a coroutine starts the load and
 * waits frame by frame until it is done.
 */
using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>Loads a scene behind the loading page.</summary>
public sealed class scmanager : Component
{
    public GameObject? loadingpage;

    public void goScene(int scid)
    {
        if (loadingpage != null)
        {
            loadingpage.SetActive(true);
            loadingpage.Transform.SetAsLastSibling();
        }
        StartCoroutine(Load(scid));
    }

    private IEnumerator<Wait> Load(int scid)
    {
        var op = Host.Scenes.LoadSceneAsync(scid);
        while (!op.isDone) yield return Wait.NextFrame;
    }
}
