/*
 * Holds the widgets of one lesson row, whose index the lesson system writes into it on each
 * refresh, and passes a tap back with that index.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Adventure;

/// <summary>One lesson row of the magic school.</summary>
public sealed class school_class_slot : Component
{
    public int buttonid;
    public Label? magicname;
    public Label? magiclevel;
    public Label? magicdescription;
    public Label? upgradecost;
    public Button? learnbutton;

    public void upgrade() => SceneContext.For<school_class_lesson_system>(this, activeOnly: false)?.upgrade_(buttonid);
}
