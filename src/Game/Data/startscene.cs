using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>The start scene's buttons: load a scene without a loading page, or quit.</summary>
public sealed class startscene : Component
{
    private player_Data? pdata;
    public Label? versionLabel;
    public GameObject? updatePanel;

    protected override void Start() => pdata = player_Data.For(Host);

    public void Goscene(int id) => Host.Scenes.LoadSceneAsync(id);

    public void quitgame() => Host.Quit();

    internal player_Data? Player => pdata;
}
