using Inkblade.Engine;

namespace Inkblade.Game.Town;

/// <summary>One companion of the bag: a tinted frame, the picture, and a button that selects it.</summary>
public sealed class servant_bag_slot : Component
{
    public int myid;
    public Image? colomn;
    public Image? crcimage;
    public Button? thisbutton;

    public void clickmyself() => FindObjectOfType<servant_bag_manager>(true)?.checkServantdata(myid);
}
