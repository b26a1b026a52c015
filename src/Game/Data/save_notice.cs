using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>
/// Tells the player about the save files on screen: a save that could not be read (once, in the first scene
/// after start-up) and a save that could not be written (once per run, in whichever scene it happens).
/// </summary>
public sealed class save_notice : Component
{
    public GameObject? panel;
    public Label? message;
    private player_Data? pdata;

    protected override void Start()
    {
        pdata = FindObjectOfType<player_Data>();
        if (pdata == null) return;
        pdata.saveFailed += Show;
        if (pdata.fileProblem != null && !pdata.fileProblemShown) Show(pdata.fileProblem);
    }

    protected override void OnDestroy()
    {
        if (pdata) pdata!.saveFailed -= Show;
    }

    public void Show(string text)
    {
        if (pdata) pdata!.fileProblemShown = true;
        if (message != null) message.text = text;
        panel?.SetActive(true);
    }

    public void close() => panel?.SetActive(false);
}
