using Inkblade.Engine;

namespace Inkblade.Game.Scenes;

/// <summary>Form pieces shared by the two account panels: labelled input rows and message lines.</summary>
public static class AccountForm
{
    public const float Width = 600;
    /// <summary>Where the panels say that the cloud cannot be used: below every page.</summary>
    public const float CloudStateY = 1100;
    public const float CloudStateHeight = 200;

    /// <summary>An input row centred at y; a password row shows only stars. Typing calls <paramref name="onChange"/>.</summary>
    public static InputField Field(GameObject parent, string name, string placeholder, float y, Action onChange, bool password = false, int limit = 0)
    {
        var f = UiKit.Input(parent, name, placeholder, limit);
        f.transform.Place(0.5f, 0, 0, y, Width, 76);
        if (password) f.contentType = InputContentType.Password;
        f.onValueChanged.AddListener(_ => onChange());
        f.onEndEdit.AddListener(_ => onChange());
        return f;
    }

    /// <summary>A wrapped message line centred at y.</summary>
    public static Label Message(GameObject parent, string name, float y, float height = 60, Color? color = null)
    {
        var l = TownWidgets.Text(parent, name, "", 24, 0.5f, 0, 0, y, Width, height, color ?? Theme.Bad);
        l.wrap = true;
        return l;
    }

    public static Button Press(GameObject parent, string name, string caption, Action onClick, float x, float y, float w = 280, Color? color = null) =>
        TownWidgets.Button(parent, name, caption, onClick, 0.5f, 0, x, y, w, 84, color, 30);

    /// <summary>A page of the panel body: a node below the title, hidden until shown.</summary>
    public static GameObject Page(GameObject body, string name, bool shown = false)
    {
        var page = UiKit.Node(body, name);
        page.SetActive(shown);
        return page;
    }
}
