using Inkblade.Engine;

namespace Inkblade.Game.Online;

/// <summary>Keeps a panel's cloud-state line saying why the cloud cannot be used, for as long as that is so.</summary>
public static class CloudState
{
    public static void Show(GameHost host, Label? line)
    {
        // a line out of sight is left alone: asking would open the cloud's database before anything needs it
        if (line == null || !line.isActiveAndEnabled) return;
        var text = CloudCalls.UnavailableText(host) ?? "";
        if (line.text != text) line.text = text;
    }
}
