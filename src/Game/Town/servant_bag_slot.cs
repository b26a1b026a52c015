using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>One companion of the bag: a tinted frame, the picture, and a button that selects it.</summary>
public sealed class servant_bag_slot : Component
{
    public int myid;
    public Image? colomn;
    public Image? crcimage;
    public Button? thisbutton;

    public void clickmyself() => SceneContext.For<servant_bag_manager>(this, activeOnly: false)?.checkServantdata(myid);
}
